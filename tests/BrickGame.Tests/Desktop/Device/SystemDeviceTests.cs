/*
 * Checks how SystemDevice settles the language and what it does when a link cannot be opened. The
 * link test swaps the opener for another command, opens a store link through Application, waits
 * for the opening to end, and then reads the log and the failed link.
 */
using BrickGame.Desktop.Device;
using BrickGame.Platform;

namespace BrickGame.Tests.Desktop.Device;

public class SystemDeviceTests
{
    /// <summary>
    /// The spaces around the name show that the forced value is trimmed before use.
    /// </summary>
    [Fact]
    public void A_forced_language_wins_over_the_culture() =>
        Assert.Equal("Ukrainian", new SystemDevice(new MemoryLog(), " Ukrainian ").Language);

    [Theory]
    [InlineData("true", null)]
    [InlineData("false", "ended with exit code 1")]
    [InlineData("/nonexistent/opener", "did not start")]
    public async Task The_openers_failure_is_logged_with_the_address(string opener, string? failure)
    {
        // The commands "true" and "false" are Unix ones that exit with 0 and 1.
        if (OperatingSystem.IsWindows()) return;
        var log = new MemoryLog();
        var device = new SystemDevice(log, opener: opener);
        // Through the game's own call, as the menu's store links open.
        BrickGame.Desktop.Services.DesktopEngine.Create(new SceneList(), new MemoryPreferences(), log, null, device, 1).MakeCurrent();

        Application.OpenURL("market://details?id=com.Quorvel.Zandrilo");
        await device.LastOpening;

        // The market link is expected as its web address, with the same id.
        const string address = "https://play.google.com/store/apps/details?id=com.Quorvel.Zandrilo";
        if (failure == null)
        {
            Assert.Empty(log.Lines);
            Assert.False(device.TryTakeFailedLink(out _));
            return;
        }
        // Logged once, with why; the address waits for the window to show it, once.
        var line = Assert.Single(log.Lines);
        Assert.True(line.IsError);
        Assert.Contains(address, line.Text);
        Assert.Contains(failure, line.Text);
        Assert.True(device.TryTakeFailedLink(out string? shown));
        Assert.Equal(address, shown);
        Assert.False(device.TryTakeFailedLink(out _));
    }
}
