/*
 * Checks that the version shown to the user comes from the assembly, and that the window title,
 * the --version option and the log carry the same text. The log test runs the host headless for
 * two frames with its data in a temporary folder, which Dispose deletes.
 */
using BrickGame.Desktop;

namespace BrickGame.Tests.Release;

public sealed class VersionTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("bg-version-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_version_is_the_assemblys_without_build_metadata()
    {
        var assembly = typeof(AppVersion).Assembly.GetName().Version!;

        Assert.Equal($"{assembly.Major}.{assembly.Minor}.{assembly.Build}", AppVersion.Text);
        Assert.Equal($"Brick Game {AppVersion.Text}", AppVersion.WindowTitle);
    }

    [Fact]
    public void The_version_option_prints_the_version_and_runs_nothing()
    {
        bool ran = false;
        var output = new StringWriter();

        // This callback stands where the game would start, so the flag shows whether parsing
        // --version went on to launch it.
        int exit = HostCommandLine.Create(_ =>
        {
            ran = true;
            return 0;
        }).Parse(["--version"]).Invoke(new System.CommandLine.InvocationConfiguration { Output = output });

        Assert.Equal(0, exit);
        Assert.False(ran);
        Assert.Equal(AppVersion.Text, output.ToString().Trim());
    }

    [Fact]
    public void The_logs_first_line_names_the_version()
    {
        int exit = DesktopApp.Run(new HostOptions { Headless = true, Frames = 2, Seed = 1, DataDir = folder });

        Assert.Equal(0, exit);
        string first = File.ReadLines(Path.Combine(folder, DesktopApp.LogFile)).First();
        // Only the end of the line is compared, since what precedes " info:" is not fixed here.
        Assert.EndsWith($" info: Brick Game {AppVersion.Text} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})", first);
    }
}
