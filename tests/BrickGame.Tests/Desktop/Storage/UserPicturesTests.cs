/*
 * Checks the folder UserPictures.Resolve picks for saved pictures. The environment, the file
 * reader and the system's folder lookup go in as lambdas, so the results don't depend on the
 * machine. The theory walks the Linux cases and the fact covers other systems; both expect "Brick
 * Game" inside the chosen folder.
 */
namespace BrickGame.Tests.Desktop.Storage;

public class UserPicturesTests
{
    /// <summary>
    /// A value that is relative, or only "$HOME/", falls back to Pictures in the home folder, as do
    /// empty strings.
    /// </summary>
    public static TheoryData<string?, string?, string?, string> LinuxCases => new()
    {
        // XDG_PICTURES_DIR, XDG_CONFIG_HOME, user-dirs.dirs, expected pictures folder
        { "/data/pics", null, null, "/data/pics" },
        { null, null, "XDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "/home/ann/Bilder" },
        { null, "/cfg", "# comment\nXDG_PICTURES_DIR=\"/mnt/photos\"\n", "/mnt/photos" },
        { null, null, "XDG_PICTURES_DIR=\"$HOME/\"\n", "/home/ann/Pictures" },
        { null, null, "XDG_PICTURES_DIR=\"relative/pics\"\n", "/home/ann/Pictures" },
        { null, null, null, "/home/ann/Pictures" },
        { "", "relative", "", "/home/ann/Pictures" },
    };

    [Theory]
    [MemberData(nameof(LinuxCases))]
    public void On_Linux_the_pictures_folder_follows_the_XDG_user_dirs(string? pictures, string? config, string? userDirs, string expected)
    {
        var read = new List<string>();
        string folder = UserPictures.Resolve(isLinux: true,
            name => name switch { "HOME" => "/home/ann", "XDG_PICTURES_DIR" => pictures, "XDG_CONFIG_HOME" => config, _ => null },
            path =>
            {
                read.Add(path);
                return userDirs;
            },
            () => throw new InvalidOperationException("not on Linux"));

        Assert.Equal(Path.Combine(expected, "Brick Game"), folder);
        // Single also fails if the reader was asked twice. The last case passes an empty string,
        // not null, so its path goes unchecked.
        if (pictures == null) Assert.Equal(Path.Combine(config is "/cfg" ? "/cfg" : "/home/ann/.config", "user-dirs.dirs"), read.Single());
    }

    [Fact]
    public void Elsewhere_it_is_the_systems_pictures_folder()
    {
        Assert.Equal(Path.Combine("C:/Users/ann/Pictures", "Brick Game"),
            UserPictures.Resolve(isLinux: false, _ => null, _ => null, () => "C:/Users/ann/Pictures"));
    }
}
