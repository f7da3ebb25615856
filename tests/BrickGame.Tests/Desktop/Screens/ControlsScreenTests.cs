/*
 * Drives the controls screen with queued key, mouse and pad events and checks which bindings
 * result, what message shows and whether the screen waits or closes. A test starts with the screen
 * open on its first row, Up, and default bindings in a temporary folder. Input goes into the press
 * queue, NextFrame hands it over, and Update lets the screen act on it. Saved reads the settings
 * file anew, so checks through it prove that the change reached the disk, while settings.Bindings
 * shows only the copy in memory.
 */
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Screens;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;

namespace BrickGame.Tests.Desktop.Screens;

public sealed class ControlsScreenTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("bg-ctl-").FullName;
    readonly PressQueue queue = new();
    readonly DesktopSettings settings;
    readonly ControlsScreen screen;
    /// <summary>
    /// Canvas and window are the same size, so mouse positions can be given in canvas units.
    /// </summary>
    readonly Letterbox box = Letterbox.Fit(540, 960, 540, 960);

    public ControlsScreenTests()
    {
        // No caption table: the screen speaks its built-in English, whatever an earlier test loaded.
        GameLocalization.Localization.ResetState();
        // The folder is new and holds no settings file, so loading gives the defaults.
        settings = DesktopSettings.Load(Path.Combine(folder, DesktopSettings.FileName), new MemoryLog());
        screen = new ControlsScreen(settings);
        screen.Open();
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Queues a press and its release, then runs two frames so the key is done with before the next
    /// tap. Returning the test itself lets taps be chained.
    /// </summary>
    ControlsScreenTests Tap(Key key)
    {
        queue.Push(InputDevice.Key, (int)key, true);
        queue.Push(InputDevice.Key, (int)key, false);
        queue.NextFrame();
        screen.Update(queue, box, default);
        queue.NextFrame();
        screen.Update(queue, box, default);
        return this;
    }

    /// <summary>
    /// The index of a button is also its row on the screen, which is why it can be compared with
    /// Selected.
    /// </summary>
    static int Button(string name) => KeyBindings.IndexOf(name);

    DesktopSettings Saved() => DesktopSettings.Load(settings.Path, new MemoryLog());

    [Theory]
    // What the waiting line names, it binds: any key, the arrows too; the desktop's own keys it names as refused stay refused.
    [InlineData(Key.Left, true)]
    [InlineData(Key.Q, true)]
    [InlineData(Key.F1, false)]
    [InlineData(Key.F11, false)]
    [InlineData(Key.F12, false)]
    public void The_waiting_line_names_what_it_binds_and_it_binds_only_that(Key key, bool binds)
    {
        Tap(Key.Enter);
        Assert.True(screen.Waiting);
        foreach (var reserved in new[] { Key.F1, Key.F11, Key.F12 })
            Assert.Contains(KeyNames.Of(reserved), screen.Message);
        Tap(key);
        Assert.Equal(binds, Saved().Bindings.KeysOf(Button("Up")).Contains(key));
        // A bound key ends the wait, while a refused one leaves the screen waiting for another.
        Assert.Equal(!binds, screen.Waiting);
    }

    [Fact]
    public void Choosing_a_button_and_pressing_a_key_binds_it_and_saves_at_once()
    {
        Tap(Key.Down).Tap(Key.Down).Tap(Key.Down).Tap(Key.Down); // Fire
        Assert.Equal(Button("Fire"), screen.Selected);
        Tap(Key.Enter);
        Assert.True(screen.Waiting);

        Tap(Key.K);
        Assert.False(screen.Waiting);
        // Added beside Fire's keys: Space and Enter go on working.
        Assert.Equal(new[] { Key.Space, Key.Enter, Key.KpEnter, Key.K }, Saved().Bindings.KeysOf(Button("Fire")));
        Assert.Contains("K", screen.Message);
    }

    [Fact]
    public void A_key_taken_from_another_button_says_so_Menus_last_key_stays_and_a_button_left_without_keys_is_marked()
    {
        Tap(Key.Enter);                 // Up
        Tap(Key.M);                     // Menu's key
        // Losing M leaves Menu with Tab alone, which sets up the refusal that follows.
        Assert.Equal("M now works as “UP” instead of “MENU”.", screen.Message);
        Tap(Key.Enter).Tap(Key.Tab); // Menu's other key: its last, which it keeps
        Assert.Equal("Tab stays with “MENU”: it is that button’s only key.", screen.Message);
        Assert.Equal(new[] { Key.Tab }, Saved().Bindings.KeysOf(Button("Menu")));

        Tap(Key.Down);                  // Down takes both of Right's keys
        Tap(Key.Enter).Tap(Key.Right);
        Tap(Key.Enter).Tap(Key.D);
        // Right may lose its last key to another button, unlike Menu.
        Assert.True(settings.Bindings.HasNoKey(Button("Right")));

        // Defaults ask once, then restore every binding, saved.
        for (int i = 0; i < 5; i++) Tap(Key.Down);
        Tap(Key.Enter);
        Assert.Equal("Confirm again to give every button its default keys.", screen.Message);
        // The first Enter only asks, so the file must still hold the changed bindings.
        Assert.False(Saved().Bindings.IsDefault());
        Tap(Key.Enter);
        Assert.True(Saved().Bindings.IsDefault());
    }

    [Fact]
    public void Keys_are_removed_one_at_a_time_and_Fire_keeps_its_last()
    {
        // Removal takes the last key in the list: Up has its arrow and then W, so W goes first.
        Tap(Key.Backspace);             // Up: W goes, then the arrow
        Assert.Equal(new[] { Key.Up }, Saved().Bindings.KeysOf(Button("Up")));
        Tap(Key.Delete);
        Assert.True(Saved().Bindings.HasNoKey(Button("Up")));

        for (int i = 0; i < 4; i++) Tap(Key.Down);
        // Fire starts with Space, Enter and KpEnter. Two presses remove the last two, and the
        // other three are refused.
        for (int i = 0; i < 5; i++) Tap(Key.Backspace);
        Assert.Equal(new[] { Key.Space }, Saved().Bindings.KeysOf(Button("Fire")));
        Assert.Equal("“FIRE” must keep at least one key.", screen.Message);
    }

    [Fact]
    public void Moving_away_from_Defaults_takes_back_the_question()
    {
        for (int i = 0; i < KeyBindings.Buttons.Length; i++) Tap(Key.Down);
        // Bound directly, not through the screen, so there is a change that a wrongly confirmed
        // Defaults would wipe out.
        settings.Bindings.Bind(Button("Up"), Key.K);
        // Enter asks, Up leaves the row and Down returns to it, so the last Enter must ask afresh
        // instead of restoring.
        Tap(Key.Enter).Tap(Key.Up).Tap(Key.Down).Tap(Key.Enter);
        Assert.False(settings.Bindings.IsDefault());
    }

    [Theory]
    [InlineData(Key.F1)]
    [InlineData(Key.F11)]
    [InlineData(Key.F12)]
    public void A_desktop_key_is_refused_and_the_screen_keeps_waiting(Key key)
    {
        Tap(Key.Enter).Tap(key);
        Assert.True(screen.Waiting);
        Assert.Contains("desktop key", screen.Message);
        // Escape works in two stages: the first ends the wait and keeps the screen open, the
        // second closes it.
        Tap(Key.Escape);
        Assert.False(screen.Waiting);
        Assert.True(screen.IsOpen);
        Assert.True(settings.Bindings.IsDefault());
        Tap(Key.Escape);
        Assert.False(screen.IsOpen);
    }

    [Fact]
    public void A_gamepad_button_can_be_bound_and_a_click_on_a_row_chooses_it()
    {
        // Repeats the screen's row layout: rows start at 150 and are 58 apart, so Fire, row 4, has
        // its top at 382 and its centre at 270, 407. If the layout moves, this must move too.
        var row = new Rect(540 * 0.08f, 150f + Button("Fire") * 58f, 540 * 0.84f, 50f);
        queue.Push(InputDevice.Mouse, MouseButtons.Left, true, row.Center);
        queue.Push(InputDevice.Mouse, MouseButtons.Left, false, row.Center);
        queue.NextFrame();
        screen.Update(queue, box, default);
        Assert.Equal(Button("Fire"), screen.Selected);
        // A click does the work of choosing the row and pressing Enter on it.
        Assert.True(screen.Waiting);

        queue.Push(InputDevice.Pad, PressQueue.PadCode(0, (int)PadButton.RightFaceLeft), true);
        queue.NextFrame();
        screen.Update(queue, box, default);
        Assert.Equal(new[] { PadButton.RightFaceDown, PadButton.RightFaceLeft }, Saved().Bindings.PadOf(Button("Fire")));
    }

    /// <summary>
    /// The counterpart of Tap for the pad numbered 0, with the same two frames.
    /// </summary>
    ControlsScreenTests Pad(PadButton button)
    {
        queue.Push(InputDevice.Pad, PressQueue.PadCode(0, (int)button), true);
        queue.Push(InputDevice.Pad, PressQueue.PadCode(0, (int)button), false);
        queue.NextFrame();
        screen.Update(queue, box, default);
        queue.NextFrame();
        screen.Update(queue, box, default);
        return this;
    }

    [Fact]
    public void A_gamepad_alone_chooses_binds_removes_cancels_and_closes()
    {
        for (int i = 0; i < 4; i++) Pad(PadButton.LeftFaceDown);
        Assert.Equal(Button("Fire"), screen.Selected);
        Pad(PadButton.RightFaceDown);        // A: waits for the new button
        Assert.True(screen.Waiting);
        Pad(PadButton.RightFaceUp);          // Y
        Assert.Equal(new[] { PadButton.RightFaceDown, PadButton.RightFaceUp }, Saved().Bindings.PadOf(Button("Fire")));

        Pad(PadButton.RightFaceLeft);        // X removes the last pad button
        Assert.Equal(new[] { PadButton.RightFaceDown }, Saved().Bindings.PadOf(Button("Fire")));
        // Only one pad button is left, so X must change nothing: the rule for Fire's keys holds
        // for the pad too.
        Pad(PadButton.RightFaceLeft);        // not Fire's last
        Assert.Equal(new[] { PadButton.RightFaceDown }, Saved().Bindings.PadOf(Button("Fire")));

        Pad(PadButton.RightFaceDown).Pad(PadButton.RightFaceRight); // B cancels the wait
        Assert.False(screen.Waiting);
        Assert.True(screen.IsOpen);
        Pad(PadButton.RightFaceRight);       // and closes the screen
        Assert.False(screen.IsOpen);
    }
}
