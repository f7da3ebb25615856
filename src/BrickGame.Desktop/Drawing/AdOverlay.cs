using BrickGame.Platform;
using BrickGame.Platform.Ads;
using GameLocalization;
using Raylib_cs;
using PColor = BrickGame.Platform.Color;

namespace BrickGame.Desktop.Drawing;

/// <summary>Draws the advertising stand-in's house advertisements: banners on the canvas, the interstitial over the window.</summary>
sealed class AdOverlay
{
    const string AdTag = "Ad";
    const string Close = "×";

    readonly SceneRenderer renderer;

    public AdOverlay(SceneRenderer renderer) => this.renderer = renderer;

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
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), SceneRenderer.ToRaylib(creative.Background));
        float pad = r.Height * 0.12f;
        var tag = new Rect(r.X + pad, r.Y + pad, r.Height * 0.5f, r.Height * 0.3f);
        renderer.DrawLabel(Localization.Text("AdTag", AdTag), tag, tag.Height, TextAlign.Left, creative.Foreground.WithAlpha(0.7f));
        renderer.DrawLabel(Title(creative), new Rect(r.X, r.Y + r.Height * 0.1f, r.Width, r.Height * 0.5f), r.Height * 0.4f, TextAlign.Center, creative.Foreground, true);
        renderer.DrawLabel(Line(creative), new Rect(r.X, r.Y + r.Height * 0.58f, r.Width, r.Height * 0.32f), r.Height * 0.26f, TextAlign.Center, creative.Foreground);
    }

    /// <summary>The interstitial covering the whole window, if one is showing; call in window pixels.</summary>
    public void DrawFullScreen(AdService ads, int width, int height)
    {
        var ad = ads.ShowingFullScreen;
        if (ad == null) return;
        var c = ad.Creative;
        Raylib.DrawRectangle(0, 0, width, height, SceneRenderer.ToRaylib(c.Background));
        float unit = MathF.Min(width, height);
        renderer.DrawLabel(Localization.Text("AdLabel", "Advertisement"), new Rect(unit * 0.05f, unit * 0.05f, width * 0.6f, unit * 0.06f), unit * 0.05f, TextAlign.Left, c.Foreground.WithAlpha(0.7f));
        renderer.DrawLabel(Title(c), new Rect(width * 0.05f, height * 0.36f, width * 0.9f, unit * 0.14f), unit * 0.11f, TextAlign.Center, c.Foreground, true);
        renderer.DrawLabel(Line(c), new Rect(width * 0.05f, height * 0.36f + unit * 0.16f, width * 0.9f, unit * 0.08f), unit * 0.06f, TextAlign.Center, c.Foreground);
        var close = AdLayout.CloseButton(width, height);
        SceneRenderer.FillEllipse(close, SceneRenderer.ToRaylib(new PColor(0, 0, 0, 0.45f)));
        renderer.DrawLabel(Close, close, close.Height * 0.8f, TextAlign.Center, PColor.White, true);
    }

    /// <summary>Whether a click landed on the shown interstitial's close button (the frame step closes it).</summary>
    public static bool CloseClicked(AdService ads, int width, int height, PressQueue presses)
    {
        int left = (int)MouseButton.Left;
        if (!ads.IsShowingFullScreen || !presses.WentDown(InputDevice.Mouse, left)) return false;
        return AdLayout.CloseButton(width, height).Inflate(4f).Contains(presses.PressPosition(left));
    }

    // The player's language where the caption table has the creative's texts.
    static string Title(HouseCreative c) => c.TitleKey == null ? c.Title : Localization.Text(c.TitleKey, c.Title);

    static string Line(HouseCreative c) => c.LineKey == null ? c.Line : Localization.Text(c.LineKey, c.Line);
}
