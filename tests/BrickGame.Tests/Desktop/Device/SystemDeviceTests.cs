/*
 * Checks that SystemDevice trims a forced language and that a failed link opening is logged, with
 * real programs standing in as the opener.
 */
using BrickGame.Desktop.Device;
using BrickGame.Platform;

namespace BrickGame.Tests.Desktop.Device;

public class SystemDeviceTests
{
    [Fact]
    public void A_forced_language_wins_over_the_culture() =>
        Assert.Equal("Ukrainian", new SystemDevice(new MemoryLog(), " Ukrainian ").Language);

    [Theory]
    [InlineData("true", null)]
    [InlineData("false", "ended with exit code 1")]
    [InlineData("/nonexistent/opener", "did not start")]
    public async Task The_openers_failure_is_logged_with_the_address(string opener, string? failure)
    {
        // The openers here are Unix commands, so on Windows the cases pass without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var log = new MemoryLog();
        var device = new SystemDevice(log, opener: opener);

        bool started = device.OpenLink("market://details?id=com.Quorvel.Zandrilo");
        // OpenLink only tells whether the opener started. An exit code comes later, so the log is
        // read after this task ends.
        await device.LastOpening;

        Assert.Equal(failure != "did not start", started);
        if (failure == null) Assert.Empty(log.Lines);
        else
        {
            var line = Assert.Single(log.Lines);
            Assert.True(line.IsError);
            Assert.Contains("https://play.google.com/store/apps/details?id=com.Quorvel.Zandrilo", line.Text);
            Assert.Contains(failure, line.Text);
        }
    }
}
