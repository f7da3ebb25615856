/*
 * Runs the game without a window, from one scripted finger up to the whole command line. The
 * smaller tests drive a HeadlessHost by hand, with finger steps applied before a frame and the
 * session called after it. Others hand the engine to HeadlessRunner and read its exit code and
 * printed rate. The last ones go through HostCommandLine and judge the app by its exit code, its
 * output and what it leaves in a data folder. Options builds the settings for the tests that need
 * no command line, and PlaysIn is the shared body for the odd data folders.
 */
using BrickGame.Desktop;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Desktop.Session;

/// <summary>
/// PlaysIn swaps the console's writers, which belong to the whole process; xUnit does not run tests
/// of one collection side by side, so no other member prints into them meanwhile.
/// </summary>
[Collection(ProcessConsole.Name)]
public sealed class HeadlessRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("bg-host-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static HostOptions Options(string script = "", string? play = null, int? frames = null)
    {
        // The parser's verdict and message are dropped, so a script given here has to be well
        // formed. The empty default stands for a run without presses.
        InputScript.TryParse(script, out var steps, out _);
        return new HostOptions { Headless = true, Script = steps, Play = play, Frames = frames };
    }

    [Fact]
    public void A_scripted_press_holds_the_button_from_its_frame_until_its_release()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(GameScenes.Test);
        var fingers = new ScriptedFingers(Options("3 +Fire; 6 -Fire").Script, new ButtonLocator(host.Log));
        var lamp = host.Get("Lamp");
        var lit = new List<bool>();

        for (int f = 0; f < 8; f++)
        {
            // The fingers move before the step, so a press scripted for a frame is seen by that
            // same frame; in the other order the lamp would light one frame late.
            fingers.Apply(host.Engine, host.Next);
            host.Step();
            lit.Add(lamp.ActiveSelf);
        }

        // Script frames count from 1 and the list from 0: +Fire at 3 lights index 2, -Fire at 6
        // darkens index 5, so the lamp is lit for frames 3, 4 and 5.
        Assert.Equal(new[] { false, false, true, true, true, false, false, false }, lit);
    }

    [Fact]
    public void A_scripted_press_of_a_missing_button_is_logged_once_and_ignored()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(GameScenes.Test);
        var fingers = new ScriptedFingers(Options("1 +Nowhere").Script, new ButtonLocator(host.Log));

        // The press is due at frame 1; the four frames after it would show a complaint that is
        // repeated.
        for (int f = 0; f < 5; f++)
        {
            fingers.Apply(host.Engine, host.Next);
            host.Step();
        }

        Assert.Single(host.Log.Lines, l => l.IsError && l.Text.Contains("'Nowhere'"));
    }

    [Fact]
    public void The_play_option_plays_the_named_sound_after_the_first_frame()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(GameScenes.Main);
        var session = new HostSession(Options(play: "GameOverSound"), host.Log);

        host.Step();
        session.AfterFrame(host.Engine);
        // The second round is there to show that the sound is not started again: the count below
        // must stay 1.
        host.Step();
        session.AfterFrame(host.Engine);

        Assert.Equal(1, host.Audio.CountOf("GameOverSound"));
    }

    [Fact]
    public void The_play_option_names_a_missing_object_in_the_log()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(GameScenes.Test);
        var session = new HostSession(Options(play: "Start"), host.Log);

        host.Step();
        session.AfterFrame(host.Engine);

        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("'Start'"));
        Assert.Empty(host.Audio.Played);
    }

    [Fact]
    public void A_counted_headless_run_steps_exactly_that_many_frames_and_prints_its_rate()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(GameScenes.Test);
        var output = new StringWriter();

        int code = HeadlessRunner.Run(host.Engine, new HostSession(Options(frames: 250), host.Log), output);

        Assert.Equal(0, code);
        Assert.Equal(250, host.Engine.FrameCount);
        // The time and rate depend on the machine, so only their form is checked. The decimal
        // point is fixed, whatever the culture of the machine.
        Assert.Matches(@"^250 frames of TestScene in \d+\.\d{3} s: \d+ frames per second", output.ToString());
    }

    [Theory]
    // The consent scene has no console: a press of Fire there hits nothing, and the run must say so by its exit code.
    [InlineData(0, "10 +Fire; 12 -Fire", 1)]
    [InlineData(0, "10 +OK; 12 -OK", 0)]
    [InlineData(2, "10 +Fire; 12 -Fire", 0)]
    public void A_scripted_press_that_hits_no_button_fails_the_run(int scene, string script, int expected)
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(scene);
        var output = new StringWriter();

        // Thirty frames reach past the release at frame 12, so both steps of the script are played
        // before the run ends.
        int code = HeadlessRunner.Run(host.Engine, new HostSession(Options(script, frames: 30), host.Log), output);

        Assert.Equal(expected, code);
        // The log must explain a failing exit code and stay quiet about failure on a good one.
        Assert.Equal(expected != 0, host.Log.Lines.Any(l => l.IsError && l.Text.Contains("the run fails")));
    }

    [Fact]
    public void A_headless_app_run_keeps_its_settings_and_log_in_the_data_folder()
    {
        // Neither "new" nor "data" exists yet, so the app has to make both levels itself.
        string data = Path.Combine(folder, "new", "data");

        int code = HostCommandLine.Create(DesktopApp.Run)
            .Parse(["--headless", "--frames", "5", "--scene", "TestScene", "--seed", "3", "--data-dir", data]).Invoke();

        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "preferences are flushed at quit");
        Assert.Contains("seed 3", File.ReadAllText(Path.Combine(data, "brickgame.log")));
    }

    [Fact]
    public void An_unknown_first_scene_stops_the_app_before_any_window()
    {
        // There is no --headless here: the scene name must be refused before a window is opened,
        // with exit code 2 and the name in the log.
        int code = HostCommandLine.Create(DesktopApp.Run)
            .Parse(["--scene", "NoSuchScene", "--data-dir", folder]).Invoke();

        Assert.Equal(2, code);
        Assert.Contains("NoSuchScene", File.ReadAllText(Path.Combine(folder, "brickgame.log")));
    }

    [Theory]
    [InlineData("a file where the folder should be", "cannot be written")]
    [InlineData("a folder inside a file", "cannot be written")]
    [InlineData("a folder where prefs.json should be", "cannot be read")]
    public void An_odd_data_folder_still_plays_its_frames_and_exits_0_with_one_clear_error_line(string odd, string says) => PlaysIn(odd, says);

    /// <summary>
    /// Kept apart from the theory above because it needs /dev/full, which not every machine has.
    /// </summary>
    [MachineTheory(Needs.FullDevice)]
    [InlineData("a log file that is a link to a full disk", "could not be written")]
    public void A_log_on_a_full_disk_still_plays_its_frames_and_exits_0_with_one_clear_error_line(string odd, string says) => PlaysIn(odd, says);

    void PlaysIn(string odd, string says)
    {
        string data = Path.Combine(folder, "data");
        switch (odd)
        {
            case "a file where the folder should be":
                File.WriteAllText(data, "not a folder");
                break;
            case "a folder inside a file":
                // A regular file stands as the parent, so the data folder below it can never be
                // created.
                File.WriteAllText(Path.Combine(folder, "file"), "not a folder");
                data = Path.Combine(folder, "file", "data");
                break;
            case "a folder where prefs.json should be":
                // This makes the data folder too, so the folder itself is usable and only reading
                // prefs.json goes wrong.
                Directory.CreateDirectory(Path.Combine(data, "prefs.json"));
                break;
            case "a log file that is a link to a full disk":
                Directory.CreateDirectory(data);
                // /dev/full can be opened, but a write to it fails for lack of space, so the
                // trouble comes only when the log is written.
                File.CreateSymbolicLink(Path.Combine(data, "brickgame.log"), "/dev/full");
                break;
        }
        var (savedOut, savedError) = (Console.Out, Console.Error);
        var (output, error) = (new StringWriter(), new StringWriter());
        int code;
        try
        {
            Console.SetOut(output);
            Console.SetError(error);
            // Console.Error is read after SetError, so the command line gets the captured writer,
            // not the real one.
            code = HostCommandLine.Run(["--headless", "--frames", "30", "--scene", "MainScene", "--seed", "3", "--data-dir", data],
                DesktopApp.Run, Console.Error);
        }
        finally
        {
            // Restored even when the run throws, or later tests would print into these writers.
            Console.SetOut(savedOut);
            Console.SetError(savedError);
        }

        Assert.Equal(0, code);
        Assert.StartsWith("30 frames of MainScene", output.ToString());
        // Exactly one line may start with "error:", however many times the app met the trouble in
        // its 30 frames.
        var errors = error.ToString().Split('\n').Where(l => l.StartsWith("error:")).ToArray();
        Assert.Contains(says, Assert.Single(errors));
        // .NET begins each line of a stack trace this way, so none may reach the player.
        Assert.DoesNotContain("   at ", error.ToString());
    }
}
