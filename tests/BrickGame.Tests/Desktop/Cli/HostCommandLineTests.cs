/*
 * Checks how command line words become HostOptions and what happens when they cannot. TryParse
 * returns the options or null with a list of errors, while Run also writes the errors to the given
 * writer and calls the host's function only when the line is good. Create gives the underlying
 * command, which some tests parse and invoke directly. The host here is a small lambda, so no
 * window opens and the tests can see whether it was called.
 */
using System.Globalization;
using BrickGame.Desktop;

namespace BrickGame.Tests.Desktop.Cli;

public class HostCommandLineTests
{
    [Fact]
    public void Every_option_reaches_the_host()
    {
        var o = HostCommandLine.TryParse(
        [
            "--frames", "120", "--screenshot", "shots/out.png", "--seed", "7", "--fixed-step", "--headless",
            "--language", "Russian", "--data-dir", "/tmp/bg", "--scene", "TestScene",
            "--script", "30 +Fire; 32 -Fire", "--play", "Start", "--volume", "0.25",
        ], out var errors);

        Assert.Empty(errors);
        Assert.NotNull(o);
        Assert.Equal(120, o.Frames);
        Assert.Equal("shots/out.png", o.Screenshot);
        Assert.Equal(7, o.Seed);
        Assert.True(o.FixedStep);
        Assert.True(o.Headless);
        Assert.Equal("Russian", o.Language);
        Assert.Equal("/tmp/bg", o.DataDir);
        Assert.Equal("TestScene", o.Scene);
        // The semicolon separates the script's entries, so a press and a release make two steps.
        Assert.Equal(2, o.Script.Steps.Count);
        Assert.Equal("Start", o.Play);
        Assert.Equal(0.25f, o.Volume);
    }

    [Fact]
    public void No_options_mean_a_normal_windowed_run()
    {
        // Without arguments the optional values stay null, which tells "not given" from a given
        // zero, while the script is an empty one and not null.
        var o = HostCommandLine.TryParse([], out var errors);

        Assert.Empty(errors);
        Assert.NotNull(o);
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
        Assert.Null(o.Scene);
        Assert.Null(o.Volume);
        Assert.False(o.Headless);
        Assert.False(o.FixedStep);
        Assert.Empty(o.Script.Steps);
    }

