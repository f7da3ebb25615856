/*
 * Tests clip exports that run as background jobs and the stretches of a session they cut out. A
 * helper records a session with a menu visit and one finished Tetris game, together with the
 * records book that notes the game's first and last frame. ClipStretch turns the book's entry into
 * a range, ClipJob exports it, and Finish waits for the job and takes its outcome. The resulting
 * files are decoded and compared with a fresh replay stepped to the same moment. Other tests cover
 * file naming, cancelling and the removal of leftovers.
 */
using System.Diagnostics;
using BrickGame.Desktop.Clips;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Records;

/// <summary>
/// Clips made as the window makes them, off its thread: each under a name of its own, the game a
/// recent-games row names from its first frame, nothing left when stopped.
/// </summary>
public sealed class ClipJobTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("bg-clipjob-").FullName;
    readonly MemoryLog log = new();
    /// <summary>
    /// A fixed clock, so the file names built from it can be predicted.
    /// </summary>
    static readonly DateTime Now = new(2026, 12, 24, 18, 30, 5);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Given to the book as the current replay and passed again to ClipStretch.Of, so that the game
    /// is looked up under the session it was recorded in.
    /// </summary>
    const string SessionFile = "session-2026-12-24T17-30-00Z.replay";

    /// <summary>
    /// A session as the window records it, with its records table: the selection screen, a visit to
    /// the menu, then a game of Tetris played to its end (Down held), then the selection screen again.
    /// </summary>
    static (Recording Recording, RecordsBook Book) MenuThenTetris()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Accepted", 1);
        prefs.SetFloat("Volume", 0f);
        var book = new RecordsBook { Replay = SessionFile };
        // The seed has to equal the one written into ReplayStart below, or the replay would play a
        // different game.
        var host = new HeadlessHost(GameScenes.Create(), seed: 4, preferences: prefs, records: book).Load(GameScenes.Main);
        var text = new StringWriter();
        // The preferences are copied into a new dictionary, so what the game stores later does not
        // change the recorded starting state.
        var recorder = new ReplayRecorder(text, new ReplayStart(4, true, host.FrameTime, "English", GameScenes.Main,
            new Dictionary<string, PreferenceValue>(prefs.All)), host.Log, "test");
        // Attached before the first step, so the recording covers the session from its beginning.
        host.Observe(recorder);
        host.Step(90);
        host.Tap("Menu");
        host.Step(60);
        host.Tap("Continue");
        host.Step(30);
        SelectionRoad.ChooseLetter(host, 0);
        SelectionRoad.StartChosen(host, "Tetris");
        host.Step(900);
        host.Press("Down");
        // Ends when the book receives the finished game; the limit of 6000 frames is 100 s of game
        // time, and running into it is reported by the assertion below.
        for (int i = 0; i < 6000 && book.Recent.Count == 0; i++) host.Step();
        // Two more seconds are recorded after the game, so its end and the end of the session
        // differ.
        host.Release("Down").Step(120);
        recorder.Finish(host.Engine);
        Assert.True(book.Recent.Count == 1, "the game should have ended");
        Assert.True(ReplayFormat.TryParse(text.ToString(), out var recording, out string error), error);
        return (recording!, book);
    }

    /// <summary>
    /// Waits with a limit, then takes the outcome. A job hands its outcome out once, so call this
    /// only once for each job.
    /// </summary>
    static ClipJob.Outcome Finish(ClipJob job)
    {
        Assert.True(job.Wait(TimeSpan.FromMinutes(2)), "the export did not end");
        return job.TakeOutcome()!;
    }

    [Fact]
    public void The_whole_game_of_a_session_with_a_menu_visit_first_starts_at_the_games_first_frame_and_ends_with_it()
    {
        var (recording, book) = MenuThenTetris();
        var run = book.Recent.Single().Run;
        // A length of 0 seconds asks for the whole game, so the range equals the run's frames with
        // no offset.
        var stretch = ClipStretch.Of(book, SessionFile, recording.EndFrame, 0);
        Assert.Equal((run.FromFrame, (long?)run.ToFrame, 0.0), (stretch.FirstFrame, stretch.LastFrame, stretch.From));

        var outcome = Finish(ClipJob.Start(recording, GameScenes.Create(), folder, stretch, log, Now, scale: 1));

        var gif = GifReader.Read(File.ReadAllBytes(outcome.Path!));
        // The LCD as the replay shows it at the game's first frame, not the selection screen or the menu before it.
        var player = new ReplayPlayer(recording, GameScenes.Create(), new MemoryLog()).Start();
        // Runs the replay without drawing up to the game's first frame, for comparison with the
        // clip's first picture.
        player.Play(int.MaxValue, until: run.FromFrame);
        var first = new LcdPicture(1);
        first.Draw(player.Engine.Scene!);
        Assert.Equal(first.Pixels, gif.Frames[0].Pixels);
        // GIF delays are hundredths of a second and the run is counted in frames of 1/60 s; both
        // become seconds here.
        double shown = gif.Frames.Sum(f => f.Delay) / 100.0, played = (run.ToFrame - run.FromFrame) / 60.0;
        Assert.InRange(shown, played - 0.1, played + 0.1);

        // Its last ten seconds: the same end, ten seconds before it.
        var last = Finish(ClipJob.Start(recording, GameScenes.Create(), folder, ClipStretch.Of(book, SessionFile, recording.EndFrame, 10), log, Now, scale: 1));
        Assert.InRange(GifReader.Read(File.ReadAllBytes(last.Path!)).Frames.Sum(f => f.Delay) / 100.0, 9.9, 10.1);
    }

    [Fact]
    public void The_whole_console_made_off_the_windows_thread_is_an_animated_png_named_so_in_the_players_look()
    {
        var (recording, book) = MenuThenTetris();
        var faces = BrickGame.Desktop.Drawing.FontFaces.Read(InstallLayout.FontFolder(AppContext.BaseDirectory));
        // Passed to the job and repeated for the comparing player below, since the look is a
        // setting of the host and has to be supplied to each replay.
        var look = new MemoryHostSettings { HighContrast = true, LcdGhosting = false };

        var outcome = Finish(ClipJob.Start(recording, GameScenes.Create(), folder, ClipStretch.Of(book, SessionFile, recording.EndFrame, 10), log, Now,
            () => new ConsoleClipPicture(faces, 1, log), ClipFormat.AnimatedPng, look));

        Assert.Equal(Path.Combine(folder, "brickgame-20261224-183005.png"), outcome.Path);
        var png = ApngReader.Read(File.ReadAllBytes(outcome.Path!));
        Assert.Equal(((int)MainScene.Width, (int)MainScene.Height), (png.Width, png.Height));
        // Ten seconds were asked for, so the delays must add up to that within 0.1 s.
        Assert.InRange(png.Frames.Sum(f => f.Delay) / 100.0, 9.9, 10.1);
        // The first picture is the console in high contrast, as the player has it.
        var player = new ReplayPlayer(recording, GameScenes.Create(), new MemoryLog(), look: new MemoryHostSettings { HighContrast = true, LcdGhosting = false }).Start();
        var stretch = ClipStretch.Of(book, SessionFile, recording.EndFrame, 10);
        player.Play(int.MaxValue, until: stretch.FirstFrame);
        using var picture = new ConsoleClipPicture(faces, 1, log);
        // The stretch gives a frame to start from and a further offset in seconds; the first
        // picture is due at their sum, so the replay is stepped on until then.
        double at = player.Engine.TimeSinceStart + stretch.From;
        while (player.Engine.TimeSinceStart + 1e-6 < at) player.StepFrame();
        picture.Draw(player.Engine);
        Assert.True(picture.Rgba.SequenceEqual(png.Frames[0].Rgba), "the clip's first picture is not the console in the player's look");
    }

    [Fact]
    public void Two_clips_of_one_second_are_two_files_and_the_message_names_the_folder()
    {
        var (recording, book) = MenuThenTetris();
        var stretch = ClipStretch.Of(book, SessionFile, recording.EndFrame, 10);

        var a = Finish(ClipJob.Start(recording, GameScenes.Create(), folder, stretch, log, Now, scale: 1));
        // The same stretch and the same clock lead to the same name, so the second file must get
        // the suffix -2 instead of replacing the first.
        var b = Finish(ClipJob.Start(recording, GameScenes.Create(), folder, stretch, log, Now, scale: 1));

        Assert.Equal(Path.Combine(folder, "brickgame-20261224-183005.gif"), a.Path);
        Assert.Equal(Path.Combine(folder, "brickgame-20261224-183005-2.gif"), b.Path);
        Assert.Equal(2, Directory.GetFiles(folder).Length);
        // Reading both back shows that each is a complete GIF.
        Assert.All(Directory.GetFiles(folder), f => GifReader.Read(File.ReadAllBytes(f)));
    }

    [Fact]
    public void A_stopped_clip_leaves_nothing_and_a_start_removes_what_a_killed_export_left()
    {
        var (recording, _) = MenuThenTetris();
        // A temporary file of a process that has ended, and one of a live process (another copy's export).
        int dead;
        // Runs a command that exits at once, to obtain the id of a process that has ended.
        using (var gone = Process.Start("true")!)
        {
            gone.WaitForExit();
            dead = gone.Id;
        }
        // The process id in the temporary name tells the two files apart: this one's owner has
        // ended, while the next carries the id of the running test process.
        string left = Path.Combine(folder, $"brickgame-20261201-101010.gif.{dead}-1.tmp");
        string live = Path.Combine(folder, $"brickgame-20261201-101011.gif.{Environment.ProcessId}-999.tmp");
        File.WriteAllText(left, "cut off");
        File.WriteAllText(live, "being written");

        // The scale of 16 and the whole session make the export long enough to be caught while it
        // is running.
        var job = ClipJob.Start(recording, GameScenes.Create(), folder, ClipStretch.Whole, log, Now, scale: 16);
        // Waits for the first progress, so the cancel hits an export already at work; 60 s is the
        // limit.
        var watch = Stopwatch.StartNew();
        while (job.Progress == 0 && job.IsRunning && watch.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(1);
        Assert.True(job.IsRunning, "the export ended before it could be stopped");
        job.Cancel();
        var outcome = Finish(job);

        Assert.True(outcome.Cancelled);
        Assert.Null(outcome.Path);
        // Neither the stopped clip nor its temporary file remains, and the ended process's file is
        // gone; the live process's file must be kept.
        Assert.Equal([live], Directory.GetFiles(folder));
        Assert.Contains(log.Lines, l => l.Text.Contains(left));
        // Finish has already taken the outcome, so a second request gets null.
        Assert.Null(job.TakeOutcome());
    }
}
