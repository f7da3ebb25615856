using BrickGame.Platform;
using BrickGame.Shell;
using BrickGame.Startup;

namespace BrickGame.Scenes;

/// <summary>
/// The first scene: the privacy-policy consent panel "PP" with the policy text, the link to the
/// policy page and the OK button. With consent stored from an earlier run it passes straight on
/// to the splash scene.
/// </summary>
public static class ConsentScene
{
    public const string Name = "ConsentScene";

    /// <summary>The maker's privacy-policy page.</summary>
    public const string PolicyUrl = "https://quorvel.com/privacypolicy.php";

    static readonly Color Ink = Color.FromRgb(0x1c, 0x20, 0x16);
    static readonly Color LinkInk = Color.FromRgb(0x1a, 0x3c, 0x9c);

    public static void Build(Scene scene)
    {
        scene.CanvasWidth = MainScene.Width;
        scene.CanvasHeight = MainScene.Height;
        scene.Background = Color.FromRgb(0x1c, 0x1c, 0x22);

        var root = scene.Create("Consent");
        root.AddComponent(new LoadCaptions());

        var pp = scene.Create("PP", root);
        pp.Rect = new Rect(30, 200, 480, 540);
        pp.AddComponent(new Picture { Texture = MenuArt.Plate("consent panel", 240, 270, 8f, 2f, MenuArt.Glass) });

        // The title, the policy text and the link wrap in the panel: each language breaks its lines where they fit.
        Text(scene, pp, "PrivacyTitle", "Privacy policy", new Rect(50, 222, 440, 84), 34, Ink, wrap: true);
        Text(scene, pp, "PrivacyText",
            "This game keeps your scores and settings on this device and shows advertisements. Please read our privacy policy and click “OK” to accept it.",
            new Rect(50, 314, 440, 180), 24, Ink, wrap: true);

        var link = Text(scene, pp, "PrivacyPolicy", "Read the privacy policy", new Rect(50, 500, 440, 66), 26, LinkInk, wrap: true);
        link.GetComponent<Caption>()!.Padding = 8;
        link.AddComponent(new Collider());
        link.AddComponent(new Focusable());
        var opener = link.AddComponent(new OpenURLPPScript { url = PolicyUrl });
        link.AddComponent(new UIButton()).Clicked += opener.OpenURL;

        var ok = scene.Create("OK", pp);
        ok.Rect = new Rect(170, 610, 200, 72);
        ok.AddComponent(new Picture { Texture = MenuArt.Plate("consent key", 100, 36, 10f, 1.6f, MenuArt.Key) });
        ok.AddComponent(new Caption { Text = "OK", FontSize = 34, Bold = true, Color = Ink, Padding = 12 });
        ok.AddComponent(new Collider());
        ok.AddComponent(new Focusable { IsDefault = true });
        ok.AddComponent(new LocalizeCurrentButton());
        var okButton = ok.AddComponent(new UIButton());
        ok.AddComponent(new GreyWhenNotInteractable());

        var loader = root.AddComponent(new LoadGameAfterPP { ppB = okButton });
        okButton.Clicked += loader.Okay;
        root.AddComponent(new isPrivacyPolicyAccepted { PP = pp });
    }

    static GameObject Text(Scene scene, GameObject parent, string key, string text, Rect rect, float size, Color color, bool wrap = false)
    {
        var go = scene.Create(key, parent);
        go.Rect = rect;
        go.AddComponent(new Caption { Text = text, FontSize = size, Bold = true, Color = color, Wrap = wrap });
        go.AddComponent(new LocalizeCurrentButton());
        return go;
    }
}
