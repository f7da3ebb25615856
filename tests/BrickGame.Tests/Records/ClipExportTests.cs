/*
 * Verifies exported clips by decoding them and comparing them with the replay they were made from.
 * A seeded game is recorded, exported as GIF or animated PNG, read back, and then a second player
 * runs the same recording while its screen is drawn at the times of the clip's pictures. Clip
 * delays are in hundredths of a second and may cover several equal pictures, so frames are first
 * spread out into single pictures. Further tests cover the GIF packing alone and the command line.
 */
using BrickGame.Desktop.Clips;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Replays;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Records;

/// <summary>Clips of replays: exported, decoded back and held against the replay they came from.</summary>
public sealed class ClipExportTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test case, so every case gets its own
    /// folder, which Dispose deletes.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("bg-clip-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A game of Tetris with random presses, then Down held until it is over.</summary>
    static Recording TetrisRun()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Accepted", 1);
        var rig = new ReplayRig(seed: 5, prefs: prefs);
        SelectionRoad.ChooseLetter(rig.Host, 0);
        SelectionRoad.StartChosen(rig.Host, "Tetris");
        rig.PlayRandomly(seed: 2, frames: 400);
        // Left and Right are let go so that the figures fall straight down and pile up.
        rig.Host.Release("Left").Release("Right").Press("Down").Step(300);
        return ReplayRig.Parse(rig.Finish());
    }

    /// <summary>
    /// Builds a new scene and log for each call, so the exporting player and the comparing player
    /// share nothing but the recording.
    /// </summary>
    static ReplayPlayer Player(Recording recording) => new ReplayPlayer(recording, GameScenes.Create(), new MemoryLog()).Start();

    [Theory]
    [InlineData(0.0, 3.0, 1)]
    [InlineData(2.5, 7.0, 3)]
    [InlineData(9.0, null, 2)]
    public void An_exported_clip_decodes_to_the_replay_picture_by_picture_in_time_and_palette(double from, double? to, int scale)
    {
        var recording = TetrisRun();
        using var file = new MemoryStream();

        var summary = ClipExport.Write(Player(recording), file, from, to, scale);
        var gif = GifReader.Read(file.ToArray());

        Assert.Equal((LcdPicture.BaseWidth * scale, LcdPicture.BaseHeight * scale), (gif.Width, gif.Height));
        Assert.Equal((summary.Width, summary.Height, summary.Frames), (gif.Width, gif.Height, gif.Frames.Count));
        // Only the leading entries are compared, because a GIF colour table has a power-of-two
        // size and may be longer than the palette.
        Assert.Equal(LcdPicture.Palette, gif.Palette.Take(LcdPicture.Palette.Length));
        Assert.True(gif.Loops);
        Assert.All(gif.Frames, f => Assert.True(f.Delay > 0 && f.Delay % ClipExport.FrameDelay == 0, $"delay {f.Delay}"));
        // Without an end the clip runs to the last recorded frame, at 60 frames a second.
        double end = to ?? recording.EndFrame / 60.0;
        // The tolerance of 0.05 s is a little more than one picture of 0.04 s, as a stretch need
        // not be a whole number of pictures.
        Assert.InRange(gif.Frames.Sum(f => f.Delay) / 100.0, end - from - 0.05, end - from + 0.05);

        // The replay played again, its LCD drawn at every 1/25 s of game time from the start of the clip.
        var shown = new List<byte[]>();
        // A frame with a delay of 12 stands for three pictures of 4, so its pixels are listed
        // three times.
        foreach (var (pixels, delay) in gif.Frames)
            for (int k = 0; k < delay / ClipExport.FrameDelay; k++) shown.Add(pixels);
        var player = Player(recording);
        var picture = new LcdPicture(scale);
        for (int n = 0; n < shown.Count; n++)
        {
            // For a clip from 2.5 s, picture 1 is due at 2.54 s; the replay steps until its clock
            // reaches that time. The 1e-6 keeps rounding from costing an extra frame.
            double at = from + n * ClipExport.FrameDelay / 100.0;
            while (player.Engine.TimeSinceStart + 1e-6 < at && !player.IsFinished) player.StepFrame();
            picture.Draw(player.Engine.Scene!);
            Assert.True(picture.Pixels.AsSpan().SequenceEqual(shown[n]), $"picture {n} (at {at:0.00} s) differs from the replay");
        }
        // Two blank screens would also match, so some picture must contain lit cells.
        Assert.Contains(shown, p => p.Contains((byte)LcdPicture.Ink));
    }

    [Fact]
    public void A_clip_named_png_is_an_animated_png_whose_pictures_are_the_replay_in_full_colour()
    {
        var recording = TetrisRun();
        // The extension is in capitals to show that the format is recognised regardless of case.
        string clip = Path.Combine(folder, "run.PNG");
        Assert.Equal(ClipFormat.AnimatedPng, ClipExport.FormatOf(clip));

        Assert.Equal(0, ClipExport.ToFile(recording, GameScenes.Create(), clip, 2, 6, new LcdPicture(1), new MemoryLog()));

        var png = ApngReader.Read(File.ReadAllBytes(clip));
        Assert.Equal((LcdPicture.BaseWidth, LcdPicture.BaseHeight), (png.Width, png.Height));
        Assert.InRange(png.Frames.Sum(f => f.Delay) / 100.0, 4 - 0.05, 4 + 0.05);
        // The first rectangle is skipped; among the later ones at least one must cover less than
        // the full picture, which shows that only changed areas are stored.
        Assert.Contains(png.Rectangles.Skip(1), r => r.Width < png.Width || r.Height < png.Height);
        var player = Player(recording);
        var picture = new LcdPicture(1);
        // Counts pictures across all frames, not frames, since one frame may last for several
        // pictures.
        int n = 0;
        foreach (var (rgba, delay) in png.Frames)
            for (int k = 0; k < delay / ClipExport.FrameDelay; k++, n++)
            {
                double at = 2 + n * ClipExport.FrameDelay / 100.0;
                while (player.Engine.TimeSinceStart + 1e-6 < at && !player.IsFinished) player.StepFrame();
                picture.Draw(player.Engine);
                Assert.True(picture.Rgba.SequenceEqual(rgba), $"picture {n} (at {at:0.00} s) differs from the replay");
            }
    }

    [Fact]
    public void Pictures_of_many_colours_and_long_runs_survive_the_packing()
    {
        var rng = new Random(4);
        // A grey ramp from 0x000000 to 0xFFFFFF, so each index has a colour of its own.
        var palette = Enumerable.Range(0, 256).Select(i => i * 0x010101).ToArray();
        var frames = new List<byte[]>();
        // Noise fills the code table many times over; stripes make long runs; a repeat adds to the delay.
        var noise = new byte[300 * 200];
        rng.NextBytes(noise);
        frames.Add(noise);
        // Values 0 to 29 in runs of 2000 equal pixels.
        frames.Add(Enumerable.Range(0, 300 * 200).Select(i => (byte)(i / 2000)).ToArray());
        frames.Add(frames[1]);
        var edited = (byte[])frames[1].Clone();
        // Changes the single pixel at row 150, column 40, from 22 to 255, so a small difference
        // has to survive too.
        edited[150 * 300 + 40] = 255;
        frames.Add(edited);
        using var file = new MemoryStream();
        var gif = new GifWriter(file, 300, 200, palette);
        foreach (var f in frames) gif.Add(f, 7);
        gif.Finish();

        var read = GifReader.Read(file.ToArray());

        Assert.Equal(palette, read.Palette);
        // Four pictures go in and three come out: the repeat is merged into its predecessor, whose
        // delay becomes 7 + 7 = 14.
        Assert.Equal(new[] { 7, 14, 7 }, read.Frames.Select(f => f.Delay));
        Assert.Equal(noise, read.Frames[0].Pixels);
        Assert.Equal(frames[1], read.Frames[1].Pixels);
        Assert.Equal(edited, read.Frames[2].Pixels);
    }

    /// <summary>
    /// Parses the arguments as the program does and returns its exit code. The data directory is
    /// put inside the test folder, so runs do not touch the user's own data.
    /// </summary>
    int Run(params string[] args)
    {
        var options = HostCommandLine.TryParse([.. args, "--data-dir", Path.Combine(folder, "data")], out var errors);
        Assert.True(options != null, string.Join("; ", errors));
        return BrickGame.Desktop.Host.DesktopApp.Run(options);
    }

    [Fact]
    public void The_command_line_exports_a_stretch_and_refuses_what_makes_no_sense()
    {
        string replay = Path.Combine(folder, "run.replay");
        File.WriteAllText(replay, RecordingText());
        // The clips folder does not exist yet, so the export has to create it.
        string clip = Path.Combine(folder, "clips", "run.gif");

        Assert.Equal(0, Run("--replay", replay, "--export", clip, "--from", "1", "--to", "2.5", "--scale", "1"));

        var gif = GifReader.Read(File.ReadAllBytes(clip));
        // 1.5 s in whole pictures of 1/25 s.
        Assert.InRange(gif.Frames.Sum(f => f.Delay), 150, 150 + ClipExport.FrameDelay);
        Assert.Equal(LcdPicture.BaseWidth, gif.Width);
        Assert.False(File.Exists(clip + ".tmp"));

        // Refused in turn: an export without a replay, an end before the start, a start without an
        // export, and a scale of 0.
        foreach (var bad in new[] { new[] { "--export", clip }, new[] { "--replay", replay, "--export", clip, "--from", "3", "--to", "2" },
                     new[] { "--replay", replay, "--from", "1" }, new[] { "--replay", replay, "--export", clip, "--scale", "0" } })
            Assert.Null(HostCommandLine.TryParse(bad, out _));
    }

    /// <summary>
    /// Returns the replay as text, since the command line reads it from a file; 200 random frames
    /// leave enough for a stretch up to 2.5 s.
    /// </summary>
    static string RecordingText()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Accepted", 1);
        var rig = new ReplayRig(seed: 5, prefs: prefs);
        SelectionRoad.ChooseLetter(rig.Host, 0);
        SelectionRoad.StartChosen(rig.Host, "Tetris");
        rig.PlayRandomly(seed: 2, frames: 200);
        return rig.Finish();
    }
}
