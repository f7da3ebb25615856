using System.Diagnostics;
using BrickGame.Desktop.Clips;
using BrickGame.Desktop.Settings;
using BrickGame.Desktop.Window;
using BrickGame.Platform;
using BrickGame.Tests.Desktop.Input;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Desktop.Clips;

/// <summary>
/// What the window puts on the system's clipboard, read back as another program reads it (xclip on
/// the X display): the picture as PNG, a clip's file as its address and its path. With the other
/// tests that run SDL's video, one at a time.
/// </summary>
[Collection(SdlEvents.Name)]
public sealed class ClipboardTests
{
    static readonly byte[] Png = BrickGame.Desktop.Release.PngEncoder.Encode(Enumerable.Range(0, 6 * 4 * 4).Select(i => (byte)(i * 7)).ToArray(), 6, 4);

    /// <summary>Runs xclip to read the clipboard under a type while this process answers it (SDL answers while its events are read).</summary>
    static byte[] XclipRead(string target)
    {
        // What was offered reaches the X server as the window's events are read, as it does every frame.
        SDL.SDL3.SDL_PumpEvents();
        var start = new ProcessStartInfo("xclip", ["-selection", "clipboard", "-o", "-t", target]) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var xclip = Process.Start(start)!;
        using var output = new MemoryStream();
        var copy = xclip.StandardOutput.BaseStream.CopyToAsync(output);
        var clock = Stopwatch.StartNew();
        while (!xclip.HasExited && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            SDL.SDL3.SDL_PumpEvents();
            Thread.Sleep(2);
        }
        Assert.True(xclip.HasExited, "xclip got no answer within 10 s");
        copy.Wait();
        Assert.True(xclip.ExitCode == 0, $"xclip -t {target}: " + xclip.StandardError.ReadToEnd());
        return output.ToArray();
    }

    [MachineFact(Needs.X11Clipboard)]
    public void Another_program_reads_the_picture_as_png_and_a_file_as_its_address_and_its_path()
    {
        var log = new MemoryLog();
        using var window = SdlWindow.Open(log, DesktopSettings.Load(null, log, saves: false), displaySync: false, hidden: true);
        Assert.True(window != null, string.Join("\n", log.Lines.Select(l => l.Text)));

        Assert.Null(SystemClipboard.CopyPng(Png));
        Assert.Contains("image/png", System.Text.Encoding.UTF8.GetString(XclipRead("TARGETS")));
        Assert.Equal(Png, XclipRead("image/png"));

        string file = Path.Combine(Path.GetTempPath(), "клип 1 #.png");
        Assert.Null(SystemClipboard.CopyFile(file));
        Assert.Equal(new Uri(file).AbsoluteUri + "\r\n", System.Text.Encoding.UTF8.GetString(XclipRead("text/uri-list")));
        Assert.Equal(file, System.Text.Encoding.UTF8.GetString(XclipRead("UTF8_STRING")));
        // The picture offered before is gone with it.
        Assert.DoesNotContain("image/png", System.Text.Encoding.UTF8.GetString(XclipRead("TARGETS")));
    }

    [MachineFact(Needs.X11Clipboard)]
    public unsafe void Ctrl_c_puts_the_consoles_present_picture_on_the_clipboard_as_the_window_draws_it()
    {
        var log = new MemoryLog();
        using var window = SdlWindow.Open(log, DesktopSettings.Load(null, log, saves: false), displaySync: false, hidden: true);
        Assert.True(window != null, string.Join("\n", log.Lines.Select(l => l.Text)));
        var host = Hosts.Console().Step(40);
        var faces = BrickGame.Desktop.Drawing.FontFaces.Read(BrickGame.Desktop.Release.InstallLayout.FontFolder(AppContext.BaseDirectory));
        using var copy = new PictureCopy(faces, log);

        Assert.True(copy.Copy(host.Engine, 270, 480), string.Join("\n", log.Lines.Select(l => l.Text)));

        string path = Path.Combine(Path.GetTempPath(), $"bg-copied-{Environment.ProcessId}.png");
        File.WriteAllBytes(path, XclipRead("image/png"));
        var read = SDL.SDL3.SDL_LoadPNG(path);
        File.Delete(path);
        Assert.True(read != null, SDL.SDL3.SDL_GetError());
        var rgba = SDL.SDL3.SDL_ConvertSurface(read, SDL.SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        var pasted = new byte[270 * 480 * 4];
        for (int y = 0; y < 480; y++) new ReadOnlySpan<byte>((byte*)rgba->pixels + y * rgba->pitch, 270 * 4).CopyTo(pasted.AsSpan(y * 270 * 4));
        Assert.Equal((270, 480), (read->w, read->h));
        SDL.SDL3.SDL_DestroySurface(rgba);
        SDL.SDL3.SDL_DestroySurface(read);
        using var drawn = BrickGame.Desktop.Drawing.ConsolePicture.FromFaces(faces, log);
        Assert.Equal(drawn.Draw(host.Engine, 270, 480, withAds: false), pasted);
    }

    [Fact]
    public void Without_the_windows_video_nothing_is_copied_and_the_reason_says_why()
    {
        if ((SDL.SDL3.SDL_WasInit(SDL.SDL_InitFlags.SDL_INIT_VIDEO) & SDL.SDL_InitFlags.SDL_INIT_VIDEO) != 0) return;
        Assert.Contains("window", SystemClipboard.CopyPng(Png));
        Assert.Contains("window", SystemClipboard.CopyFile("/tmp/x.png"));
    }
}
