/*
 * Lays out the help sheet for every game, in play and on the selection screen, and for no game at
 * all, at the scale of a 320 × 400 window. For each sheet it turns through the pages, checks every
 * label's size and room, and collects the texts to prove that no word of the sheet is lost between
 * pages. Faults are listed and asserted at the end, while page numbers are asserted at once. A
 * second test holds the sheet to one page in a 480 × 850 window.
 */
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Screens;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Shell;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Desktop.Screens;

/// <summary>
/// The help sheet in a small window: no text under its smallest readable size, every text in
/// its room, the sheet in pages that hold all of it, and the pages turned within their count.
/// </summary>
public sealed class HelpPagesTests
{
    static float UnitWidth(string text, bool bold) => TextMeasure.Width(text, 1f, bold);

    [Theory]
    [MemberData(nameof(LocalizationTests.Languages), MemberType = typeof(LocalizationTests))]
    public void At_320x400_the_help_is_in_pages_of_readable_text_that_hold_all_of_it(string language)
    {
        var host = Hosts.Console(language: language).Step();
        host.Engine.MakeCurrent();
        float scale = Letterbox.Fit(host.Scene.CanvasWidth, host.Scene.CanvasHeight, 320, 400).Scale;
        var help = new HelpOverlay();
        var labels = new List<LaidLabel>();
        var faults = new List<string>();
        // Index −1 stands for no game and gives the sheet without a console.
        for (int game = -1; game < GameCatalogue.Names.Length; game++)
            foreach (bool running in new[] { true, false })
            {
                help.Open(game, running, new Bindings());
                string where = $"{language} help {(game < 0 ? "without a console" : GameCatalogue.Names[game])}{(running ? "" : " (selection)")}";
                var shown = new System.Text.StringBuilder();
                help.Layout(host.Scene.CanvasWidth, host.Scene.CanvasHeight, labels, scale, UnitWidth);
                // Read after a layout, since the number of pages depends on the canvas size, the
                // scale and the measured text.
                int pages = help.Pages;
                // Keeps the test meaningful: a game's sheet on one page would leave the page
                // turning below untested.
                if (game >= 0 && pages < 2) faults.Add($"{where}: one page only");
                for (int p = 0; p < pages; p++)
                {
                    // Also shows that a newly opened sheet starts on page 0.
                    Assert.Equal(p, help.Page);
                    // Laid out again after each turn, so that the labels are those of the page now
                    // chosen.
                    help.Layout(host.Scene.CanvasWidth, host.Scene.CanvasHeight, labels, scale, UnitWidth);
                    foreach (var label in labels)
                    {
                        if (label.Size * scale < HelpOverlay.SmallestPixels - 0.01f) faults.Add($"{where}: “{label.Text}” at {label.Size * scale:0.0} px");
                        float width = UnitWidth(label.Text, label.Bold) * label.Size;
                        if (width > label.Room.Width + 0.5f && label.Text.Contains(' ')) faults.Add($"{where}: “{label.Text}” is {width:0} wide in {label.Room.Width:0}");
                        if (label.Room.Bottom > host.Scene.CanvasHeight * 0.96f + 0.5f) faults.Add($"{where}: “{label.Text}” below the panel");
                        shown.Append(label.Text).Append(' ');
                    }
                    help.Turn(1);
                }
                // The loop has already turned once past the end. With three pages the page stays
                // at 2 here, and a turn of −6 then stops at 0, so both ends clamp and do not wrap
                // round.
                help.Turn(1);
                Assert.Equal(pages - 1, help.Page);
                help.Turn(-pages - 3);
                Assert.Equal(0, help.Page);
                // Every word of the sheet is on one of its pages.
                string all = shown.ToString();
                // The bar separates the columns in the plain text and is not itself looked for. A
                // no-break space is not a separator here, so words joined by one must stand
                // together in one label.
                foreach (var word in help.Text().Split(new[] { ' ', '\n', '|' }, StringSplitOptions.RemoveEmptyEntries))
                    if (!all.Contains(word, StringComparison.Ordinal)) faults.Add($"{where}: “{word}” is on no page");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(40)));
    }

    [Fact]
    public void In_the_first_window_the_help_is_one_page()
    {
        var host = Hosts.Console().Step();
        host.Engine.MakeCurrent();
        float scale = Letterbox.Fit(host.Scene.CanvasWidth, host.Scene.CanvasHeight, 480, 850).Scale;
        var help = new HelpOverlay();
        help.Open(0, running: true, new Bindings());
        var labels = new List<LaidLabel>();
        help.Layout(host.Scene.CanvasWidth, host.Scene.CanvasHeight, labels, scale, UnitWidth);
        Assert.Equal(1, help.Pages);
        // One page alone would not be enough, as the text could have been made too small to get
        // there; the size is therefore checked too.
        Assert.All(labels, l => Assert.True(l.Size * scale >= HelpOverlay.SmallestPixels - 0.01f, $"“{l.Text}” at {l.Size * scale:0.0} px"));
    }
}
