/*
 * Plays two running copies of the game that share one settings file. Both load the same start,
 * each changes something, and they save in turn twice; the file must then hold the changes of
 * both. Change applies a setting written as text, and Describe turns settings back into one line,
 * so that a row of the theory can be compared as a string.
 */
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;

namespace BrickGame.Tests.Desktop.Settings;

/// <summary>Two copies of the game on one data folder: two desktop settings on one file, saving in turn.</summary>
public sealed class TwoCopiesSettingsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("bg-two-desk-").FullName;
    readonly MemoryLog log = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string PathOf => Path.Combine(folder, DesktopSettings.FileName);

    /// <summary>
    /// The first word picks the setting and the rest are its values. Splitting an empty string
    /// gives one empty word, which is the case for a copy that changes nothing.
    /// </summary>
    static void Change(DesktopSettings s, string change)
    {
        var p = change.Split(' ');
        switch (p[0])
        {
            case "language": s.Language = p[1]; break;
            case "ghosting": s.LcdGhosting = p[1] == "on"; break;
            case "window": s.WindowWidth = int.Parse(p[1]); s.WindowHeight = int.Parse(p[2]); break;
            case "place": s.WindowX = int.Parse(p[1]); s.WindowY = int.Parse(p[2]); break;
            case "fire": s.Bindings.Bind(KeyBindings.IndexOf("Fire"), Enum.Parse<Key>(p[1])); break;
            case "menu": s.Bindings.Bind(KeyBindings.IndexOf("Menu"), Enum.Parse<PadButton>(p[1])); break;
            case "": break;
        }
    }

    static string Describe(DesktopSettings s) =>
        $"{s.Language} ghosting {(s.LcdGhosting ? "on" : "off")} window {s.WindowWidth}x{s.WindowHeight} at {s.WindowX},{s.WindowY} "
        + $"fire {string.Join("+", s.Bindings.KeysOf(KeyBindings.IndexOf("Fire")))} menu {string.Join("+", s.Bindings.PadOf(KeyBindings.IndexOf("Menu")))}";

    /// <summary>
    /// The language, size and place are set by the test itself; the ghosting, keys and pad button
    /// are the defaults.
    /// </summary>
    const string Start = "Russian ghosting on window 600x400 at 10,20 fire Space+Enter+KpEnter menu MiddleRight";

    [Theory]
    // what A changes, what B changes (B saves after A); the file after both saved again at their exits
    [InlineData("language Polish", "ghosting off", "Polish ghosting off window 600x400 at 10,20 fire Space+Enter+KpEnter menu MiddleRight")]
    [InlineData("window 700 500", "place 50 60", "Russian ghosting on window 700x500 at 50,60 fire Space+Enter+KpEnter menu MiddleRight")]
    [InlineData("fire K", "menu RightFaceUp", "Russian ghosting on window 600x400 at 10,20 fire Space+Enter+KpEnter+K menu MiddleRight+RightFaceUp")]
    [InlineData("language Polish", "language German", "German ghosting on window 600x400 at 10,20 fire Space+Enter+KpEnter menu MiddleRight")]
    [InlineData("ghosting off", "", "Russian ghosting off window 600x400 at 10,20 fire Space+Enter+KpEnter menu MiddleRight")]
    public void A_setting_changed_in_one_copy_survives_the_others_save(string changeA, string changeB, string stored)
    {
        var first = DesktopSettings.Load(PathOf, log);
        foreach (var change in new[] { "language Russian", "window 600 400", "place 10 20" }) Change(first, change);
        Assert.True(first.Save());
        Assert.Equal(Start, Describe(DesktopSettings.Load(PathOf, log)));

        // Both load before either changes, so each holds the other's settings as they were at the
        // start.
        var a = DesktopSettings.Load(PathOf, log);
        var b = DesktopSettings.Load(PathOf, log);
        Change(a, changeA);
        Change(b, changeB);
        a.Save();
        // B still has the old value of what A changed, and its save must not put that back.
        b.Save();
        // The same holds for A the second time: after Polish from A and German from B, A has
        // changed nothing since its last save, so German stays.
        a.Save();
        b.Save();

        Assert.Equal(stored, Describe(DesktopSettings.Load(PathOf, log)));
        Assert.DoesNotContain(log.Lines, l => l.IsError);
    }
}
