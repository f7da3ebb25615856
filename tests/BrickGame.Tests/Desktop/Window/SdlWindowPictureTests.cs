using BrickGame.Desktop.Cli;
using BrickGame.Desktop.Release;
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Session;
using BrickGame.Desktop.Window;
using BrickGame.Platform;
using BrickGame.Tests.Desktop.Input;
using SDL;
using static SDL.SDL3;

using BrickGame.Desktop.Input;

namespace BrickGame.Tests.Desktop.Window;

/// <summary>
/// The window's picture on an SDL renderer, here SDL's software renderer over a picture in memory
/// of the window's size, driven by the window's own frames: still frames left undrawn, changed
/// ones drawn by their parts into the kept picture, a host screen drawn again only when it looks
/// different, and under --check-drawing every drawn and undrawn frame checked against a full redraw.
/// </summary>
public sealed unsafe class SdlWindowPictureTests : IDisposable
{
    readonly WindowRig rig;
    readonly SoftwareCanvas canvas;
    readonly ITextAtlases text;
    readonly SdlWindowPicture picture;
    readonly MemoryLog log = new();
    readonly string folder = Directory.CreateTempSubdirectory("bg-sdlpic-").FullName;

    public SdlWindowPictureTests()
    {
        rig = WindowRig.Console();
        rig.Host.Ads.CloseFullScreen();
        canvas = SoftwareCanvas.Create(WindowRig.WindowWidth, WindowRig.WindowHeight, out string? why) ?? throw new InvalidOperationException(why);
        text = new GlyphTextAtlases(FontFaces.Read(InstallLayout.FontFolder(AppContext.BaseDirectory)), log);
        var session = new HostSession(new HostOptions { CheckDrawing = true }, log);
        picture = new SdlWindowPicture(rig.Host.Engine, session, text, rig.Input, rig.Screens, new PlaybackControls(), canvas.Renderer);
    }