    /// <summary>
    /// Each row is wrong in its own way: below or above the range, not a number, a script entry
    /// with its parts swapped or without a sign, or an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames", "many")]
    [InlineData("--volume", "1.5")]
    [InlineData("--volume", "-0.1")]
    [InlineData("--volume", "loud")]
    [InlineData("--script", "Fire +30")]
    [InlineData("--script", "30 Fire")]
    [InlineData("--seed", "x")]
    [InlineData("--no-such-option", "1")]
    public void Bad_values_stop_the_run_with_a_message(string option, string value)
    {
        var o = HostCommandLine.TryParse([option, value], out var errors);

        Assert.Null(o);
        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.False(string.IsNullOrWhiteSpace(e)));
    }

    [Fact]
    public void Recording_options_reach_the_host()
    {
        // Zero is the lowest count of kept sessions that is accepted; -1 and 101 are refused
        // further down.
        var record = HostCommandLine.TryParse(["--headless", "--record", "runs/a.replay", "--keep-replays", "0"], out var errors);
        // A replay may still be given a frame count and a data folder, unlike the options refused
        // in the next test.
        var replay = HostCommandLine.TryParse(["--replay", "runs/a.replay", "--frames", "60", "--data-dir", "/tmp/bg"], out var replayErrors);

        Assert.Empty(errors);
        Assert.Equal("runs/a.replay", record!.Record);
        Assert.Equal(0, record.KeepReplays);
        Assert.Empty(replayErrors);
        Assert.Equal("runs/a.replay", replay!.Replay);
        Assert.Equal(60, replay.Frames);
    }

    [Theory]
    [InlineData("--seed", "3")]
    [InlineData("--language", "Russian")]
    [InlineData("--scene", "TestScene")]
    [InlineData("--script", "30 +Fire")]
    [InlineData("--record", "b.replay")]
    [InlineData("--fixed-step", null)]
    public void A_replay_refuses_options_that_would_change_the_run(string option, string? value)
    {
        // A null value stands for a switch that takes none, so the option is passed alone and no
        // null gets into the arguments.
        string[] args = value == null ? ["--replay", "a.replay", option] : ["--replay", "a.replay", option, value];

        var o = HostCommandLine.TryParse(args, out var errors);

        Assert.Null(o);
        // One message must name both options, so that the user sees which two do not go together.
        Assert.Contains(errors, e => e.Contains(option) && e.Contains("--replay"));
    }

    [Theory]
    [InlineData("-1")]
    [InlineData("101")]
    [InlineData("some")]
    public void A_bad_count_of_kept_sessions_stops_the_run(string value)
    {
        Assert.Null(HostCommandLine.TryParse(["--keep-replays", value], out var errors));
        Assert.Contains(errors, e => e.Contains("--keep-replays"));
    }

    [Fact]
    public void A_volume_is_read_with_a_dot_whatever_the_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Russian writes the decimal sign as a comma, so parsing by the current culture would
            // not read 0.5 as a half.
            CultureInfo.CurrentCulture = new CultureInfo("ru-RU");
            var o = HostCommandLine.TryParse(["--volume", "0.5"], out var errors);
            Assert.Empty(errors);
            Assert.Equal(0.5f, o!.Volume);
        }
        finally
        {
            // The culture belongs to the thread, which later tests may share, so it is put back
            // even when an assertion fails.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var output = new StringWriter();
        // The host's function would return 99, so the exit code 0 shows that asking for help does
        // not start it.
        int code = HostCommandLine.Create(_ => 99).Parse(["--help"]).Invoke(new System.CommandLine.InvocationConfiguration { Output = output });

        Assert.Equal(0, code);
        foreach (var name in new[] { "--frames", "--screenshot", "--seed", "--fixed-step", "--headless", "--language", "--data-dir", "--scene", "--script", "--play", "--volume", "--record", "--replay", "--keep-replays" })
            Assert.Contains(name, output.ToString());
    }

    /// <summary>
    /// Each row holds the command line, the part of the message that names the mistake, and the
    /// part that says what is accepted. 2147483648 is one more than an int can hold. In "--frames
    /// --headless" the second option must not be swallowed as the value of the first. The line is
    /// split at spaces, so a value in these rows cannot contain one.
    /// </summary>
    [Theory]
    [InlineData("--seed abc", "--seed 'abc'", "whole number from -2147483648 to 2147483647")]
    [InlineData("--seed 2147483648", "--seed '2147483648'", "whole number from")]
    [InlineData("--frames 99999999999", "--frames '99999999999'", "whole number from 1 to 2147483647")]
    [InlineData("--frames 0", "--frames '0'", "whole number from 1 to 2147483647")]
    [InlineData("--frames", "--frames: a value is missing", "whole number from 1 to 2147483647")]
    [InlineData("--frames --headless", "--frames: a value is missing", "whole number from 1 to 2147483647")]
    [InlineData("--volume 0,5", "--volume '0,5'", "number from 0 to 1")]
    [InlineData("--volume", "--volume: a value is missing", "number from 0 to 1")]
    [InlineData("--language klingon", "--language 'klingon'", "English, French, German, Italian, Polish, Portuguese, Russian, Spanish, Ukrainian")]
    [InlineData("--language", "--language: a value is missing", "Russian")]
    [InlineData("--script 30", "--script: '30'", "\"30 +Fire; 32 -Fire\"")]
    [InlineData("--data-dir", "--data-dir: a value is missing", "a folder")]
    [InlineData("--screenshot", "--screenshot: a value is missing", "a file name")]
    [InlineData("--scene", "--scene: a value is missing", "a scene name")]
    [InlineData("--play", "--play: a value is missing", "an object name")]
    [InlineData("--headless yes", "'yes' is not an option", "--fixed-step, --headless")]
    [InlineData("--bogus", "'--bogus' is not an option", "--frames, --screenshot")]
    public void Every_bad_value_gets_one_line_naming_the_option_the_value_and_what_is_accepted_and_exit_code_2(
        string args, string names, string accepted)
    {
        var error = new StringWriter();
        bool ran = false;

        int code = HostCommandLine.Run(args.Split(' '), _ => { ran = true; return 0; }, error);

        // The constant and the number are both checked, because scripts that start the program see
        // only the number.
        Assert.Equal(HostCommandLine.UsageError, code);
        Assert.Equal(2, code);
        Assert.False(ran);
        // Assert.Single fails on a second line too, so one mistake may not be reported twice.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: ", line);
        Assert.Contains(names, line);
        Assert.Contains(accepted, line);
        // Type names such as System.Int32 in a library's own message would mean nothing to the
        // player.
        Assert.DoesNotContain("System.", line);
    }

    [Fact]
    public void Two_bad_values_get_a_line_each()
    {
        var error = new StringWriter();
        int code = HostCommandLine.Run(["--seed", "x", "--volume", "9"], _ => 0, error);

        Assert.Equal(2, code);
        // Parsing must go on after the first bad value, so that both mistakes are shown in one
        // run.
        Assert.Equal(2, error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void An_unknown_word_stops_the_run_also_when_the_parse_is_invoked_directly()
    {
        var error = new StringWriter();
        bool ran = false;

        // This way goes around HostCommandLine.Run, so the command itself has to refuse the word,
        // return 2 and leave the host's function uncalled.
        int code = HostCommandLine.Create(_ => { ran = true; return 0; }).Parse(["--frames", "5", "--fullscreen"])
            .Invoke(new System.CommandLine.InvocationConfiguration { Error = error });

        Assert.Equal(2, code);
        Assert.False(ran);
        Assert.Contains("'--fullscreen' is not an option", error.ToString());
    }

    /// <summary>
    /// The result is the listed spelling of the language whatever the case given, and spaces around
    /// the name are ignored.
    /// </summary>
    [Theory]
    [InlineData("russian", "Russian")]
    [InlineData("UKRAINIAN", "Ukrainian")]
    [InlineData(" english ", "English")]
    [InlineData("pOlIsH", "Polish")]
    public void Language_names_match_whatever_their_case(string given, string language)
    {
        var o = HostCommandLine.TryParse(["--language", given], out var errors);

        Assert.Empty(errors);
        Assert.Equal(language, o!.Language);
        // The device gets the text as typed, not the parsed option, so both places have to accept
        // the same spellings.
        Assert.Equal(language, new BrickGame.Desktop.Device.SystemDevice(new BrickGame.Platform.MemoryLog(), given).Language);
    }

    [Fact]
    public void A_good_command_line_runs_the_host_and_passes_its_exit_code_on()
    {
        var error = new StringWriter();
        HostOptions? seen = null;

        // The value -12 starts with a dash and must still be read as the seed, not as an option.
        // The 7 returned by the host's function must come back unchanged, and nothing may be
        // written as an error.
        int code = HostCommandLine.Run(["--seed", "-12", "--frames", "3"], o => { seen = o; return 7; }, error);

        Assert.Equal(7, code);
        Assert.Equal(-12, seen!.Seed);
        Assert.Equal("", error.ToString());
    }
}
