using BrickGame.Desktop.Storage;

namespace BrickGame.Desktop.Window;

/// <summary>Where F12's pictures of the window go (--screenshot names its own file).</summary>
static class Screenshots
{
    /// <summary>A new file in the user's pictures folder, in a folder of the game's name, named by the time (F12).</summary>
    public static string NewPath() =>
        Path.Combine(UserPictures.ForThisUser(), $"brickgame-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
