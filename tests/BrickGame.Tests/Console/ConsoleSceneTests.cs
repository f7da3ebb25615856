/*
 * Checks the built console scene as other code relies on it: the number and order of child
 * objects, the pictures on them, their places on the canvas and the ownership of the skin
 * textures. Most tests only load the scene and inspect it; the skin material is checked after one
 * step. Much of the console is addressed by child index, so a change of order in the scene breaks
 * behaviour without a compile error.
 */
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.ConsoleModel;

public class ConsoleSceneTests
{
    [Fact]
    public void The_displays_have_the_cells_the_console_draws_on()
    {
        var host = Hosts.Console();
        Assert.Equal(200, host.Get("Blocks").ChildCount);
        Assert.Equal(16, host.Get("Next").ChildCount);
        foreach (var name in new[] { "High Scores", "Scores", "Speed", "Level" })
        {
            var display = host.Get(name);
            Assert.True(display.ChildCount >= 2, name);
            for (int d = 0; d < display.ChildCount; d++)
            {
                var cell = display.GetChild(d);
                Assert.NotNull(cell.GetComponent<Digit>());
                // One child per numeral, 0 to 9, so a child's index is the figure it shows.
                Assert.Equal(10, cell.ChildCount);
                // Ones first: each higher cell sits left of the one before.
                if (d > 0) Assert.True(cell.Rect.X < display.GetChild(d - 1).Rect.X, $"{name} cell {d}");
            }
        }
        var games = host.Get("Games");
        // Compares order as well as content: the game objects must stand in the sequence of the
        // catalogue.
        Assert.Equal(GameCatalogue.Names, Enumerable.Range(0, games.ChildCount).Select(k => games.GetChild(k).Name));
        Assert.Equal("Selection", host.Get("BrickMenu").GetChild(0).Name);
    }

    [Fact]
    public void Cells_and_numerals_are_crisp_textures()
    {
        var host = Hosts.Console();
        var cell = host.Get("Blocks").GetChild(0).GetComponent<Picture>()!.Texture!;
        Assert.False(cell.Smooth);
        // The board and the preview must share one texture instance, not merely look alike.
        Assert.Same(cell, host.Get("Next").GetChild(15).GetComponent<Picture>()!.Texture);
        var digit = host.Get("Scores").GetChild(0);
        for (int n = 0; n < 10; n++) Assert.False(digit.GetChild(n).GetComponent<Picture>()!.Texture!.Smooth);
    }

    [Fact]
    public void Each_numeral_lights_the_segments_of_its_own_figure()
    {
        // Read back from the pixels: which of the seven segments each numeral picture shows.
        string[] expected = { "abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg" };
        var host = Hosts.Console();
        var digit = host.Get("Level").GetChild(1);
        for (int n = 0; n < 10; n++)
        {
            var tex = digit.GetChild(n).GetComponent<Picture>()!.Texture!;
            var lit = "";
            for (int s = 0; s < 7; s++)
            {
                var (x, y, w, h) = ConsoleArt.SegmentRect(s);
                // Samples the middle of the segment, where any opacity counts as lit. Segment 2
                // adds 'a' + 2, which is 'c'.
                if (tex.GetPixel(x + w / 2, y + h / 2).A > 0) lit += (char)('a' + s);
            }
            Assert.Equal(expected[n], lit);
        }
    }

    [Fact]
    public void Nothing_of_the_console_reaches_into_the_banner_strip()
    {
        var host = Hosts.Console();
        // The lowest 60 units of the canvas are kept for the banner; an object may end exactly on
        // the limit.
        float limit = MainScene.Height - 60;
        host.Scene.Walk(go =>
        {
            // Objects with no picture, caption or collider neither show nor take touches, so their
            // rectangles are not held to the limits.
            if (go.GetComponent<Picture>() == null && go.GetComponent<Caption>() == null && go.GetComponent<Collider>() == null) return;
            Assert.True(go.Rect.Bottom <= limit, $"{go.Name} ends at {go.Rect.Bottom}");
            Assert.True(go.Rect.X >= 0 && go.Rect.Right <= MainScene.Width, $"{go.Name} is off the canvas");
        });
    }

    [Fact]
    public void Each_pressed_overlay_covers_its_button()
    {
        var host = Hosts.Console();
        var overlays = host.Get("PressedButtons");
        Assert.Equal(6, overlays.ChildCount);
        for (int k = 0; k < 6; k++)
        {
            var button = host.Get(ConsoleButtons.Names[k]);
            // Overlay k belongs to button k, so the names and the overlays must keep the same
            // order.
            Assert.Equal(button.Rect, overlays.GetChild(k).Rect);
            Assert.False(overlays.GetChild(k).ActiveSelf);
            Assert.NotSame(button.GetComponent<Picture>()!.Texture, overlays.GetChild(k).GetComponent<Picture>()!.Texture);
        }
    }

    [Fact]
    public void The_console_body_wears_the_skin_material()
    {
        var host = Hosts.Console().Step();
        var picture = host.Get("Console").GetComponent<Picture>()!;
        var menu = host.Get("MenuScript").GetComponent<MenuButton>()!;
        // Same instance, not an equal one: the menu controller changes the skin through this
        // material, and the body follows only if it wears that very object.
        Assert.Same(menu.skinMaterial, picture.Material);
        Assert.Same(menu.skins[0], picture.EffectiveTexture);
    }

    [Fact]
    public async Task Skins_prepared_on_other_threads_are_painted_alike_for_every_load_and_owned_by_each()
    {
        static Texture[] Skins(HeadlessHost host) => host.Get("MenuScript").GetComponent<MenuButton>()!.skins;
        var preparing = new Task[4];
        // Started without waiting, so the first console may load while the preparations are still
        // running. They are awaited only after that.
        for (int t = 0; t < preparing.Length; t++) preparing[t] = Task.Run(MainScene.Prepare);
        var first = Skins(Hosts.Console());
        await Task.WhenAll(preparing);
        var second = Skins(Hosts.Console());
        Assert.Equal(ConsoleArt.SkinNames.Length, first.Length);
        for (int s = 0; s < first.Length; s++)
        {
            // Each load must have textures of its own with equal pixels. The check for a visible
            // pixel keeps two blank skins from passing as equal.
            Assert.NotSame(first[s], second[s]);
            Assert.Equal(first[s].Pixels, second[s].Pixels);
            Assert.Contains(first[s].Pixels, p => p.A > 0);
        }
        // A load that paints over its skin leaves the next load's as it was painted.
        first[0].Fill(new Color32(1, 2, 3, 255));
        first[0].Apply();
        // The second load's skin was made before the repaint and serves as the reference for a
        // third load made after it.
        Assert.Equal(second[0].Pixels, Skins(Hosts.Console())[0].Pixels);
    }
}
