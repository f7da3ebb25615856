using BrickGame.Desktop.Storage;

namespace BrickGame.Tests.Desktop.Storage;

public class UserPicturesTests
{
    public static TheoryData<string?, string?, string> Cases => new()
    {
        // XDG_PICTURES_DIR, the system's pictures folder, expected pictures folder
        { "/data/pics", "/home/ann/Bilder/", "/data/pics" },
        { null, "/home/ann/Bilder/", "/home/ann/Bilder" },
        { "", "/mnt/photos", "/mnt/photos" },
        { "relative/pics", "/mnt/photos", "/mnt/photos" },
        { null, "/home/ann/", "/home/ann/Pictures" },
        { null, "relative/pics", "/home/ann/Pictures" },
        { null, null, "/home/ann/Pictures" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_environment_goes_first_then_the_systems_folder_then_home_Pictures(string? pictures, string? system, string expected)
    {
        string folder = UserPictures.Resolve(name => name switch { "HOME" => "/home/ann", "XDG_PICTURES_DIR" => pictures, _ => null }, () => system);
        Assert.Equal(Path.Combine(expected, "Brick Game"), folder);
    }

    [Fact]
    public void The_systems_folder_comes_from_SDL_as_a_whole_path_or_not_at_all()
    {
        // SDL reads the XDG user dirs once a process and keeps the answer, so only its shape is tested here.
        string? found = UserPictures.SystemPictures();
        Assert.True(found == null || Path.IsPathRooted(found), found);
    }
}
