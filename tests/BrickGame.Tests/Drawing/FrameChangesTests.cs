using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Drawing;

/// <summary>
/// Which frames the window draws: the console scene followed frame by frame as the window follows
/// it (the layers, the ghosting of what is drawn, the window around the canvas), with the menu
/// open over a game so that nothing moves unless the test moves it.
/// </summary>
public class FrameChangesTests
{
    sealed class Rig
    {
        public readonly HeadlessHost Host = Hosts.Console();
        public readonly LayerSort Sort = new();
        public readonly LcdGhosting Ghosting = new() { Enabled = true };
        public readonly FrameChanges Changes = new();
        public WindowView View = new(480, 850, false, default, 0, 0, false, false);

        public Rig()
        {
            Host.Step();
            Host.Ads.CloseFullScreen();
            Host.Tap("Menu");
            Frames(90);
        }

        /// <summary>One frame as the window runs it; true when it was drawn.</summary>
        public bool Frame()
        {
            Host.Step();
            Sort.Follow(Host.Scene);
            if (!Changes.MustDraw(Sort.Changed, Ghosting, View)) return false;
            Changes.Collect(Sort.Damage, Ghosting, View);
            Ghosting.StartFrame();
            foreach (var item in Sort.Dynamic) Ghosting.Level(item);
            Ghosting.EndFrame();
            Changes.ClearsBars(View);
            Changes.Done(View);
            return true;
        }

        /// <summary>How many of the next frames are drawn.</summary>
        public int Frames(int count)
        {
            int drawn = 0;
            for (int i = 0; i < count; i++) drawn += Frame() ? 1 : 0;
            return drawn;
        }
    }

    [Fact]
    public void With_the_menu_open_and_nothing_moving_no_frame_is_drawn()
    {
        var rig = new Rig();

        Assert.Equal(0, rig.Frames(120));
        Assert.True(rig.Changes.Skipped >= 120);
    }

