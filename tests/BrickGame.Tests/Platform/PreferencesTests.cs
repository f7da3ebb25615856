/*
 * Checks the preference store that keeps integers and floats in a JSON file. Tests write through
 * one JsonFilePreferences and call Flush, or place a file by hand, and then open a store on that
 * path as a new start of the app would. Each test has its own temporary folder, removed by
 * Dispose, and a MemoryLog whose lines show which problems were reported.
 */
using BrickGame.Platform;

namespace BrickGame.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for every test, so each gets a folder of its own. The folder is
    /// not created here; a test that places a file by hand must create it first, unless a Flush has
    /// done so.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "brickgame-prefs-" + Guid.NewGuid().ToString("N"));
    readonly MemoryLog log = new();

    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the calls below spell out the
    /// namespace.
    /// </summary>
    string File(string name = "prefs.json") => Path.Combine(dir, name);

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, as when a test stops before anything is
        // written.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Values_survive_a_flush_and_a_new_store_with_their_types()
    {
        var a = new JsonFilePreferences(File(), log);
        a.SetInt("Tetris", 1234);
        a.SetFloat("Volume", 0f);
        a.SetInt("Skin", -2);
        a.Flush();

        var b = new JsonFilePreferences(File(), log);
        Assert.Equal(1234, b.GetInt("Tetris"));
        Assert.Equal(-2, b.GetInt("Skin"));
        // The default differs from the stored 0, so a lost value would show.
        Assert.Equal(0f, b.GetFloat("Volume", 1f));
        Assert.True(b.HasKey("Volume"));
        Assert.Empty(log.Lines);
        Assert.False(System.IO.File.Exists(File("prefs.json.tmp")));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_the_folder_is_made_on_write()
    {
        var p = new JsonFilePreferences(Path.Combine(dir, "sub", "prefs.json"), log);
        Assert.False(p.HasKey("Tetris"));
        Assert.Equal(7, p.GetInt("Tetris", 7));
        p.SetInt("Tetris", 1);
        p.Flush();
        Assert.True(System.IO.File.Exists(Path.Combine(dir, "sub", "prefs.json")));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": 5}")]
    [InlineData("")]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(dir);
        System.IO.File.WriteAllText(File(), content);
        var p = new JsonFilePreferences(File(), log);
        Assert.False(p.HasKey("Tetris"));
        Assert.True(System.IO.File.Exists(File("prefs.json.corrupt")));
        // The moved file keeps its text, so the damaged values can still be inspected.
        Assert.Equal(content, System.IO.File.ReadAllText(File("prefs.json.corrupt")));
        Assert.Contains(log.Lines, l => l.IsError && l.Text.Contains("damaged"));
    }

    [Fact]
    public void A_value_of_the_wrong_type_reads_as_the_default_and_keeps_the_others()
    {
        Directory.CreateDirectory(dir);
        System.IO.File.WriteAllText(File(), "{\"ints\": {\"Tetris\": 50, \"Snake\": \"many\", \"Big\": 1e20}, \"floats\": {\"Volume\": 0.5}}");
        var p = new JsonFilePreferences(File(), log);
        Assert.Equal(50, p.GetInt("Tetris"));
        Assert.Equal(3, p.GetInt("Snake", 3));
        Assert.Equal(3, p.GetInt("Big", 3));
        Assert.Equal(0.5f, p.GetFloat("Volume", 1f));
        Assert.Equal(9, p.GetInt("Volume", 9)); // a float read as an integer
        Assert.Equal(1f, p.GetFloat("Tetris", 1f)); // an integer read as a float
        // "many" is not a number and 1e20 exceeds the int range, which makes two reports. The two
        // reads through the wrong getter return the default without adding a line.
        Assert.Equal(2, log.Lines.Count(l => l.IsError));
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_broken_write_does_not_hide_the_last_good_file()
    {
        var a = new JsonFilePreferences(File(), log);
        a.SetInt("Tetris", 10);
        a.Flush();
        // A cut-off temporary file must be ignored on load and must not stop the next Flush, which
        // stores 11 below.
        System.IO.File.WriteAllText(File("prefs.json.tmp"), "{ half writ");
        var b = new JsonFilePreferences(File(), log);
        Assert.Equal(10, b.GetInt("Tetris"));
        b.SetInt("Tetris", 11);
        b.Flush();
        Assert.Equal(11, new JsonFilePreferences(File(), log).GetInt("Tetris"));
    }
}
