/*
 * Checks the desktop settings file, the key and pad bindings kept in it, and the placing of the
 * window. Most tests write a file in a temporary folder, load it through DesktopSettings.Load and
 * look at the values, the log and the files left behind. The outcomes differ by trouble: broken
 * JSON is moved aside, a senseless value falls back to its default, and a file that cannot be read
 * is left alone with saving switched off. The Bindings and WindowPlacement tests work in memory
 * and touch no file.
 */
using BrickGame.Tests.Support;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;

namespace BrickGame.Tests.Desktop.Settings;

public sealed class DesktopSettingsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("bg-desk-").FullName;
    /// <summary>
    /// Shared by every load in a test, so a count of its lines covers all of them together.
    /// </summary>
    readonly MemoryLog log = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string PathOf => Path.Combine(folder, DesktopSettings.FileName);

    [Fact]
    public void What_is_saved_comes_back_at_the_next_start()
    {
        // No file exists yet: this load starts from the defaults and must not log an error for it.
        var s = DesktopSettings.Load(PathOf, log);
        s.WindowWidth = 700;
        s.WindowHeight = 500;
        // A negative place is valid, as a window may hang over the left edge or stand on a screen
        // to the left.
        s.WindowX = -30;
        s.WindowY = 40;
        s.Fullscreen = true;
        s.Language = "Ukrainian";
        // W belongs to Up by default. Bind moves it and returns the index of the button that lost
        // it.
        Assert.Equal(KeyBindings.IndexOf("Up"), s.Bindings.Bind(KeyBindings.IndexOf("Fire"), Key.W));
        s.Bindings.Bind(KeyBindings.IndexOf("Menu"), PadButton.RightFaceUp);
        s.Save();

        var back = DesktopSettings.Load(PathOf, log);
        Assert.Equal((700, 500, -30, 40, true, "Ukrainian"), (back.WindowWidth, back.WindowHeight, back.WindowX, back.WindowY, back.Fullscreen, back.Language));
        // A new key goes to the end, after the defaults, and the order survives the file.
        Assert.Equal(new[] { Key.Space, Key.Enter, Key.KpEnter, Key.W }, back.Bindings.KeysOf(KeyBindings.IndexOf("Fire")));
        Assert.Equal(new[] { Key.Up }, back.Bindings.KeysOf(KeyBindings.IndexOf("Up")));
        Assert.Equal(new[] { PadButton.MiddleRight, PadButton.RightFaceUp }, back.Bindings.PadOf(KeyBindings.IndexOf("Menu")));
        Assert.DoesNotContain(log.Lines, l => l.IsError);
        // No temporary file may stay beside the settings after a save.
        Assert.False(File.Exists(PathOf + ".tmp"));
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_and_the_defaults_are_used()
    {
        // The JSON breaks off in the middle of a number's object, so the file as a whole cannot be
        // parsed.
        File.WriteAllText(PathOf, "{\"window\": {\"width\": 7");
        var s = DesktopSettings.Load(PathOf, log);
        Assert.Null(s.WindowWidth);
        Assert.True(s.Bindings.IsDefault());
        Assert.True(File.Exists(PathOf + ".corrupt"));
        Assert.Single(log.Lines, l => l.IsError && l.Text.Contains("damaged"));
    }

    [Fact]
    public void In_a_folder_that_takes_no_writes_the_settings_are_read_and_nothing_is_written()
    {
        File.WriteAllText(PathOf, "{\"language\": \"German\"}");
        var s = DesktopSettings.Load(PathOf, log, saves: false);
        Assert.Equal("German", s.Language);
        s.Language = "Polish";
        s.Save();
        Assert.Equal("{\"language\": \"German\"}", File.ReadAllText(PathOf));

        // With saving off even a damaged file stays where it is: no default is written over it and
        // it is not moved to .corrupt.
        File.WriteAllText(PathOf, "not json");
        DesktopSettings.Load(PathOf, log, saves: false).Save();
        Assert.Equal("not json", File.ReadAllText(PathOf));
        Assert.False(File.Exists(PathOf + ".corrupt"));
    }

    [Theory]
    [InlineData("{\"window\": {\"width\": 50, \"height\": 600}}", "width")]
    [InlineData("{\"window\": {\"width\": 600, \"height\": \"tall\"}}", "height")]
    [InlineData("{\"window\": {\"x\": 1e40, \"y\": 3}}", "window.x")]
    [InlineData("{\"language\": \"Klingon\"}", "language")]
    [InlineData("{\"bindings\": {\"Jump\": {\"keys\": [\"J\"]}}}", "Jump")]
    [InlineData("{\"bindings\": {\"Fire\": {\"keys\": [\"Escape\", \"NoSuchKey\"]}}}", "Fire")]
    public void A_value_that_makes_no_sense_is_logged_and_left_at_its_default(string json, string named)
    {
        // Each row is valid JSON with something wrong in it, and the second argument is a word the
        // error line must contain.
        File.WriteAllText(PathOf, json);
        var s = DesktopSettings.Load(PathOf, log);
        Assert.Contains(log.Lines, l => l.IsError && l.Text.Contains(named));
        // Width and height stand or fall together: in the row with the height "tall", the good
        // width of 600 is dropped as well.
        Assert.Null(s.WindowWidth);
        Assert.Null(s.WindowX);
        Assert.Null(s.Language);
        // Escape is kept for the desktop, so a file cannot give it to Fire either.
        Assert.DoesNotContain(Key.Escape, s.Bindings.KeysOf(KeyBindings.IndexOf("Fire")));
        // Only a file that does not parse is moved aside; one wrong value does not cost the player
        // the rest.
        Assert.False(File.Exists(PathOf + ".corrupt"));
    }

    // Found by the fuzz check: bytes that are not UTF-8 inside a name threw from the reader.
    [Theory]
    [InlineData("{\"bindings\": {\"Up\": {\"keys\": [\"U\u00D0p\"]}}}", "unknown or reserved key")]
    [InlineData("{\"bindings\": {\"Fi\u00FFre\": {\"keys\": [\"K\"]}}}", "unknown console button")]
    [InlineData("{\"language\": \"Germ\u00C3(an\"}", "language")]
    public void Bytes_that_are_not_utf8_in_a_name_are_a_value_that_makes_no_sense(string latin1, string named)
    {
        File.WriteAllBytes(PathOf, System.Text.Encoding.Latin1.GetBytes(latin1));
        var s = DesktopSettings.Load(PathOf, log);
        Assert.Contains(log.Lines, l => l.IsError && l.Text.Contains(named));
        // The file was readable and only a name in it was wrong, so later saves are still allowed.
        Assert.True(s.Saves);
        Assert.Null(s.Language);
    }

    [Fact]
    public void A_key_listed_under_two_buttons_stays_with_the_first()
    {
        File.WriteAllText(PathOf, "{\"bindings\": {\"Up\": {\"keys\": [\"K\"]}, \"Down\": {\"keys\": [\"K\", \"J\"]}}}");
        var s = DesktopSettings.Load(PathOf, log);
        // Keys listed in the file replace the defaults, so Up has K alone. Down loses its K to the
        // earlier entry and keeps J.
        Assert.Equal(new[] { Key.K }, s.Bindings.KeysOf(KeyBindings.IndexOf("Up")));
        Assert.Equal(new[] { Key.J }, s.Bindings.KeysOf(KeyBindings.IndexOf("Down")));
    }

    [Fact]
    public void Binding_adds_a_key_moving_it_from_another_button_refuses_the_desktop_keys_and_defaults_restore_all()
    {
        var b = new Bindings();
        int fire = KeyBindings.IndexOf("Fire"), left = KeyBindings.IndexOf("Left");
        // Bind answers in three ways here: the index of the button that lost the key, -1 when no
        // other button lost one, or Reserved for a refusal.
        Assert.Equal(left, b.Bind(fire, Key.A));
        Assert.Equal(fire, b.ButtonOf(Key.Space));
        Assert.Equal(fire, b.ButtonOf(Key.A));
        Assert.Equal(new[] { Key.Left }, b.KeysOf(left));
        Assert.Equal(-1, b.Bind(fire, Key.A)); // already there: nothing changes
        foreach (var reserved in new[] { Key.Escape, Key.F1, Key.F11, Key.F12 })
            Assert.Equal(Bindings.Reserved, b.Bind(fire, reserved));
        // The four refused keys left no trace, and the second bind of A did not list it twice.
        Assert.Equal(new[] { Key.Space, Key.Enter, Key.KpEnter, Key.A }, b.KeysOf(fire));

        b.ResetToDefaults();
        Assert.True(b.IsDefault());
    }

    [Theory]
    [InlineData("a folder")]
    public void A_file_that_cannot_be_read_is_left_untouched_and_never_saved_over(string kind) => CannotBeRead(kind);

    [MachineTheory(Needs.UnreadableFiles)]
    [InlineData("no read permission")]
    public void A_file_without_read_permission_is_left_untouched_and_never_saved_over(string kind) => CannotBeRead(kind);

    [MachineTheory(Needs.NamedPipes)]
    [InlineData("a pipe nobody writes to")]
    public void A_file_that_is_a_pipe_is_left_untouched_and_never_saved_over(string kind) => CannotBeRead(kind);

    [MachineTheory(Needs.DeviceFiles)]
    [InlineData("a link to an endless device")]
    public void A_file_that_never_ends_is_left_untouched_and_never_saved_over(string kind) => CannotBeRead(kind);

    /// <summary>
    /// Puts something unreadable in the place of the settings file, then loads, changes and saves.
    /// Load has to come back with usable settings, and Save must not touch what is there.
    /// </summary>
    void CannotBeRead(string kind)
    {
        switch (kind)
        {
            case "no read permission":
                // Unix file modes do not exist on Windows, so the case stops here instead of going
                // on with a readable file.
                if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException();
                File.WriteAllText(PathOf, "{\"language\": \"German\"}");
                // Writing stays allowed, so a save that was tried could succeed and would show in
                // the content compared below.
                File.SetUnixFileMode(PathOf, UnixFileMode.UserWrite);
                break;
            case "a pipe nobody writes to":
                // Opening a pipe for reading normally waits for a writer, and none ever comes, so
                // a plain read would hang the load.
                Assert.True(System.Diagnostics.Process.Start("mkfifo", [PathOf])!.WaitForExit(10_000));
                break;
            case "a link to an endless device":
                // Reading /dev/zero to its end would never finish.
                File.CreateSymbolicLink(PathOf, "/dev/zero");
                break;
            case "a folder":
                Directory.CreateDirectory(PathOf);
                break;
        }

        var s = DesktopSettings.Load(PathOf, log);
        s.Language = "Polish";
        s.WindowWidth = s.WindowHeight = 600;
        s.Save();

        Assert.False(s.Saves);
        Assert.Null(s.WindowX);
        // The one entry is the thing put there: no .tmp from a save and no .corrupt from a move.
        Assert.Equal([DesktopSettings.FileName], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
        if (kind == "no read permission" && !OperatingSystem.IsWindows())
        {
            // The test needs the read permission back before it can compare the content.
            File.SetUnixFileMode(PathOf, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal("{\"language\": \"German\"}", File.ReadAllText(PathOf));
        }
        // One line for load and save together: the skipped save does not complain a second time.
        var line = Assert.Single(log.Lines);
        Assert.Contains("cannot be read", line.Text);
        Assert.Contains("left untouched", line.Text);
    }

    [Theory]
    [InlineData(480, 850, 1920, 1040, 480, 850)]       // fits
    [InlineData(16384, 16384, 1920, 1040, 1920, 1040)] // a hand-edited giant
    [InlineData(700, 2000, 2560, 1400, 700, 1400)]     // taller than the screen
    [InlineData(700, 700, 100, 100, 120, 120)]         // a tiny screen: never below the smallest window
    public void A_remembered_size_is_clamped_to_the_screens_work_area(int w, int h, int maxW, int maxH, int fitW, int fitH)
    {
        // Each side is clamped on its own and the shape is not kept: 700 x 2000 on 2560 x 1400
        // gives 700 x 1400. The lower bound of 120 wins over a screen of 100.
        Assert.Equal((fitW, fitH), WindowPlacement.FitInto(w, h, maxW, maxH));
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(-400, 100, true)]     // mostly off the left edge, its right part still reachable
    [InlineData(1900, 100, true)]     // on the second screen
    [InlineData(3300, 100, false)]    // right of every screen
    [InlineData(100, 1070, false)]    // below the first screen
    [InlineData(100, -30, false)]     // title strip above the top
    public void A_remembered_place_is_used_only_while_it_is_on_a_screen(int x, int y, bool reachable)
    {
        // Two screens side by side, covering x from 0 to 3200. At x = -400 a window 480 wide still
        // shows 80 pixels; at y = 1070 only 10 rows of the first screen are left for it.
        Span<Rect> screens = stackalloc Rect[] { new Rect(0, 0, 1920, 1080), new Rect(1920, 0, 1280, 1024) };
        Assert.Equal(reachable, WindowPlacement.IsReachable(new Rect(x, y, 480, 850), screens));
    }

    [Fact]
    public void The_menus_ghosting_switch_is_saved_at_once_and_told_to_the_window()
    {
        var s = DesktopSettings.Load(PathOf, log);
        int told = 0;
        s.GhostingChanged += () => told++;

        ((IHostSettings)s).LcdGhosting = false;
        ((IHostSettings)s).LcdGhosting = false;

        // The second assignment repeats the value, so it raises no event.
        Assert.Equal(1, told);
        // Save was never called: the new value is in the file because the setter wrote it.
        Assert.False(DesktopSettings.Load(PathOf, log).LcdGhosting);
    }

    [Theory]
    [InlineData("Fire")]
    [InlineData("Menu")]
    public void Fire_and_Menu_keep_their_last_key_and_pad_button_whatever_is_removed_or_taken(string name)
    {
        var b = new Bindings();
        int button = KeyBindings.IndexOf(name), up = KeyBindings.IndexOf("Up");
        // RemoveLastKey returns 0 for each key it takes away, so the loop ends at the first
        // refusal, with one key left.
        var removed = new List<Key>();
        while (b.RemoveLastKey(button, out var key) == 0) removed.Add(key);
        Assert.Single(b.KeysOf(button));
        Assert.Equal(Bindings.Kept, b.RemoveLastKey(button, out _));
        Assert.Equal(Bindings.Kept, b.RemoveLastPad(button, out _));
        // Taken by another button, the last key stays.
        var last = b.KeysOf(button)[0];
        Assert.Equal(Bindings.Kept, b.Bind(up, last));
        // The pad button is guarded like the key: Up cannot take the only one.
        Assert.Equal(Bindings.Kept, b.Bind(up, b.PadOf(button)[0]));
        Assert.Equal(button, b.ButtonOf(last));
        // All the default keys but one were removed; for Fire, with Space, Enter and KpEnter, that
        // makes two.
        Assert.Equal(KeyBindings.Keys.Count(k => k.Button == name) - 1, removed.Count);
    }

    [Fact]
    public void Any_other_button_may_be_left_without_keys_one_removal_at_a_time()
    {
        var b = new Bindings();
        int up = KeyBindings.IndexOf("Up");
        Assert.Equal(0, b.RemoveLastKey(up, out var first));
        // Removal goes from the end of the list, so W leaves before the arrow key.
        Assert.Equal(Key.W, first);
        Assert.Equal(0, b.RemoveLastKey(up, out var second));
        Assert.Equal(Key.Up, second);
        // With nothing left to remove the answer is -1, not Kept, which is for a last key that
        // must stay.
        Assert.Equal(-1, b.RemoveLastKey(up, out _));
        Assert.True(b.HasNoKey(up));
    }

    [Fact]
    public void A_settings_file_that_leaves_Fire_or_Menu_without_keys_gets_their_defaults_back()
    {
        File.WriteAllText(PathOf, "{\"bindings\": {\"Fire\": {\"keys\": [], \"pad\": []}, \"Menu\": {\"keys\": [], \"pad\": []}, \"Up\": {\"keys\": [\"Space\"]}}}");
        var s = DesktopSettings.Load(PathOf, log);

        int fire = KeyBindings.IndexOf("Fire"), menu = KeyBindings.IndexOf("Menu");
        Assert.Equal(new[] { Key.Enter }, s.Bindings.KeysOf(fire)); // Space is Up's now; the next default is free
        Assert.Equal(new[] { PadButton.RightFaceDown }, s.Bindings.PadOf(fire));
        Assert.Equal(new[] { Key.M }, s.Bindings.KeysOf(menu));
        // Four lists were empty, but the log has one line for each button, not one for each list.
        Assert.Equal(2, log.Lines.Count(l => l.IsError && l.Text.Contains("default is given back")));
    }
}
