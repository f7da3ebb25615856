using System.Diagnostics;
using System.Globalization;
using BrickGame.Desktop.Clips;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Release;
using BrickGame.Desktop.Replays;
using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.Bench;

/// <summary>
/// What a clip costs: --clips RECORDING [FROM] [SECONDS] [ROUNDS] writes SECONDS (default 30) of
/// the recording from FROM seconds (default 0) as the whole console at 1× (an animated PNG, with the
/// LCD's fading and without), the LCD at 2× as a GIF and as an animated PNG, each ROUNDS times (default 3),
/// and prints each one's size, frames and the median time, the recording played up to FROM included.
/// Run: dotnet run -c Release --project bench/BrickGame.Bench -- --clips /tmp/two-hours/replays/session-….replay 600
/// </summary>
static class ClipReport
{
    public static int Run(string path, double from, double seconds, int rounds, TextWriter output)
    {
        if (!ReplayFormat.TryRead(path, out var recording, out string error))
        {
            output.WriteLine(error);
            return 1;
        }
        var scenes = GameScenes.Create();
        var faces = FontFaces.Read(InstallLayout.FontFolder(AppContext.BaseDirectory));
        var log = new MemoryLog();
        var kinds = new (string Name, Func<ClipPicture> Picture, ClipFormat Format, bool Ghosting)[]
        {
            ("console 1x, fading on, APNG", () => new ConsoleClipPicture(faces, 1, log) { Ghosting = true }, ClipFormat.AnimatedPng, true),
            ("console 1x, fading off, APNG", () => new ConsoleClipPicture(faces, 1, log), ClipFormat.AnimatedPng, false),
            ("LCD 2x, GIF", () => new LcdPicture(2), ClipFormat.Gif, false),
            ("LCD 2x, APNG", () => new LcdPicture(2), ClipFormat.AnimatedPng, false),
        };
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{seconds:0.#} s of {Path.GetFileName(path)} from {from:0.#} s, {rounds} rounds:"));
        foreach (var (name, make, format, ghosting) in kinds)
        {
            var times = new List<double>();
            ClipExport.Summary summary = default;
            for (int round = 0; round < rounds; round++)
            {
                var player = new ReplayPlayer(recording!, scenes, new MemoryLog(), look: new MemoryHostSettings { LcdGhosting = ghosting }).Start();
                using var file = new MemoryStream();
                var picture = make();
                var clock = Stopwatch.StartNew();
                summary = ClipExport.Write(player, file, ClipStretch.Seconds(from, from + seconds), picture, format);
                times.Add(clock.Elapsed.TotalSeconds);
                (picture as IDisposable)?.Dispose();
            }
            times.Sort();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name,-30} {summary.Width} x {summary.Height}, {summary.Frames} frames, {summary.Bytes / 1024.0 / 1024:0.00} MB, {times[times.Count / 2]:0.00} s (median)"));
        }
        return 0;
    }
}
