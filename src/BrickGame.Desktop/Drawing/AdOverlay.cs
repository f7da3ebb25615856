using BrickGame.Platform;
using GameLocalization;
using PColor = BrickGame.Platform.Color;

namespace BrickGame.Desktop.Drawing;

/// <summary>Draws the advertising stand-in's house advertisements: banners on the canvas, the interstitial over the window.</summary>
sealed class AdOverlay
{
    const string AdTag = "Ad";
    const string Close = "×";

    readonly IPainter renderer;

    public AdOverlay(IPainter renderer) => this.renderer = renderer;

    /// <summary>The banner that takes room of its own beside the console (see <see cref="ConsoleLayout"/>), if one is shown and filled.</summary>
    public static BannerView? LaidOutBanner(AdService ads)
    {
        var banners = ads.Banners;
        for (int i = 0; i < banners.Count; i++)
            if (banners[i].IsShown && banners[i].Creative != null && ConsoleLayout.TakesRoom(banners[i].Position)) return banners[i];
        return null;
    }

    /// <summary>The banners that lie over the canvas (a centred one), and any laid-out one but the first; call in canvas units.</summary>
    public void DrawBanners(AdService ads, Scene scene)
    {
        var laidOut = LaidOutBanner(ads);
        var banners = ads.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            var banner = banners[i];
            if (!banner.IsShown || banner.Creative == null || ReferenceEquals(banner, laidOut)) continue;
            DrawBanner(banner, AdLayout.Banner(banner.Position, banner.Size, scene.CanvasWidth, scene.CanvasHeight));
        }
    }

    /// <summary>One banner filling r, in the current units.</summary>
    public void DrawBanner(BannerView banner, Rect r)
    {
        var creative = banner.Creative;
        if (creative == null) return;
        // Not rounded: the rectangle as it falls, not snapped to whole units as FillRect snaps it.
        renderer.FillRounded(r, 0f, 1, creative.Background.ToColor32());
        var (tag, title, line) = BannerRooms(r);
        // In the creative's full ink: a faded tag fell to about 3:1 on its ground.
        renderer.DrawLabel(Localization.Text("AdTag", AdTag), tag, tag.Height, TextAlign.Left, creative.Foreground);
        renderer.DrawLabel(Title(creative), title, TitleSize * r.Height, TextAlign.Center, creative.Foreground, true);
        renderer.DrawLabel(Line(creative), line, LineSize * r.Height, TextAlign.Center, creative.Foreground);
    }

    /// <summary>Sizes of a banner's title and line, as shares of its height.</summary>
    public const float TitleSize = 0.36f, LineSize = 0.26f;

    /// <summary>
    /// Where a banner's texts go: the tag small in the top-left corner, wide enough for a word such
    /// as "Anzeige" or "Реклама", and the title below its line, so that neither covers the other.
    /// </summary>
    public static (Rect Tag, Rect Title, Rect Line) BannerRooms(Rect r)
    {
        float pad = r.Height * 0.08f;
        var tag = new Rect(r.X + pad, r.Y + r.Height * 0.05f, r.Height * 1.5f, r.Height * 0.2f);
        var title = new Rect(r.X + pad, r.Y + r.Height * 0.2f, r.Width - 2 * pad, r.Height * 0.42f);
        var line = new Rect(r.X + pad, r.Y + r.Height * 0.62f, r.Width - 2 * pad, r.Height * 0.32f);
        return (tag, title, line);
    }

    /// <summary>The interstitial covering the whole window, if one is showing; call in window pixels.</summary>
    public void DrawFullScreen(AdService ads, int width, int height)
    {
        var ad = ads.ShowingFullScreen;
        if (ad == null) return;
        var c = ad.Creative;
        renderer.FillRect(new Rect(0, 0, width, height), c.Background.ToColor32());
        float unit = MathF.Min(width, height);
        var (label, title, line) = FullScreenRooms(width, height);
        renderer.DrawLabel(Localization.Text("AdLabel", "Advertisement"), label, unit * 0.05f, TextAlign.Left, c.Foreground);
        renderer.DrawLabel(Title(c), title, unit * FullScreenTitleSize, TextAlign.Center, c.Foreground, true);
        renderer.DrawLabel(Line(c), line, unit * 0.06f, TextAlign.Center, c.Foreground);
        var close = AdLayout.CloseButton(width, height);
        renderer.FillEllipse(close, new PColor(0, 0, 0, 0.45f).ToColor32());
        renderer.DrawLabel(Close, close, close.Height * 0.8f, TextAlign.Center, PColor.White, true);
    }

    /// <summary>The interstitial's title size, as a share of the window's shorter side.</summary>
    public const float FullScreenTitleSize = 0.085f;

    /// <summary>Where the interstitial's label, title and line go in a window of this size (the label's size is 0.05, the line's 0.06 of the shorter side).</summary>
    public static (Rect Label, Rect Title, Rect Line) FullScreenRooms(int width, int height)
    {
        float unit = MathF.Min(width, height);
        return (new Rect(unit * 0.05f, unit * 0.05f, width * 0.6f, unit * 0.06f),
            new Rect(width * 0.05f, height * 0.36f, width * 0.9f, unit * 0.14f),
            new Rect(width * 0.05f, height * 0.36f + unit * 0.16f, width * 0.9f, unit * 0.08f));
    }

    // The player's language where the caption table has the creative's texts.
    static string Title(HouseCreative c) => c.TitleKey == null ? c.Title : Localization.Text(c.TitleKey, c.Title);

    static string Line(HouseCreative c) => c.LineKey == null ? c.Line : Localization.Text(c.LineKey, c.Line);
}
