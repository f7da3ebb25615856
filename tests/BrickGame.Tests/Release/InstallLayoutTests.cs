/*
 * Checks which fonts folder InstallLayout.FontFolder picks for a given program folder, by building
 * small folder trees under a temporary root.
 */
namespace BrickGame.Tests.Release;

public sealed class InstallLayoutTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("bg-layout-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("program/Fonts", "program/Fonts")]                                     // a build folder, the Linux and Windows packages
    [InlineData("App/Contents/Resources/Fonts", "App/Contents/Resources/Fonts")]       // a macOS bundle
    [InlineData("", "program/Fonts")]                                                  // none: the usual place, whose absence the renderer reports
    public void The_fonts_are_found_beside_the_program_or_in_the_bundles_resources(string present, string expected)
    {
        if (present != "") Directory.CreateDirectory(Path.Combine(root, present));
        // An empty case also gets a "program" folder, only without Fonts in it.
        string program = Path.Combine(root, present.StartsWith("App") ? "App/Contents/MacOS" : "program");
        Directory.CreateDirectory(program);

        // The argument ends in a separator, as AppContext.BaseDirectory does. GetFullPath on both
        // sides evens out ".." steps and mixed separators before comparing.
        Assert.Equal(Path.GetFullPath(Path.Combine(root, expected)), Path.GetFullPath(InstallLayout.FontFolder(program + Path.DirectorySeparatorChar)));
    }
}
