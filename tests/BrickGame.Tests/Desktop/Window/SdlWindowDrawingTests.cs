using BrickGame.Desktop.Audio;
using BrickGame.Desktop.Cli;
using BrickGame.Desktop.Release;
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Session;
using BrickGame.Desktop.Window;
using BrickGame.Platform;
using BrickGame.Tests.Desktop.Input;
using SDL;
using static SDL.SDL3;

namespace BrickGame.Tests.Desktop.Window;

/// <summary>
/// The window's picture in a real SDL window (hidden; on SDL's offscreen display where there is no
/// X server), drawn by the renderer SDL picks and by its software renderer, which draws into the
/// window's surface and shows only the parts that changed: a running game under --check-drawing,
/// every drawn and undrawn frame checked against a full redraw, and what the window shows read back.
/// </summary>
[Collection(SdlEvents.Name)]
public sealed unsafe class SdlWindowDrawingTests
{
    static SdlWindowDrawingTests()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "" && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null or "")
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "offscreen");
    }

    [Theory]
    [InlineData("software", false)]
    [InlineData(null, false)]
    [InlineData("software", true)]
    [InlineData(null, true)]
    public void A_running_game_in_a_window_is_drawn_by_its_parts_and_every_check_finds_the_full_redraw(string? driver, bool resized)
    {
        Assert.True(SdlSubsystems.Init(SDL_InitFlags.SDL_INIT_VIDEO), SDL_GetError());
        var window = SDL_CreateWindow("drawing", WindowRig.WindowWidth, WindowRig.WindowHeight, SDL_WindowFlags.SDL_WINDOW_HIDDEN);
        Assert.True(window != null, SDL_GetError());
        var renderer = SDL_CreateRenderer(window, driver);
        if (renderer == null) renderer = SDL_CreateRenderer(window, "software");
        Assert.True(renderer != null, SDL_GetError());
        var log = new MemoryLog();
        var rig = WindowRig.Console();
        rig.Host.Ads.CloseFullScreen();
        using var text = new GlyphTextAtlases(FontFaces.Read(InstallLayout.FontFolder(AppContext.BaseDirectory)), log);
        try
        {
            using var picture = new SdlWindowPicture(rig.Host.Engine, new HostSession(new HostOptions { CheckDrawing = true }, log), text, rig.Input, rig.Screens,
                new PlaybackControls(), renderer);
            rig.Frame(10);
            rig.Host.Tap("Right").Tap("Right").Tap("Right").Tap("Fire");
            int parts = 0;
            for (int f = 0; f < 200; f++)
            {
                // A resize as the player makes one, its events pumped before the frame as the window's loop does.
                if (resized && f is 45 or 95)
                {
                    SDL_SetWindowSize(window, f == 45 ? 900 : 420, f == 45 ? 700 : 900);
                    SDL_SyncWindow(window);
                    SDL_PumpEvents();
                    picture.Expose();
                }
                rig.Frame();
                long drawn = picture.Frames.Drawn;
                Assert.True(picture.Draw(null), string.Join('\n', log.Lines));
                if (picture.Frames.Drawn > drawn && picture.LastDrawnByParts) parts++;
            }

            string name = SDL_GetRendererName(renderer) ?? "";
            Assert.False(picture.DrawingCheckFailed, name + ": " + string.Join('\n', log.Lines.Where(l => l.IsError)));
            Assert.True(log.Lines.Count(l => l.Text.Contains("is the same drawn cached and in full")) >= 6, name + ": " + string.Join('\n', log.Lines));
            Assert.True(parts > 10, $"{name}: only {parts} frames drawn by parts");
            if (name == "software") Assert.Contains(log.Lines, l => l.Text.Contains("shown by the parts that changed"));
        }
        finally
        {
            SDL_DestroyRenderer(renderer);
            SDL_DestroyWindow(window);
            SdlSubsystems.Quit(SDL_InitFlags.SDL_INIT_VIDEO);
        }
    }
}