    public void Dispose()
    {
        picture.Dispose();
        text.Dispose();
        canvas.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Frames of the window, each drawn; how many of them drew, and how many only by parts.</summary>
    (int Drawn, int ByParts) Frames(int frames)
    {
        int drawn = 0, parts = 0;
        for (int f = 0; f < frames; f++)
        {
            rig.Frame();
            long before = picture.Frames.Drawn;
            Assert.True(picture.Draw(null), string.Join('\n', log.Lines));
            if (picture.Frames.Drawn > before) drawn++;
            if (picture.Frames.Drawn > before && picture.LastDrawnByParts) parts++;
        }
        return (drawn, parts);
    }

    int Checked => log.Lines.Count(l => l.Text.Contains("is the same drawn cached and in full"));

    [Fact]
    public void A_running_game_is_drawn_by_its_parts_still_frames_are_not_drawn_and_every_check_finds_the_full_redraw()
    {
        Frames(10);
        // Racing, started from the selection screen.
        rig.Host.Tap("Right").Tap("Right").Tap("Right").Tap("Fire");
        var (drawn, parts) = Frames(240);

        Assert.False(picture.DrawingCheckFailed, string.Join('\n', log.Lines.Where(l => l.IsError)));
        Assert.DoesNotContain(log.Lines, l => l.IsError);
        Assert.True(Checked >= 8, $"{Checked} frames checked");
        Assert.InRange(parts, drawn / 2, drawn);
        Assert.True(picture.Frames.Skipped > 0, "no frame was left as the one before");
    }

    [Theory]
    // The help fits one page at this size, so turning it changes nothing and draws nothing.
    [InlineData("Help", Key.PageDown, false)]
    [InlineData("Controls", Key.Down, true)]
    [InlineData("Records", Key.Down, true)]
    public void A_host_screen_left_open_is_drawn_when_it_opens_and_then_only_where_it_looks_different(string screen, Key key, bool changes)
    {
        Frames(5);
        rig.Host.Engine.HostScreenRequest = screen;
        rig.Frame();
        Assert.True(rig.Screens.IsOpen, $"{screen} did not open");
        var (opening, _) = Frames(60);
        rig.Push(new BrickGame.Desktop.Input.InputEvent(BrickGame.Desktop.Input.InputDevice.Key, (int)key, true));
        var (moved, movedByParts) = Frames(30);
        // What the parts left shown is what the whole frame drawn afresh shows.
        var shown = canvas.Pixels();
        picture.Expose();
        Assert.True(picture.Draw(null));
        Assert.False(picture.LastDrawnByParts);
        Assert.True(shown.AsSpan().SequenceEqual(canvas.Pixels()), "the screen drawn by its parts differs from the screen drawn whole");
        // A screenshot is checked against the full redraw: the screen as kept is the screen drawn afresh.
        int checkedBefore = Checked;
        Assert.True(picture.Draw(Path.Combine(folder, "screen.png")));

        // The frame it opened on and the one after; a frame checked by --check-drawing; no more.
        Assert.InRange(opening, 1, 4);
        // Only where the screen looks different: the row left and the row chosen.
        if (changes) Assert.InRange(movedByParts, 1, moved);
        if (changes) Assert.InRange(moved, 1, 4);
        else Assert.Equal(0, moved);
        Assert.False(picture.DrawingCheckFailed, string.Join('\n', log.Lines.Where(l => l.IsError)));
        Assert.Equal(checkedBefore + 1, Checked);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_the_device_lost_its_targets_or_all_its_textures_the_next_frame_is_drawn_whole_and_right(bool everything)
    {
        Frames(20);
        long drawn = picture.Frames.Drawn;
        var before = canvas.Pixels();
        if (everything) picture.DeviceReset();
        else picture.TargetsReset();
        // Left as it is, the same frame drawn again: all of it, from textures made afresh.
        Assert.True(picture.Draw(null));
        var after = canvas.Pixels();

        Assert.Equal(drawn + 1, picture.Frames.Drawn);
        Assert.False(picture.LastDrawnByParts);
        Assert.True(before.AsSpan().SequenceEqual(after), "the frame drawn again differs from the one before the reset");
        Frames(40);
        Assert.True(picture.Draw(Path.Combine(folder, "after-reset.png")));
        Assert.False(picture.DrawingCheckFailed, string.Join('\n', log.Lines.Where(l => l.IsError)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screenshot_holds_the_frame_as_shown_the_whole_window_or_the_console_alone(bool withoutBanner)
    {
        Frames(3);
        string path = Path.Combine(folder, "shots", "frame.png");
        Assert.True(picture.Draw(path, withoutBanner));
        var read = SDL_LoadPNG(path);
        Assert.True(read != null, SDL_GetError());
        var layout = picture.Layout(rig.Host.Scene, WindowRig.WindowWidth, WindowRig.WindowHeight);
        int w = read->w, h = read->h;
        var converted = SDL_ConvertSurface(read, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        var shot = new byte[w * h * 4];
        for (int y = 0; y < h; y++) new ReadOnlySpan<byte>((byte*)converted->pixels + y * converted->pitch, w * 4).CopyTo(shot.AsSpan(y * w * 4));
        SDL_DestroySurface(converted);
        SDL_DestroySurface(read);
        var shown = canvas.Pixels();

        if (withoutBanner) Assert.Equal((layout.Canvas.Width, layout.Canvas.Height), (w, h));
        else Assert.Equal((WindowRig.WindowWidth, WindowRig.WindowHeight), (w, h));
        var box = withoutBanner ? layout.Canvas : new Letterbox(1, 0, 0, w, h);
        for (int y = 0; y < h; y += 7)
            for (int x = 0; x < w; x += 7)
            {
                int i = (y * w + x) * 4, j = ((y + box.Y) * WindowRig.WindowWidth + x + box.X) * 4;
                Assert.True(shot.AsSpan(i, 3).SequenceEqual(shown.AsSpan(j, 3)), $"({x}, {y}) differs from the window");
            }
    }
}
