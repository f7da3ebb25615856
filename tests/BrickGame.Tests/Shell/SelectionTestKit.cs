using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Shell;

/// <summary>Reading the selection screen off the console scene.</summary>
static class SelectionTestKit
{
    /// <summary>A console whose stored best of game n is 100 + n, so "High Scores" names the letter.</summary>
    public static HeadlessHost Console(string language = "English")
    {
        var prefs = new MemoryPreferences();
        for (int n = 0; n < GameCatalogue.Names.Length; n++) prefs.SetInt(GameCatalogue.Names[n], 100 + n);
        return Hosts.Console(language: language, prefs: prefs);
    }

    public static int SelectedLetter => Brick.highScores - 100;

    /// <summary>A console whose selection screen has been woken with "Up" (letter A, level and speed 1).</summary>
    public static HeadlessHost Woken(string language = "English")
    {
        var host = Console(language);
        host.Step();
        host.Tap("Up");
        Assert.Equal(1, Brick.level);
        return host;
    }

    /// <summary>The 5 × 5 letter block (rows 1 to 5, columns 2 to 6) as five strings of 0 and 1.</summary>
    public static string LetterBlock()
    {
        var rows = new string[5];
        for (int r = 0; r < 5; r++)
        {
            var chars = new char[5];
            for (int c = 0; c < 5; c++) chars[c] = Brick.field[1 + r, 2 + c] != 0 ? '1' : '0';
            rows[r] = new string(chars);
        }
        return string.Join(",", rows);
    }

    /// <summary>Rows 8 to 19 (the preview) as twelve strings of 0 and 1.</summary>
    public static string PreviewRows()
    {
        var rows = new string[12];
        for (int r = 0; r < 12; r++)
        {
            var chars = new char[10];
            for (int c = 0; c < 10; c++) chars[c] = Brick.field[8 + r, c] != 0 ? '1' : '0';
            rows[r] = new string(chars);
        }
        return string.Join(",", rows);
    }

    /// <summary>Steps frame by frame and returns the runs of equal letter blocks with their lengths in frames.</summary>
    public static List<(string view, int frames)> LetterRuns(HeadlessHost host, int frames)
    {
        var runs = new List<(string view, int frames)>();
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            var view = LetterBlock();
            if (runs.Count > 0 && runs[^1].view == view) runs[^1] = (view, runs[^1].frames + 1);
            else runs.Add((view, 1));
        }
        return runs;
    }

    public static int Clicks(HeadlessHost host) => host.Audio.CountOf("Selection");

    /// <summary>What "ExitToMenu" does: every game off, the selection object on, no fade.</summary>
    public static void ExitToMenu(HeadlessHost host)
    {
        host.Engine.MakeCurrent();
        var games = host.Get("Games");
        for (int n = 0; n < games.ChildCount; n++) games.GetChild(n).SetActive(false);
        host.Get("Selection").SetActive(true);
    }
}
