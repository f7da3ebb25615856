using BrickGame.Platform;
using BrickGame.Scenes;
using GameLocalization;

namespace BrickGame.Tests.Replays;

/// <summary>A recording watched in the viewer's language: the captions follow the viewer, the run its own language, and it still matches.</summary>
public sealed class ReplayShownLanguageTests
{
    [Theory]
    // The recorded language decides the games offered (A to J in Russian and Ukrainian, A to H else): the run keeps it.
    [InlineData("Russian", "German")]
    [InlineData("English", "Ukrainian")]
    [InlineData("Ukrainian", "French")]
    [InlineData("French", "French")]
    public void The_captions_are_the_viewers_and_the_run_still_matches(string recorded, string viewer)
    {
        var recording = ReplayRig.Parse(new ReplayRig(seed: 5, language: recorded).PlayRandomly(seed: 11, frames: 900).Finish());
        var player = new ReplayPlayer(recording, GameScenes.Create(), new MemoryLog(), shownLanguage: viewer).Start();

        player.Play(30);
        Assert.Equal(viewer, Localization.shownLanguage);
        Assert.Same(player.ShownEngine, Engine.Current);
        Assert.Equal(recorded, player.ShownEngine.Services.Device.Language);
        var texts = new Dictionary<string, string>(Localization.menu!);

        player.Play(int.MaxValue);
        Assert.True(player.Result!.Matched, player.Result.Message);
        Assert.Same(player.ShownEngine, Engine.Current);
        Assert.Equal(viewer, Localization.shownLanguage);
        // The twin the viewer sees went the same way: the same matrix and score at the end.
        Assert.Equal(player.Engine.FrameCount, player.ShownEngine.FrameCount);
        player.Engine.MakeCurrent();
        var (cells, score) = ((int[,])Brick.field.Clone(), Brick.scores);
        player.ShownEngine.MakeCurrent();
        Assert.Equal(cells, Brick.field);
        Assert.Equal(score, Brick.scores);
        // The viewer's table, not the recorded one: a caption that differs between the two shows the viewer's.
        var recordedTable = CaptionsOf(recorded);
        Assert.Equal(CaptionsOf(viewer)["Continue"], texts["Continue"]);
        if (recorded != viewer) Assert.NotEqual(recordedTable["RateMeText"], texts["RateMeText"]);
    }

    static Dictionary<string, string> CaptionsOf(string language)
    {
        var host = new HeadlessHost(new SceneList().Add("Empty", _ => { }), language: language).Load("Empty");
        host.Engine.MakeCurrent();
        Localization.LoadLanguage();
        return new Dictionary<string, string>(Localization.menu!);
    }
}
