/*
 * Walks down the controls screen at 320x400 in each language and lays it out afresh for every
 * chosen row. Labels are measured in canvas units and scaled by the letterbox where pixels matter.
 * Faults are gathered in a list and reported together at the end, so one run shows all that is
 * wrong in a language. The texts seen on the way are kept too, to prove that the captions for Back
 * and Defaults came into view.
 */
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Screens;
using BrickGame.Desktop.Settings;
using BrickGame.Scenes;
using BrickGame.Tests.Shell;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Desktop.Screens;

/// <summary>
/// The controls screen in a small window: no text under the help sheet's smallest readable size,
/// every text in its room and the panel, and every row shown whole when it is chosen.
/// </summary>
public sealed class ControlsScrollTests
{
    /// <summary>
    /// Width at size 1, which multiplied by a label's size gives its width on the canvas.
    /// </summary>
    static float UnitWidth(string text, bool bold) => TextMeasure.Width(text, 1f, bold);

    [Theory]
    [MemberData(nameof(LocalizationTests.Languages), MemberType = typeof(LocalizationTests))]
    public void At_320x400_every_row_is_readable_and_reachable(string language)
    {
        var host = Hosts.Console(language: language).Step();
        host.Engine.MakeCurrent();
        float w = host.Scene.CanvasWidth, h = host.Scene.CanvasHeight;
        var box = Letterbox.Fit(w, h, 320, 400);
        var screen = new ControlsScreen(DesktopSettings.InMemory(host.Log));
        var queue = new PressQueue();
        var labels = new List<LaidLabel>();
        var faults = new List<string>();
        screen.Open();
        var seen = new HashSet<string>();
        // The check comes before the key press, so the first pass covers the row chosen on opening
        // and later passes the rows that Down leads to.
        for (int step = 0; step <= screen.RowCount; step++)
        {
            screen.Layout(w, h, labels, box.Scale, UnitWidth);
            string where = $"{language}, row {screen.Selected} chosen";
            foreach (var label in labels)
            {
                if (label.Text.Length == 0) continue;
                // Size times scale is the height in real pixels; the small allowance absorbs
                // rounding.
                if (label.Size * box.Scale < HelpOverlay.SmallestPixels - 0.01f) faults.Add($"{where}: “{label.Text}” at {label.Size * box.Scale:0.0} px");
                float width = UnitWidth(label.Text, label.Bold) * label.Size;
                // A text without spaces has nowhere to break, so only those with a space are held
                // to their room.
                if (width > label.Room.Width + 0.5f && label.Text.Contains(' ')) faults.Add($"{where}: “{label.Text}” is {width:0} wide in {label.Room.Width:0}");
                // The panel spans 4% to 96% of the canvas height: on a canvas 960 high, from 38.4
                // to 921.6, with half a unit of tolerance.
                if (label.Room.Y < h * 0.04f - 0.5f || label.Room.Bottom > h * 0.96f + 0.5f) faults.Add($"{where}: “{label.Text}” outside the panel");
                seen.Add(label.Text);
            }
            // Rows after the buttons, such as Defaults, have no keys to look for.
            if (screen.Selected < KeyBindings.Buttons.Length)
            {
                // The chosen button's name and every word of its keys show.
                string name = GameHelp.ButtonName(screen.Selected);
                // The set also remembers earlier passes, so the name is looked for among the
                // present labels as well.
                if (!seen.Contains(name) || !labels.Any(l => l.Text == name)) faults.Add($"{where}: its name does not show");
                // A list of keys may be spread over several labels, so they are joined and
                // searched word by word.
                string shown = string.Join(" ", labels.Select(l => l.Text));
                foreach (var word in KeyNames.Describe(new Bindings(), screen.Selected).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    if (!shown.Contains(word, StringComparison.Ordinal)) faults.Add($"{where}: “{word}” of its keys does not show");
            }
            queue.Push(InputDevice.Key, (int)Key.Down, true);
            queue.Push(InputDevice.Key, (int)Key.Down, false);
            queue.NextFrame();
            screen.Update(queue, box, default);
            queue.NextFrame();
            screen.Update(queue, box, default);
        }
        Assert.Contains(GameLocalization.Localization.Text("ControlsBack", "Back"), seen);
        Assert.Contains(GameLocalization.Localization.Text("ControlsDefaults", "Defaults"), seen);
        // Repeated faults are merged and at most 40 are listed, which keeps the message readable.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(40)));
    }
}
