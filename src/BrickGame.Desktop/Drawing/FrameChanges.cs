using System.Runtime.CompilerServices;
using BrickGame.Platform;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// What the window shows besides the scene's items, as far as it can change the picture: its
/// size, the focus ring, the banners, the interstitial, and whether something that follows no
/// tracking of its own (a host screen, the replay's panel) is on it.
/// </summary>
readonly record struct WindowView(int Width, int Height, bool RingShown, Rect Ring, int Banners, int FullScreen, bool Screens, bool Hud);

/// <summary>
/// Decides whether a frame must be drawn and presented, against the last one that was: the
/// scene's items (<see cref="LayerSort.Changed"/>), the LCD's ghosting on its way between two
/// levels, and the <see cref="WindowView"/>. A still frame is neither drawn nor presented; the
/// window keeps showing the last one. Also says when the bars around the canvas must be cleared:
/// for a few frames after the window's size or what is drawn outside the canvas changed, so every
/// buffer of the swap chain gets them. No graphics here, so it is tested headless.
/// </summary>
sealed class FrameChanges
{
    /// <summary>Frames drawn with the bars cleared after they may have been drawn over: more than any swap chain holds buffers.</summary>
    public const int BarFrames = 4;

    WindowView last;
    bool drawnOnce, exposed;
    int barFrames, sizeFrames;

    /// <summary>The window's size changed within the last <see cref="BarFrames"/> frames drawn, this one included; valid after <see cref="ClearsBars"/>.</summary>
    public bool Resizing => sizeFrames > 0;

    /// <summary>The banners shown, as one number that changes when one comes, goes, moves, shows another creative or speaks another language.</summary>
    public static int Banners(AdService ads)
    {
        var hash = new HashCode();
        var banners = ads.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            var b = banners[i];
            if (!b.IsShown || b.Creative == null) continue;
            hash.Add(RuntimeHelpers.GetHashCode(b.Creative));
            hash.Add((int)b.Position);
            hash.Add(b.Size.GetHashCode());
            // Its tag and texts are captions: a language chosen in the menu repaints it.
            hash.Add(GameLocalization.Localization.version);
        }
        return hash.ToHashCode();
    }

    /// <summary>The interstitial showing, as a number; 0 for none.</summary>
    public static int FullScreen(AdService ads) => ads.ShowingFullScreen is { } ad ? RuntimeHelpers.GetHashCode(ad) : 0;

    /// <summary>What the frame about to be drawn must draw again, in canvas units; see <see cref="Collect"/>.</summary>
    public Damage Damage { get; } = new();

    /// <summary>
    /// For a frame that must be drawn: the items that changed (<paramref name="items"/>), the
    /// segments the ghosting left between two levels, and the focus ring where it was and is; all of
    /// it when anything around the canvas, its size or a host screen changed, or the ghosting was
    /// switched. Call after <see cref="MustDraw"/> and before the ghosting steps.
    /// </summary>
    public void Collect(Damage items, LcdGhosting ghosting, in WindowView now)
    {
        var damage = Damage;
        damage.Clear();
        if (!drawnOnce || exposed || items.All || ghosting.Switched || now.Screens || last.Screens || now.Hud || now.FullScreen != 0
            || now.Width != last.Width || now.Height != last.Height || now.Banners != last.Banners || now.FullScreen != last.FullScreen)
        {
            damage.AddAll();
            return;
        }
        for (int i = 0; i < items.Count; i++) damage.Add(items[i]);
        for (int i = 0; i < ghosting.Transit.Count; i++) damage.Add(ghosting.Transit[i]);
        if (now.RingShown == last.RingShown && now.Ring == last.Ring) return;
        if (last.RingShown) damage.Add(RingBounds(last.Ring));
        if (now.RingShown) damage.Add(RingBounds(now.Ring));
    }

    /// <summary>Where the focus ring around <paramref name="r"/> can put pixels.</summary>
    public static Rect RingBounds(Rect r) => r.Inflate(12f);

    /// <summary>Frames drawn and frames skipped so far.</summary>
    public long Drawn { get; private set; }
    public long Skipped { get; private set; }

    /// <summary>The system asked for the picture again (uncovered, restored): the next frame is drawn, bars and all.</summary>
    public void Expose() => exposed = true;

    /// <summary>True when this frame looks different from the last one drawn; false counts it as skipped.</summary>
    public bool MustDraw(bool itemsChanged, LcdGhosting ghosting, in WindowView now)
    {
        // Frames after a resize are drawn in full: drivers take the new size at a swap.
        bool must = !drawnOnce || exposed || itemsChanged || ghosting.InTransit || ghosting.Switched
            || now.Screens || now.Hud || now != last || sizeFrames > 0;
        if (!must) Skipped++;
        return must;
    }

    /// <summary>Whether the frame about to be drawn clears the whole window first; call before <see cref="Done"/>.</summary>
    public bool ClearsBars(in WindowView now)
    {
        bool resized = !drawnOnce || now.Width != last.Width || now.Height != last.Height;
        if (resized) sizeFrames = BarFrames;
        if (resized || exposed || now.Banners != last.Banners || now.FullScreen != last.FullScreen || now.Hud != last.Hud)
            barFrames = BarFrames;
        // The replay's panel is drawn in window pixels, partly over the bars.
        return barFrames > 0 || now.Hud;
    }

    /// <summary>The frame was drawn and presented as <paramref name="now"/> says.</summary>
    public void Done(in WindowView now)
    {
        last = now;
        drawnOnce = true;
        exposed = false;
        if (barFrames > 0) barFrames--;
        if (sizeFrames > 0) sizeFrames--;
        Drawn++;
    }
}
