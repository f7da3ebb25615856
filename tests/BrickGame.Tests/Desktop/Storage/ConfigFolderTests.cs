/*
 * Checks which folder ConfigFolder.Resolve picks from an explicit data folder, the platform flag,
 * the environment and a fallback for application data. The environment and the fallback go in as
 * functions, so the tests neither read nor change the variables of the real process. An explicit
 * folder is expected back without the BrickGame part that the other two sources get.
 */
using BrickGame.Desktop;

namespace BrickGame.Tests.Desktop.Storage;

public class ConfigFolderTests
{
    static Func<string, string?> Env(string? xdg, string? home) => name => name switch
    {
        "XDG_CONFIG_HOME" => xdg,
        "HOME" => home,
        _ => null,
    };

    [Theory]
    [InlineData("/home/ann/conf", "/home/ann", "/home/ann/conf/BrickGame")]
    [InlineData(null, "/home/ann", "/home/ann/.config/BrickGame")]
    [InlineData("", "/home/ann", "/home/ann/.config/BrickGame")]
    // A relative XDG_CONFIG_HOME is invalid by the XDG rules and is ignored.
    [InlineData("conf", "/home/ann", "/home/ann/.config/BrickGame")]
    public void On_Linux_the_XDG_folder_or_dot_config_is_used(string? xdg, string home, string expected)
    {
        Assert.Equal(expected, ConfigFolder.Resolve(null, isLinux: true, Env(xdg, home), () => "/unused"));
    }

    [Fact]
    public void Elsewhere_the_application_data_folder_is_used()
    {
        Assert.Equal(Path.Combine("/appdata", "BrickGame"), ConfigFolder.Resolve(null, isLinux: false, Env("/x", "/home/ann"), () => "/appdata"));
    }

    [Fact]
    public void A_data_dir_wins_and_is_made_absolute()
    {
        Assert.Equal("/srv/bg", ConfigFolder.Resolve("/srv/bg", isLinux: true, Env("/x", "/home/ann"), () => "/appdata"));
        // The result depends on the current directory, so the expected path is computed here and
        // not written out.
        Assert.Equal(Path.GetFullPath("rel/dir"), ConfigFolder.Resolve("rel/dir", isLinux: true, Env(null, "/home/ann"), () => "/appdata"));
    }
}
