/*
 * Compares exported console clips with what the window draws for the same recording. A seeded
 * Tetris run is recorded as text, parsed, and played twice: once through ClipExport into an
 * animated PNG, once through SdlWindowPicture on a software canvas. Both players start from the
 * same recording and look, so their pictures can be matched by time. Other tests check that skin
 * and contrast change the picture, and that the command line writes such a clip or refuses bad
 * options.
 */
using BrickGame.Desktop.Cli;
using BrickGame.Desktop.Clips;
using BrickGame.Desktop.Release;
using BrickGame.Desktop.Session;
using BrickGame.Desktop.Window;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Desktop.Input;
using BrickGame.Tests.Replays;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Desktop.Clips;

/// <summary>
/// Clips of the whole console, drawn with no window: each picture of the clip is the window's own
/// picture of the same frame (the window's drawing on SDL's software renderer, in a window the
/// console fills at its size), in the skin the run shows, in high contrast, with the LCD's fading.
/// </summary>
public sealed unsafe class ConsoleClipTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own folder
    /// and Dispose removes it. The font faces are static and shared.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("bg-console-clip-").FullName;
    static readonly FontFaces Faces = FontFaces.Read(InstallLayout.FontFolder(AppContext.BaseDirectory));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A game of Tetris under random presses (buttons shown pressed), in the skin chosen first.</summary>
    static Recording TetrisRun(int skin) => ReplayRig.Parse(TetrisText(skin));

    /// <summary>
    /// The preferences are filled before the rig is built on them. Both seeds are fixed, so the
    /// same skin gives the same presses on each call, and runs differ by skin alone.
    /// </summary>
    internal static string TetrisText(int skin)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Accepted", 1);
        prefs.SetInt("Skin", skin);
        var rig = new ReplayRig(seed: 5, prefs: prefs);
        SelectionRoad.ChooseLetter(rig.Host, 0);
        SelectionRoad.StartChosen(rig.Host, "Tetris");
        rig.PlayRandomly(seed: 2, frames: 300);
        return rig.Finish();
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(2, false, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    public void Every_picture_of_a_console_clip_is_the_windows_picture_of_that_frame(int skin, bool highContrast, bool ghosting)
    {
        var recording = TetrisRun(skin);
        // Ghosting is set both in the host look and on the picture that draws the clip; the window
        // side below does the same with its layers. Both sides must agree or the pictures would
        // differ.
        var look = new MemoryHostSettings { HighContrast = highContrast, LcdGhosting = ghosting };
        using var file = new MemoryStream();
        // The picture is disposed before the file is decoded, while the stream stays open for
        // reading.
        using (var picture = new ConsoleClipPicture(Faces, 1, new MemoryLog()) { Ghosting = ghosting })
        {
            var player = new ReplayPlayer(recording, GameScenes.Create(), new MemoryLog(), look: look).Start();
            ClipExport.Write(player, file, new ClipStretch(0, null, 0, 4), picture, ClipFormat.AnimatedPng);
        }
        var clip = ApngReader.Read(file.ToArray());
        Assert.Equal(((int)MainScene.Width, (int)MainScene.Height), (clip.Width, clip.Height));

        // The window: the same recording played again, drawn every frame as the window draws it.
        var shown = new ReplayPlayer(recording, GameScenes.Create(), new MemoryLog(), look: new MemoryHostSettings { HighContrast = highContrast, LcdGhosting = ghosting }).Start();
        var log = new MemoryLog();
        // This host is not the one drawn. It only lends the window picture its input and screens;
        // the engine drawn is the second player's.
        var rig = WindowRig.Over(new HeadlessHost(GameScenes.Create()).Load(GameScenes.Main).Step());
        int width = (int)MainScene.Width, height = WindowHeightFor(recording);
        using var canvas = SoftwareCanvas.Create(width, height, out string? why) ?? throw new InvalidOperationException(why);
        using var text = new GlyphTextAtlases(Faces, log);
        using var window = new SdlWindowPicture(shown.Engine, new HostSession(new HostOptions(), log), text, rig.Input, rig.Screens, new PlaybackControls(), canvas.Renderer);
        window.Layers.Ghosting.Enabled = ghosting;
        // The clip's first picture is the recording's first frame, as the window's is.
        Assert.True(window.Draw(null), string.Join('\n', log.Lines));

        // Here n counts steps of time, not stored frames. A stored frame whose delay is three
        // times FrameDelay is compared with three moments of the window.
        int n = 0, worst = 0, compared = 0;
        foreach (var (rgba, delay) in clip.Frames)
            for (int k = 0; k < delay / ClipExport.FrameDelay; k++, n++)
            {
                // Delays are in hundredths of a second, so dividing by 100 gives the playback time
                // in seconds.
                double at = n * ClipExport.FrameDelay / 100.0;
                // The small margin keeps rounding in the clock from causing one step too many.
                // Every step is drawn, even those not compared, because the LCD's fading builds on
                // the frames drawn before.
                while (shown.Engine.TimeSinceStart + 1e-6 < at && !shown.IsFinished)
                {
                    shown.StepFrame();
                    Assert.True(window.Draw(null), string.Join('\n', log.Lines));
                }
                var box = window.Layout(shown.Engine.Scene!, width, height).Canvas;
                // The comparison is pixel by pixel, so it holds only if the console is drawn at
                // scale 1 and fills the width.
                Assert.Equal((1f, width, (int)MainScene.Height), (box.Scale, box.Width, box.Height));
                var pixels = canvas.Pixels();
                var crop = new byte[rgba.Length];
                // Copies the console's rows out of the window picture, leaving out the banner's
                // strip. A window row is width * 4 bytes long and the console starts box.Y rows
                // down and box.X pixels in.
                for (int y = 0; y < box.Height; y++)
                    pixels.AsSpan(((box.Y + y) * width + box.X) * 4, box.Width * 4).CopyTo(crop.AsSpan(y * box.Width * 4));
                var (differ, channel) = PictureDiff.Compare(crop, rgba);
                // With the variable naming a folder, both versions of a failing picture are saved
                // there. This comes before the assertion because the assertion ends the test.
                if (channel > 1 && Environment.GetEnvironmentVariable("BRICKGAME_KEEP_PICTURES") is string keep)
                {
                    File.WriteAllBytes(Path.Combine(keep, $"clip-{n}.png"), PngEncoder.Encode(rgba, box.Width, box.Height));
                    File.WriteAllBytes(Path.Combine(keep, $"window-{n}.png"), PngEncoder.Encode(crop, box.Width, box.Height));
                }
                // A difference of 1 in a colour channel is accepted; anything larger fails.
                Assert.True(channel <= 1, $"picture {n} (at {at:0.00} s): {differ} pixels differ from the window's, by up to {channel}");
                worst = Math.Max(worst, channel);
                compared++;
            }
        // Guards against a clip that is too short or empty, for which the loop would have passed
        // without comparing enough.
        Assert.Equal(100, compared);
        // The clip moves: pictures that change, each stored by the part that changed.
        Assert.True(clip.Frames.Count > 10, $"{clip.Frames.Count} frames");
        // The first rectangle is skipped because the opening frame has no earlier picture to
        // differ from. One later rectangle under a quarter of the area is enough.
        Assert.Contains(clip.Rectangles.Skip(1), r => r.Width * r.Height < clip.Width * clip.Height / 4);
    }

    /// <summary>A window the console fills at its own size, the banner (while one shows) in a strip of its own.</summary>
    static int WindowHeightFor(Recording recording)
    {
        // The banner as it shows once the console is up.
        var probe = new ReplayPlayer(recording, GameScenes.Create(), new MemoryLog()).Start();
        probe.Play(60);
        var banner = BrickGame.Desktop.Drawing.AdOverlay.LaidOutBanner(probe.Engine.Services.Ads);
        Assert.NotNull(banner);
        // Tries heights upwards from the console's own and returns the smallest at which the
        // layout, banner included, leaves the console at scale 1. The search stops short of twice
        // the console's height and then throws.
        for (int h = (int)MainScene.Height; h < 2 * MainScene.Height; h++)
        {
            var layout = ConsoleLayout.Fit(MainScene.Width, MainScene.Height, (int)MainScene.Width, h, banner?.Size, banner?.Position ?? AdPosition.Bottom);
            if (layout.Canvas.Scale == 1f && layout.Canvas.Height == (int)MainScene.Height) return h;
        }
        throw new InvalidOperationException("No window height shows the console at its size.");
    }

    [Fact]
    public void The_high_contrast_look_and_the_skin_reach_the_clip()
    {
        // The skin comes from the recording's own preferences, while high contrast is given to the
        // player at playback, so the two reach the picture by different ways. The pixels are
        // copied out before the picture is disposed.
        byte[] First(int skin, bool highContrast)
        {
            using var picture = new ConsoleClipPicture(Faces, 1, new MemoryLog());
            var player = new ReplayPlayer(TetrisRun(skin), GameScenes.Create(), new MemoryLog(), look: new MemoryHostSettings { HighContrast = highContrast }).Start();
            player.Play(120);
            picture.Draw(player.Engine);
            return picture.Rgba.ToArray();
        }

        var plain = First(0, false);
        Assert.NotEqual(plain, First(2, false));
        Assert.NotEqual(plain, First(0, true));
    }

    [Fact]
    public void The_command_line_writes_the_whole_console_as_an_animated_png_and_refuses_it_as_a_gif()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Accepted", 1);
        var rig = new ReplayRig(seed: 5, prefs: prefs);
        SelectionRoad.ChooseLetter(rig.Host, 0);
        SelectionRoad.StartChosen(rig.Host, "Tetris");
        rig.PlayRandomly(seed: 2, frames: 200);
        string replay = Path.Combine(folder, "run.replay");
        File.WriteAllText(replay, rig.Finish());
        string clip = Path.Combine(folder, "run.png");

        // The data directory lies in the test's folder, so it is deleted with it.
        var options = HostCommandLine.TryParse(["--replay", replay, "--export", clip, "--console", "--scale", "2", "--to", "2", "--data-dir", Path.Combine(folder, "data")], out var errors);
        Assert.True(options != null, string.Join("; ", errors));
        Assert.Equal(0, BrickGame.Desktop.Host.DesktopApp.Run(options));

        var png = ApngReader.Read(File.ReadAllBytes(clip));
        Assert.Equal((2 * (int)MainScene.Width, 2 * (int)MainScene.Height), (png.Width, png.Height));
        // Two seconds are 200 hundredths. The total may run over by up to one frame's delay, but
        // may not fall short.
        Assert.InRange(png.Frames.Sum(f => f.Delay), 200, 200 + ClipExport.FrameDelay);

        // Each set breaks one rule: a GIF of the whole console, a scale of 5, and --console
        // without --export. Parsing must give null for all three.
        foreach (var bad in new[]
                 {
                     new[] { "--replay", replay, "--export", Path.Combine(folder, "run.gif"), "--console" },
                     new[] { "--replay", replay, "--export", clip, "--console", "--scale", "5" },
                     new[] { "--replay", replay, "--console" },
                 })
            Assert.Null(HostCommandLine.TryParse(bad, out _));
    }
}
