/*
 * Checks that two settings move out of the preferences file into the desktop settings file when
 * the app starts. Each test writes the old files, runs the whole app headless for two frames
 * through Start, and then reads both files as plain JSON, so what is on disk is judged apart from
 * the loader. The move must happen once, keep everything else in both files, and leave the old
 * values in place when the new file cannot be written.
 */
using System.Text.Json;
using BrickGame.Desktop;
using BrickGame.Desktop.Settings;

namespace BrickGame.Tests.Desktop.Settings;

/// <summary>Releases before desktop.json held LCD ghosting and the kept-replays count kept them in prefs.json.</summary>
public sealed class MovedSettingsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("bg-moved-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Prefs => Path.Combine(folder, DesktopApp.PreferencesFile);
    string Desktop => Path.Combine(folder, DesktopSettings.FileName);

    // Written by the present release: the design's keys, bests, and the two desktop-only settings.
    const string PresentRelease = """
        {
          "ints": {
            "Accepted": 1,
            "KeptReplays": 12,
            "LcdGhosting": 0,
            "LounchesCount": 7,
            "Skin": 2,
            "Snake": 310,
            "Tetris": 12040
          },
          "floats": {
            "Volume": 0.75
          }
        }
        """;

    /// <summary>
    /// Flattens the two levels of the file into names such as "ints.Skin" with the raw JSON text as
    /// value. Two files can then be compared as dictionaries, whatever their layout, and a number
    /// written differently counts as a change.
    /// </summary>
    static Dictionary<string, string> Values(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var all = new Dictionary<string, string>();
        foreach (var section in doc.RootElement.EnumerateObject())
            foreach (var p in section.Value.EnumerateObject()) all[section.Name + "." + p.Name] = p.Value.GetRawText();
        return all;
    }

    /// <summary>
    /// The document is not disposed here, because the returned element reads from it and would stop
    /// working.
    /// </summary>
    static JsonElement Root(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;

    /// <summary>
    /// A full start and quit of the app on the test's folder; the result is its exit code.
    /// </summary>
    int Start() => DesktopApp.Run(new HostOptions { Headless = true, Frames = 2, Seed = 1, DataDir = folder });

    [Fact]
    public void A_present_prefs_file_is_read_its_desktop_settings_moved_once_and_nothing_lost()
    {
        File.WriteAllText(Prefs, PresentRelease);
        var before = Values(Prefs);

        Assert.Equal(0, Start());

        var after = Values(Prefs);
        Assert.False(after.ContainsKey("ints.LcdGhosting"));
        Assert.False(after.ContainsKey("ints.KeptReplays"));
        // With the two moved entries taken out of the old picture, the rest must match exactly, so
        // a lost, added or altered entry fails the test.
        before.Remove("ints.LcdGhosting");
        before.Remove("ints.KeptReplays");
        Assert.Equal(before, after);
        var desktop = Root(Desktop);
        Assert.False(desktop.GetProperty("lcdGhosting").GetBoolean());
        Assert.Equal(12, desktop.GetProperty("keptReplays").GetInt32());

        // Once: the next start reads them from desktop.json, and a later change there stays.
        var settings = DesktopSettings.Load(Desktop, new BrickGame.Platform.MemoryLog());
        Assert.False(settings.LcdGhosting);
        Assert.Equal(12, settings.KeptReplays);
        // The old file said 0, so on is a value that a second move from there would visibly undo.
        settings.LcdGhosting = true;
        settings.Save();
        Assert.Equal(0, Start());
        Assert.True(Root(Desktop).GetProperty("lcdGhosting").GetBoolean());
        Assert.Equal(after, Values(Prefs));
    }

    [Fact]
    public void The_window_and_bindings_already_in_desktop_json_stay_beside_the_moved_values()
    {
        File.WriteAllText(Prefs, PresentRelease);
        // This file has neither of the two moved settings, so they have to be added to it without
        // disturbing what it already holds.
        File.WriteAllText(Desktop, """{"window": {"width": 600, "height": 900, "fullscreen": false}, "language": "German", "bindings": {"Fire": {"keys": ["K"], "pad": []}}}""");

        Assert.Equal(0, Start());

        var desktop = Root(Desktop);
        Assert.Equal(600, desktop.GetProperty("window").GetProperty("width").GetInt32());
        Assert.Equal("German", desktop.GetProperty("language").GetString());
        Assert.Equal("K", desktop.GetProperty("bindings").GetProperty("Fire").GetProperty("keys")[0].GetString());
        Assert.False(desktop.GetProperty("lcdGhosting").GetBoolean());
        Assert.Equal(12, desktop.GetProperty("keptReplays").GetInt32());
    }

    [Fact]
    public void While_desktop_json_cannot_be_written_the_values_stay_in_prefs_json()
    {
        File.WriteAllText(Prefs, PresentRelease);
        // A folder in the file's place: every save of it fails.
        Directory.CreateDirectory(Desktop);

        // The failed save must not fail the run.
        Assert.Equal(0, Start());

        // An entry may leave the old file only after the new one has been stored; otherwise a
        // failed save would lose it.
        var stored = Values(Prefs);
        Assert.Equal("0", stored["ints.LcdGhosting"]);
        Assert.Equal("12", stored["ints.KeptReplays"]);
    }
}
