using System.Globalization;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.SoundCheck;

// Renders every clip of the console scene (and, through the mixer, the music's loop, the engine's
// loop and the stop at a game start) and prints what was measured. Exits with 1 when a figure is
// out of its bound. Usage: [--out DIR] to keep the WAV files.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
string? outDir = null;
for (int a = 0; a < args.Length; a++)
    if (args[a] == "--out" && a + 1 < args.Length) outDir = args[++a];
if (outDir != null) Directory.CreateDirectory(outDir);

// What the game pays at start-up for its clips (on a pool thread, beside the window opening).
var made = System.Diagnostics.Stopwatch.StartNew();
Renders.At(Synth.SampleRate);
Console.WriteLine($"every clip made once at {Synth.SampleRate} Hz in {made.Elapsed.TotalMilliseconds:0} ms on one thread");
var report = new Report(outDir);
report.Clips(CollectClips());
report.Oscillators();
MixerReport.Run(report);
return report.Finish();

static List<(string Owner, AudioClip Clip, bool Loop)> CollectClips()
{
    var host = new HeadlessHost(GameScenes.Create()).Load(GameScenes.Main);
    var seen = new HashSet<string>();
    var clips = new List<(string, AudioClip, bool)>();
    host.Scene.Walk(o =>
    {
        var source = o.GetComponent<AudioSource>();
        if (source?.Clip != null && seen.Add(source.Clip.Name)) clips.Add((o.Name, source.Clip, source.Loop));
    });
    return clips;
}
