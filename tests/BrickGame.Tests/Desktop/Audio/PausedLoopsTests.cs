using BrickGame.Desktop.Audio;
using BrickGame.Desktop.Input;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Desktop.Input;
using BrickGame.Tests.Games;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Desktop.Audio;

/// <summary>
/// A game's looping sounds are silent while the game is paused, whatever paused it, and come back
/// with the game if the game still wants them. Run through the window's own frames on a real
/// mixer, whose output is rendered frame by frame as the device would take it.
/// </summary>
public class PausedLoopsTests
{
    const int Rate = 44100;

    public enum Pause { Menu, FocusLoss, Minimised, HostScreen, Advertisement }

    /// <summary>Each looping sound of a game, and the console button the game keeps it up with.</summary>
    static readonly (string Game, string Loop, Key Key)[] Loops =
    {
        ("Racing", "RacingEngine", Key.Up),
    };

    public static TheoryData<string, Pause, bool> Cases()
    {
        var data = new TheoryData<string, Pause, bool>();
        foreach (var (game, _, _) in Loops)
            foreach (var pause in Enum.GetValues<Pause>())
            {
                data.Add(game, pause, true);
                data.Add(game, pause, false);
            }
        return data;
    }

    [Fact]
    public void Every_looping_sound_of_every_game_is_in_the_table()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(GameScenes.Main);
        var found = new List<string>();
        void Visit(GameObject o)
        {
            if (o.GetComponent<AudioSource>() is { Loop: true } source)
            {
                found.Add(o.Name);
                Assert.NotNull(source.HeldWhile);
            }
            foreach (var child in o.Children) Visit(child);
        }
        Visit(host.Get("Games"));
        Assert.Equal(Loops.Select(l => l.Loop).Order(), found.Order());
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_looping_sound_stops_within_a_frame_of_the_pause_stays_stopped_and_comes_back_only_if_still_wanted(
        string gameName, Pause pause, bool keyHeldThrough)
    {
        var (_, loopName, key) = Loops.Single(l => l.Game == gameName);
        var audio = new MixerAudio(new MemoryLog(), forcedVolume: null, Rate);
        var host = new HeadlessHost(GameScenes.Create(), audio: audio).Load(GameScenes.Main).Step();
        var rig = WindowRig.Over(host);
        var heard = new List<float>();
        SelectionStart.Start<Script>(host, gameName);
        var loop = host.Get(loopName).GetComponent<AudioSource>()!;
        // Only the loop is heard: the start jingle and the menu's clicks would cover it.
        host.Scene.Walk(o =>
        {
            if (o.GetComponent<AudioSource>() is AudioSource other && other != loop) other.Volume = 0f;
        });

        void Frames(int count, float frameTime = 1f / 60f)
        {
            for (int f = 0; f < count; f++)
            {
                host.FrameTime = frameTime;
                rig.Frame();
                audio.Update();
                var output = new float[(int)Math.Round(Rate * frameTime)];
                audio.Mixer.Render(output);
                heard.Clear();
                heard.AddRange(output);
            }
        }
        double Level() => Math.Sqrt(heard.Sum(x => (double)x * x) / heard.Count);

        rig.Key(key, true);
        Frames(3);
        Assert.True(loop.IsPlaying);
        Assert.True(Level() > 0.01, $"the loop is heard before the pause (RMS {Level():0.0000})");

        Begin(pause, host, rig);
        Frames(1, pause == Pause.Minimised ? 0.1f : 1f / 60f);
        Assert.False(loop.IsPlaying, "the loop still plays in the first frame of the pause");
        Frames(1, pause == Pause.Minimised ? 0.1f : 1f / 60f);
        Assert.True(Level() == 0, $"the loop is heard in the second frame of the pause (RMS {Level():0.0000})");

        if (!keyHeldThrough) rig.Key(key, false);
        for (int f = 0; f < 90; f++)
        {
            Frames(1, pause == Pause.Minimised ? 0.1f : 1f / 60f);
            Assert.False(loop.IsPlaying, $"the loop plays again {f} frames into the pause");
            Assert.True(Level() == 0, $"the loop is heard {f} frames into the pause");
        }

        End(pause, host, rig);
        Frames(3);
        Assert.False(Brick.isGamePaused, "the game did not go on");
        // The input layer decides whether a key held through the pause still counts; the loop follows the game.
        bool wanted = Brick.IsButton("Up") || Brick.IsButton("Fire");
        if (!keyHeldThrough) Assert.False(wanted);
        Assert.Equal(wanted, loop.IsPlaying);
        Assert.Equal(wanted, Level() > 0.01);

        rig.Key(key, false);
        Frames(1);
        Assert.False(loop.IsPlaying);
        rig.Key(key, true);
        Frames(2);
        Assert.True(loop.IsPlaying, "the loop does not come back with the game");
        Assert.True(Level() > 0.01, "the loop is not heard again after the pause");
    }

    static void Begin(Pause pause, HeadlessHost host, WindowRig rig)
    {
        switch (pause)
        {
            case Pause.Menu: rig.Click("Menu"); break;
            case Pause.FocusLoss: rig.Focused = false; break;
            // The window reports a minimised window as one without the focus and steps it ten times a second.
            case Pause.Minimised: rig.Focused = false; break;
            case Pause.HostScreen: rig.TapKey(Hotkeys.Help); break;
            case Pause.Advertisement:
                var ad = host.Scene.FindAny("Interstitial")!.GetComponent<InterstitialAdShow>()!;
                Assert.True(ad.Ad?.CanShowAd(), "no advertisement was loaded");
                ad.ShowInterstitialAd();
                break;
        }
    }

    static void End(Pause pause, HeadlessHost host, WindowRig rig)
    {
        switch (pause)
        {
            case Pause.Menu: rig.Click("Continue"); break;
            case Pause.FocusLoss:
            case Pause.Minimised:
                rig.Focused = true;
                rig.Frame();
                rig.Click("Continue");
                break;
            case Pause.HostScreen: rig.TapKey(Hotkeys.Help); break;
            case Pause.Advertisement: host.Ads.CloseFullScreen(); break;
        }
    }
}
