/*
 * Runs scenes on a headless host and hands the scene to a `LayerSort` after every stepped frame,
 * then reads which items it holds as dynamic. The sorter judges by what changes between frames, so
 * a test keeps one sorter and passes it back to `Follow` to continue its history. `StaticChanged`
 * is raised by the sorter and lowered by the tests, which clear it just before the change they
 * want to observe.
 */
using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Drawing;

/// <summary>The split of the scene into the cached static layer and the dynamic one, followed frame by frame.</summary>
public class LayerSortTests
{
    static DrawItem ItemOf(LayerSort sort, HeadlessHost host, string name) =>
        sort.Find(host.Get(name).Components.First(c => c is Picture or Caption))!;

    /// <summary>
    /// Passing a sorter continues with what it has already seen; leaving it out starts a fresh one.
    /// The host steps first, so the sorter sees the finished frame.
    /// </summary>
    static LayerSort Follow(HeadlessHost host, int frames, LayerSort? sort = null)
    {
        sort ??= new LayerSort();
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            sort.Follow(host.Scene);
        }
        return sort;
    }

    [Theory]
    [InlineData("Console", false)]
    [InlineData("Bezel", false)]
    [InlineData("Off7_3", false)]
    [InlineData("NextOff1_2", false)]
    [InlineData("Scores digit 0", false)]
    [InlineData("Fire", false)]
    [InlineData("HiScoreLabel", false)]
    [InlineData("Block7_3", true)]
    [InlineData("Next1_2", true)]
    [InlineData("FirePressed", true)]
    public void On_the_console_the_body_unlit_cells_and_numerals_captions_and_buttons_are_kept_and_what_lights_up_is_drawn_each_frame(string name, bool dynamic)
    {
        var host = Hosts.Console();
        var sort = Follow(host, 120);

        Assert.Equal(dynamic, ItemOf(sort, host, name).Dynamic);
    }

    [Fact]
    public void A_skin_change_redraws_the_static_layer_once_and_the_body_stays_in_it()
    {
        var host = Hosts.Console();
        var sort = Follow(host, 120);
        sort.StaticChanged = false;
        Follow(host, 30, sort);
        Assert.False(sort.StaticChanged);

        host.Ads.CloseFullScreen();
        host.Tap("Menu");
        // Takes in whatever opening the menu changed, so that the flag cleared next can be raised
        // again only by the skin tap.
        sort.Follow(host.Scene);
        sort.StaticChanged = false;
        host.Tap("Skin");
        sort.Follow(host.Scene);

        Assert.True(sort.StaticChanged);
        Assert.False(ItemOf(sort, host, "Console").Dynamic);
    }

    // A lamp that blinks, a plate drawn after it over its place, one drawn after it elsewhere and
    // one drawn before it over its place.
    static void Fixture(Scene scene)
    {
        var before = scene.Create("Before");
        before.Rect = new Rect(0, 0, 100, 100);
        before.AddComponent(new Picture());
        var lamp = scene.Create("Lamp");
        lamp.Rect = new Rect(10, 10, 20, 20);
        lamp.AddComponent(new Picture());
        var over = scene.Create("Over");
        // Covers 25 to 75 both ways and the lamp 10 to 30, so the two share a 5 by 5 corner.
        over.Rect = new Rect(25, 25, 50, 50);
        over.AddComponent(new Picture());
        var apart = scene.Create("Apart");
        apart.Rect = new Rect(200, 200, 50, 50);
        apart.AddComponent(new Picture());
        var label = scene.Create("Label");
        label.Rect = new Rect(300, 0, 100, 20);
        label.AddComponent(new Caption { Text = "0" });
    }

    [Fact]
    public void What_is_drawn_after_a_dynamic_item_over_its_place_is_dynamic_too_and_the_rest_stays_kept()
    {
        var host = Hosts.Custom(Fixture);
        var sort = Follow(host, 2);
        host.Get("Lamp").SetActive(false);
        Follow(host, 2, sort);

        Assert.True(ItemOf(sort, host, "Lamp").Dynamic);
        Assert.True(ItemOf(sort, host, "Over").Dynamic);
        Assert.False(ItemOf(sort, host, "Apart").Dynamic);
        // It overlaps the lamp as well, but is drawn earlier, so keeping it in the cache cannot
        // hide the lamp.
        Assert.False(ItemOf(sort, host, "Before").Dynamic);
    }

    [Fact]
    public void A_caption_that_changes_frame_after_frame_leaves_the_cache_and_returns_once_it_settles()
    {
        var host = Hosts.Custom(Fixture);
        var sort = Follow(host, 2);
        var caption = host.Get("Label").GetComponent<Caption>()!;
        var item = sort.Find(caption)!;

        // The fixture's text is already "0", so the ten rounds make nine real changes.
        for (int n = 0; n < 10; n++)
        {
            caption.Text = n.ToString();
            Follow(host, 1, sort);
        }
        Assert.True(item.Dynamic);
        sort.StaticChanged = false;
        caption.Text = "changing";
        Follow(host, 1, sort);
        // The caption is out of the cache by now, so its new text costs no redraw of the static
        // layer.
        Assert.False(sort.StaticChanged);

        Follow(host, DrawItem.CoolFrames + 1, sort);
        Assert.False(item.Dynamic);
        // Coming back into the cache is itself a change of the static layer, which has to be
        // redrawn with the caption in it.
        Assert.True(sort.StaticChanged);
    }
}
