/*
 * Runs the desktop program without a window through its own command line and checks the PNG it
 * leaves, once for a seeded game and once for a replay file. Both cases check the exit code, the
 * picture's size and that no temporary file stays behind. The replay case then plays the same
 * recording in this process, draws its end with ConsoleClipPicture and compares the two pictures
 * byte for byte.
 */
using BrickGame.Desktop.Cli;
using BrickGame.Desktop.Clips;
using BrickGame.Desktop.Release;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Replays;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Desktop.Clips;

/// <summary>
/// --screenshot with --headless: the whole console of the last frame, drawn with no window. The
/// runs print their figures on the process's standard output, so they run with the others that do.
/// </summary>
[Collection(ProcessConsole.Name)]
public sealed unsafe class HeadlessShotTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the two runs share neither their pictures nor
    /// their data.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("bg-headless-shot-").FullName;
    static readonly FontFaces Faces = FontFaces.Read(InstallLayout.FontFolder(AppContext.BaseDirectory));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screenshot_with_no_window_is_the_whole_console_of_the_last_frame(bool replay)
    {
        string text = ConsoleClipTests.TetrisText(0);
        var recording = ReplayRig.Parse(text);
        string file = Path.Combine(folder, "run.replay");
        File.WriteAllText(file, text);
        // The "shots" folder is not made here, so the run must create it before it can write the
        // picture.
        string shot = Path.Combine(folder, "shots", "last.png");
        string[] args = replay ? ["--headless", "--replay", file, "--screenshot", shot] : ["--headless", "--frames", "90", "--seed", "3", "--screenshot", shot];

        var options = HostCommandLine.TryParse([.. args, "--data-dir", Path.Combine(folder, "data")], out var errors);
        Assert.True(options != null, string.Join("; ", errors));
        Assert.Equal(0, BrickGame.Desktop.Host.DesktopApp.Run(options));

        var read = SDL.SDL3.SDL_LoadPNG(shot);
        Assert.True(read != null, SDL.SDL3.SDL_GetError());
        // The size is copied out first, because the surface's memory is gone once it is destroyed.
        var size = (read->w, read->h);
        SDL.SDL3.SDL_DestroySurface(read);
        Assert.Equal(((int)MainScene.Width, (int)MainScene.Height), size);
        Assert.False(File.Exists(shot + ".tmp"));
        if (!replay) return;
        // The replay's last frame, as a clip would show it.
        var player = new ReplayPlayer(recording, GameScenes.Create(), new MemoryLog()).Start();
        player.Run();
        using var picture = new ConsoleClipPicture(Faces, 1, new MemoryLog());
        picture.Draw(player.Engine);
        var shotPixels = ReadRgba(shot);
        Assert.True(picture.Rgba.SequenceEqual(shotPixels), "the screenshot is not the replay's last frame");
    }

    static byte[] ReadRgba(string path)
    {
        var read = SDL.SDL3.SDL_LoadPNG(path);
        // On a little-endian machine ABGR8888 lies in memory as R, G, B, A, the byte order the
        // clip picture is compared in.
        var rgba = SDL.SDL3.SDL_ConvertSurface(read, SDL.SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        var pixels = new byte[rgba->w * rgba->h * 4];
        // Rows are copied one at a time, since a surface's pitch may be wider than its pixels.
        for (int y = 0; y < rgba->h; y++) new ReadOnlySpan<byte>((byte*)rgba->pixels + y * rgba->pitch, rgba->w * 4).CopyTo(pixels.AsSpan(y * rgba->w * 4));
        SDL.SDL3.SDL_DestroySurface(rgba);
        SDL.SDL3.SDL_DestroySurface(read);
        return pixels;
    }

}
