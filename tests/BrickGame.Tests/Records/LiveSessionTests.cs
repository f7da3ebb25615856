/*
 * Tests a recording that is still being written, using a seeded Snake game whose recorder writes
 * straight into a compressed session file. PlayingSnake returns the host, the recorder and the
 * path with the writer still open. One test reads the file in that state, replays it and compares
 * engine states, then does the same reading for the finished recording; the other drives the
 * recent-games screen over a live file. Each test disposes the recorder itself.
 */
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Screens;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Records;

/// <summary>
/// The session being played is a recording like the others: listed (as now), kept under a name
/// when it ends, watched as far as it is written; never deleted while it is written.
/// </summary>
public sealed class LiveSessionTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("bg-live-").FullName;
    readonly MemoryLog log = new();

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>A window session as it records itself: compressed, into the replays folder, while Snake is played.</summary>
    (HeadlessHost Host, ReplayRecorder Recorder, string Path) PlayingSnake(int frames)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Accepted", 1);
        prefs.SetFloat("Volume", 0f);
        var (path, writer) = ReplayKeeper.StartSession(data, 5, log, new DateTime(2026, 12, 24, 17, 0, 0, DateTimeKind.Utc))!.Value;
        var host = new HeadlessHost(GameScenes.Create(), seed: 9, preferences: prefs).Load(GameScenes.Main);
        // The start block has to repeat what the host began with: the seed 9, the frame time, the
        // scene and a copy of the preferences taken before play can change them. A mismatch would
        // make the replay diverge.
        var recorder = new ReplayRecorder(writer, new ReplayStart(9, true, host.FrameTime, "English", GameScenes.Main,
            new Dictionary<string, PreferenceValue>(prefs.All)), host.Log, path, ReplayKeeper.MaxFileBytes);
        // Attached before the first input, because a replay needs the road through the selection
        // screen as well as the game.
        host.Observe(recorder);
        SelectionRoad.ChooseLetter(host, 2);
        SelectionRoad.StartChosen(host, "Snake");
        host.Press("Up").Step(frames);
        return (host, recorder, path);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(179)]
    [InlineData(600)]
    public void The_session_being_played_is_watched_up_to_the_frame_it_is_at_and_plays_as_it_did(int frames)
    {
        var (host, recorder, path) = PlayingSnake(frames);
        ulong now = host.Engine.HashState(new StateHasher());

        // Has to come before the read: it brings the file up to the frame the host is at, while
        // the writer stays open.
        recorder.CheckNow(host.Engine);

        Assert.True(ReplayFormat.TryRead(path, out var recording, out string error, soFar: true), error);
        Assert.Equal(host.Engine.FrameCount, recording!.EndFrame);
        var player = new ReplayPlayer(recording, GameScenes.Create(), new MemoryLog());
        var result = player.Run();
        Assert.True(result.Matched, result.Message);
        Assert.Equal(now, player.Engine.HashState(new StateHasher()));
        // As a finished recording it is still refused: it has no end line yet.
        Assert.False(ReplayFormat.TryRead(path, out _, out _));
        // The game goes on recording after it was watched.
        host.Step(200);
        // Finish comes before Dispose because the end line has to go through the writer before it
        // closes.
        recorder.Finish(host.Engine);
        recorder.Dispose();
        Assert.True(ReplayFormat.TryRead(path, out var whole, out error), error);
        Assert.True(new ReplayPlayer(whole!, GameScenes.Create(), new MemoryLog()).Run().Matched);
    }

    [Fact]
    public void Recent_games_list_the_session_being_played_as_now_keep_it_at_its_end_and_never_delete_it()
    {
        var (host, recorder, path) = PlayingSnake(300);
        string? keptAs = null;
        var screen = new RecentScreen(DesktopSettings.InMemory(log).Bindings, new RecordsBook(), ReplayKeeper.FolderOf(data), log, () => path,
            keepLive: name => keptAs = name);

        screen.Open();

        var entry = Assert.Single(screen.Entries);
        Assert.Equal(path, entry.Path);
        Assert.EndsWith("(now)", screen.Texts[0].Title);
        screen.Do(RecentScreen.Delete);
        // For a finished session the second press is the one that deletes; here both leave the
        // file alone.
        screen.Do(RecentScreen.Delete);
        Assert.True(File.Exists(path), "the recording being written is not deleted");
        Assert.Contains("being recorded now", screen.Message);
        screen.Do(RecentScreen.Keep);
        Assert.True(screen.IsNaming);
        var queue = new PressQueue();
        queue.Push(InputDevice.Key, (int)BrickGame.Desktop.Input.Key.Enter, true);
        queue.NextFrame();
        screen.Update(queue, Letterbox.Fit(540, 960, 540, 960));
        Assert.False(screen.IsNaming);
        // The screen only hands the name over through keepLive and leaves the file where it is.
        Assert.NotNull(keptAs);
        Assert.Contains(keptAs, screen.Message);
        Assert.True(File.Exists(path), "it is kept under its name once it is whole, at the end of the session");
        // Closes the file before the test's Dispose deletes the folder it is in.
        recorder.Dispose();
        _ = host;
    }
}