    public static TheoryData<string> Kinds => new() { "cell", "digit", "caption", "focus ring", "banner", "interstitial", "resize", "host screen" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_of_change_is_drawn_once_and_then_the_frames_are_still_again(string kind)
    {
        var rig = new Rig();
        var host = rig.Host;

        switch (kind)
        {
            // What a game does to the LCD: a cell of the matrix, a segment of a numeral.
            case "cell": Toggle(host.Get("Blocks").GetChild(57)); break;
            case "digit": Toggle(host.Get("Scores digit 0").GetChild(3)); break;
            case "caption": host.Get("HiScoreLabel").GetComponent<Caption>()!.Text = "BEST"; break;
            case "focus ring": rig.View = rig.View with { RingShown = true, Ring = host.Get("Restart").Rect }; break;
            case "banner": host.Ads.Banners[0].Hide(); rig.View = rig.View with { Banners = FrameChanges.Banners(host.Ads) }; break;
            case "interstitial": rig.View = rig.View with { FullScreen = 1 }; break;
            case "resize": rig.View = rig.View with { Width = 800, Height = 600 }; break;
            case "host screen": rig.View = rig.View with { Screens = true }; break;
        }

        Assert.True(rig.Frame(), $"the {kind} changed but the frame was not drawn");
        if (kind == "host screen")
        {
            // A host screen follows no tracking of its own: it is drawn while it is open.
            Assert.Equal(30, rig.Frames(30));
            return;
        }
        // A cell that goes dark fades over the frames after it, the ghosting's own changes.
        int fading = kind is "cell" or "digit" ? LcdGhosting.RiseFrames - 1 : 0;
        Assert.InRange(rig.Frames(30), 0, Math.Max(fading, LcdGhosting.FallFrames - 1));
        Assert.Equal(0, rig.Frames(30));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cell_fading_out_is_drawn_at_every_step_of_its_fade_and_not_after(bool ghosting)
    {
        var rig = new Rig();
        rig.Ghosting.Enabled = ghosting;
        var cell = rig.Host.Get("Blocks").GetChild(57);
        cell.SetActive(true);
        rig.Frames(30);

        cell.SetActive(false);
        var drawn = new bool[LcdGhosting.FallFrames + 2];
        for (int f = 0; f < drawn.Length; f++) drawn[f] = rig.Frame();

        // The change itself, then one frame for each step of the fade until the cell is clear.
        int expected = ghosting ? LcdGhosting.FallFrames : 1;
        Assert.Equal(Enumerable.Range(0, drawn.Length).Select(f => f < expected).ToArray(), drawn);
    }

    [Fact]
    public void Switching_the_ghosting_off_in_the_middle_of_a_fade_draws_the_cell_where_it_was_going()
    {
        var rig = new Rig();
        var cell = rig.Host.Get("Blocks").GetChild(57);
        cell.SetActive(true);
        rig.Frames(30);
        cell.SetActive(false);
        Assert.True(rig.Frame());

        rig.Ghosting.Enabled = false;

        Assert.True(rig.Frame());
        Assert.Equal(0, rig.Frames(10));
    }

    [Fact]
    public void An_expose_draws_the_frame_again_and_the_bars_are_cleared_for_every_buffer_after_a_resize_only()
    {
        var rig = new Rig();
        rig.Changes.Expose();
        Assert.True(rig.Frame());
        Assert.Equal(0, rig.Frames(10));

        var bigger = rig.View with { Width = 1000 };
        var cleared = new List<bool>();
        for (int f = 0; f < FrameChanges.BarFrames + 3; f++)
        {
            // Something moves every frame, so every frame is drawn.
            Toggle(rig.Host.Get("Blocks").GetChild(57));
            rig.Host.Step();
            rig.Sort.Follow(rig.Host.Scene);
            Assert.True(rig.Changes.MustDraw(rig.Sort.Changed, rig.Ghosting, bigger));
            cleared.Add(rig.Changes.ClearsBars(bigger));
            rig.Changes.Done(bigger);
        }

        Assert.Equal(Enumerable.Range(0, cleared.Count).Select(f => f < FrameChanges.BarFrames).ToArray(), cleared);
    }

    [Fact]
    public void A_cell_and_a_numeral_that_change_are_all_that_is_drawn_again_and_the_fade_after_them_too()
    {
        var rig = new Rig();
        var cell = rig.Host.Get("Blocks").GetChild(57);
        var segment = rig.Host.Get("Scores digit 0").GetChild(3);
        Toggle(cell);
        Toggle(segment);

        Assert.True(rig.Frame());
        var damage = rig.Changes.Damage;
        Assert.False(damage.All);
        Assert.True(damage.Meets(cell.Rect) && damage.Meets(segment.Rect));
        // Far apart, they stay two small parts rather than one that spans the LCD.
        Assert.Equal(2, damage.Count);
        Assert.All(Enumerable.Range(0, damage.Count), i => Assert.True(damage[i].Width * damage[i].Height < 60 * 60));
        Assert.False(damage.Meets(rig.Host.Get("Blocks").GetChild(0).Rect));

        // The next frame steps the ghosting of what is still fading, and nothing else.
        Assert.True(rig.Frame());
        Assert.False(rig.Changes.Damage.All);
        Assert.True(rig.Changes.Damage.Meets(cell.Rect));
    }

    [Fact]
    public void A_focus_ring_that_moves_draws_where_it_was_and_where_it_is()
    {
        var rig = new Rig();
        var from = new Rect(100, 300, 200, 40);
        var to = new Rect(100, 500, 200, 40);
        rig.View = rig.View with { RingShown = true, Ring = from };
        rig.Frames(5);

        rig.View = rig.View with { Ring = to };

        Assert.True(rig.Frame());
        var damage = rig.Changes.Damage;
        Assert.False(damage.All);
        Assert.True(damage.Meets(FrameChanges.RingBounds(from)) && damage.Meets(FrameChanges.RingBounds(to)));
        Assert.False(damage.Meets(new Rect(100, 400, 200, 40)));
    }

    [Theory]
    [InlineData("resize")]
    [InlineData("banner")]
    [InlineData("host screen")]
    [InlineData("expose")]
    public void What_changes_around_the_canvas_draws_all_of_it(string kind)
    {
        var rig = new Rig();
        switch (kind)
        {
            case "resize": rig.View = rig.View with { Height = 900 }; break;
            case "banner": rig.View = rig.View with { Banners = 7 }; break;
            case "host screen": rig.View = rig.View with { Screens = true }; break;
            case "expose": rig.Changes.Expose(); break;
        }

        Assert.True(rig.Frame());
        Assert.True(rig.Changes.Damage.All);
    }

    static void Toggle(GameObject go) => go.SetActive(!go.ActiveSelf);
}
