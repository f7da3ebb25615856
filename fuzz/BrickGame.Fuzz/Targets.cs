using System.Text;
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Settings;
using BrickGame.Desktop.Storage;
using BrickGame.Games;
using BrickGame.Platform;
using BrickGame.Scenes;
using GameLocalization;

namespace BrickGame.Fuzz;

/// <summary>
/// The readers of what the game takes from outside, each as afl-fuzz feeds it: recordings (and a
/// short replay of the ones that parse), the preferences, the desktop settings, the records table,
/// the caption resources and the level texts. Anything a reader throws is a crash, and so is a
/// records table that is saved from what was read and then not read back whole.
/// </summary>
static class Targets
{
    static readonly Dictionary<string, Action<Stream>> All = new(StringComparer.Ordinal)
    {
        ["replay"] = Replay,
        ["prefs"] = Prefs,
        ["desktop"] = Desktop,
        ["records"] = Records,
        ["captions"] = Captions,
        ["levels"] = Levels,
    };

    public static IEnumerable<string> Names => All.Keys;

    public static bool TryGet(string name, out Action<Stream> target) => All.TryGetValue(name, out target!);

    static readonly ILogSink Quiet = new NullLog();

    sealed class NullLog : ILogSink
    {
        public void Info(string message) { }
        public void Error(string message) { }
    }

    /// <summary>
    /// A log that makes a crash of what the game only logs to survive: a save that failed on an
    /// unexpected error, or a table that a start would judge damaged right after it was saved.
    /// </summary>
    sealed class StrictLog : ILogSink
    {
        public void Info(string message) { }

        public void Error(string message)
        {
            if (message.Contains("unexpected error") || message.Contains("could not be made ready"))
                throw new InvalidOperationException(message);
        }
    }

    sealed class AfterSaveLog : ILogSink
    {
        public void Info(string message) { }

        public void Error(string message)
        {
            if (message.Contains("damaged") || message.Contains("make no sense") || message.Contains("could not be saved"))
                throw new InvalidOperationException("The table saved from what was read is not read back whole: " + message);
        }
    }
    static readonly string Scratch = Path.Combine(Path.GetTempPath(), $"brickgame-fuzz-{Environment.ProcessId}");

    static byte[] Bytes(Stream s)
    {
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    /// <summary>The input as the file the reader opens.</summary>
    static string AsFile(Stream s, string name)
    {
        Directory.CreateDirectory(Scratch);
        string path = Path.Combine(Scratch, name);
        File.WriteAllBytes(path, Bytes(s));
        return path;
    }

    static void Replay(Stream s)
    {
        var bytes = Bytes(s);
        if (!ReplayFormat.TryParse(new StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true).ReadToEnd(), out var recording, out _)) return;
        // Short ones are played too: the player meets what the parser let through.
        if (recording!.EndFrame > 240) return;
        new ReplayPlayer(recording, GameScenes.Create(), Quiet).Run();
    }

    static void Prefs(Stream s)
    {
        using var prefs = new JsonFilePreferences(AsFile(s, "prefs.json"), Quiet, saves: false);
    }

    static void Desktop(Stream s)
    {
        DesktopSettings.Load(AsFile(s, "desktop.json"), Quiet, saves: false).Close(TimeSpan.Zero);
    }

    /// <summary>
    /// The table read, a game played on it and saved, as a start and a game over do; the saved
    /// file must then read back with nothing left out.
    /// </summary>
    static void Records(Stream s)
    {
        // What the last input left (a table moved aside, a lock) goes first.
        if (Directory.Exists(Scratch))
            foreach (var left in Directory.GetFiles(Scratch, "records.json?*")) File.Delete(left);
        string path = AsFile(s, "records.json");
        var prefs = new MemoryPreferences();
        prefs.SetInt("Tetris", 40);
        var book = new RecordsFile(path, new StrictLog(), prefs, GameCatalogue.Names);
        book.Add("Tetris", 50, 1, 1, 12.5, 10, 760);
        book.Add("Snake", 0, 9, 9, 1e6, 0, 0);
        book.Close(TimeSpan.Zero);
        if (book.Saves) new RecordsFile(path, new AfterSaveLog(), prefs, GameCatalogue.Names).Close(TimeSpan.Zero);
    }

    static HeadlessHost? host;
    static int uses;

    // The caption and level readers log through the running engine; a fresh one now and then keeps its log short.
    static HeadlessHost Host()
    {
        if (host == null || ++uses % 1000 == 0)
            host = new HeadlessHost(GameScenes.Create(), language: "English", preferences: new MemoryPreferences()).Load(GameScenes.Test);
        return host;
    }

    static void Captions(Stream s)
    {
        var h = Host();
        h.Engine.MakeCurrent();
        Resources.Override("Localization/English.xml", Encoding.UTF8.GetString(Bytes(s)));
        Localization.LoadLanguage();
        Localization.Text("Continue", "");
    }

    static void Levels(Stream s)
    {
        var h = Host();
        h.Engine.MakeCurrent();
        string text = LevelText.Prepare(new TextAsset("levels", Encoding.UTF8.GetString(Bytes(s))), "fuzz");
        for (int level = 1; level <= LevelText.Levels; level++)
            for (int t = 0; t < LevelText.CellsLength; t++) LevelText.IsMarked(text, level, t);
    }
}
