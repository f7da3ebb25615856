/*
 * Tests how command-line arguments become the options of a run. TryParse returns the options and
 * an empty error list, or null and at least one message, so both results are checked in each case.
 * The tests cover full and empty command lines, refused values, options that clash with a replay,
 * number parsing under another culture, and the help text. Only the help test goes through Create
 * and Invoke; the others stop after parsing and start nothing.
 */
using System.Globalization;
using BrickGame.Desktop;

namespace BrickGame.Tests.Desktop;

public class HostCommandLineTests
{
    [Fact]
    public void Every_option_reaches_the_host()
    {
        // Each value differs from what an empty command line gives, so an option that was dropped
        // on the way would show.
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
        // The semicolon separates the steps: "30 +Fire; 32 -Fire" is one press and one release,
        // hence two.
        Assert.Equal(2, o.Script.Steps.Count);
        Assert.Equal("Start", o.Play);
        Assert.Equal(0.25f, o.Volume);
    }

    [Fact]
    public void No_options_mean_a_normal_windowed_run()
    {
        var o = HostCommandLine.TryParse([], out var errors);

        Assert.Empty(errors);
        Assert.NotNull(o);
        // Null means the option was not given, which keeps it apart from a real value such as seed
        // 0 or volume 0.
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
        Assert.Null(o.Scene);
        Assert.Null(o.Volume);
        Assert.False(o.Headless);
        Assert.False(o.FixedStep);
        // The script is an empty object and not null, so its steps can be read without a check.
        Assert.Empty(o.Script.Steps);
    }

    /// <summary>
    /// Frames must be above zero and volume must lie within 0 to 1. A script step needs its frame
    /// number first and a sign on the button, so both "Fire +30" and "30 Fire" fail where "30
    /// +Fire" passes.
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
        // A blank message would stop the run without telling the user why.
        Assert.All(errors, e => Assert.False(string.IsNullOrWhiteSpace(e)));
    }

    [Fact]
    public void Recording_options_reach_the_host()
    {
        var record = HostCommandLine.TryParse(["--headless", "--record", "runs/a.replay", "--keep-replays", "0"], out var errors);
        // A frame limit and a data directory may go with a replay, unlike the options refused in
        // the next test.
        var replay = HostCommandLine.TryParse(["--replay", "runs/a.replay", "--frames", "60", "--data-dir", "/tmp/bg"], out var replayErrors);

        Assert.Empty(errors);
        Assert.Equal("runs/a.replay", record!.Record);
        // Zero is a valid count, the low end of the range whose outside neighbours, -1 and 101,
        // are refused below.
        Assert.Equal(0, record.KeepReplays);
        Assert.Empty(replayErrors);
        Assert.Equal("runs/a.replay", replay!.Replay);
        Assert.Equal(60, replay.Frames);
    }

    /// <summary>
    /// Seed, language, scene, script and fixed step would alter what is being replayed, and a
    /// recording cannot be made during a replay.
    /// </summary>
    [Theory]
    [InlineData("--seed", "3")]
    [InlineData("--language", "Russian")]
    [InlineData("--scene", "TestScene")]
    [InlineData("--script", "30 +Fire")]
    [InlineData("--record", "b.replay")]
    [InlineData("--fixed-step", null)]
    public void A_replay_refuses_options_that_would_change_the_run(string option, string? value)
    {
        // A null value marks a switch that takes no argument; passing an extra item after it would
        // cause an error of another kind.
        string[] args = value == null ? ["--replay", "a.replay", option] : ["--replay", "a.replay", option, value];

        var o = HostCommandLine.TryParse(args, out var errors);

        Assert.Null(o);
        // The message has to name both sides of the clash, so an unrelated parse error does not
        // satisfy the test.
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
        // The culture belongs to the thread, which later tests may use, so it is put back even
        // when an assertion throws.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Russian writes decimals with a comma, so parsing "0.5" by the current culture would
            // not give 0.5.
            CultureInfo.CurrentCulture = new CultureInfo("ru-RU");
            var o = HostCommandLine.TryParse(["--volume", "0.5"], out var errors);
            Assert.Empty(errors);
            Assert.Equal(0.5f, o!.Volume);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var output = new StringWriter();
        // The run callback would return 99, so exit code 0 shows that help was printed and the run
        // never started.
        int code = HostCommandLine.Create(_ => 99).Parse(["--help"]).Invoke(new System.CommandLine.InvocationConfiguration { Output = output });

        Assert.Equal(0, code);
        // A new option has to be added to this list by hand, or its help goes unchecked.
        foreach (var name in new[] { "--frames", "--screenshot", "--seed", "--fixed-step", "--headless", "--language", "--data-dir", "--scene", "--script", "--play", "--volume", "--record", "--replay", "--keep-replays" })
            Assert.Contains(name, output.ToString());
    }
}
