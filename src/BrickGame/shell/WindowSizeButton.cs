using BrickGame.Platform;
using GameLocalization;

namespace BrickGame.Shell;

/// <summary>
/// The menu's window size: each press asks the host for the console at the next of 1×, 2× and
/// 3× of its smallest size, round again after 3× (from a size between them, 1×); its caption
/// shows the size the window has ("WindowScale" with the multiple, or "WindowFree" between them).
/// </summary>
public class WindowSizeButton : Script
{
    public const int Largest = 3;

    Caption? caption;
    int shownVersion = -1, shownScale = -1;

    protected internal override void Start()
    {
        caption = GameObject.GetComponent<Caption>();
        Show();
    }

    protected internal override void Update()
    {
        if (Brick.IsButtonDown(GameObject.Name)) Ask(Application.HostSettings.WindowScale % Largest + 1);
        Show();
    }

    static void Ask(int scale)
    {
        Application.HostSettings.WindowScale = scale;
        Brick.PlaySound("MenuScript");
    }

    void Show()
    {
        int scale = Application.HostSettings.WindowScale;
        if (caption == null || (shownVersion == Localization.version && shownScale == scale)) return;
        shownVersion = Localization.version;
        shownScale = scale;
        caption.Text = scale > 0
            ? Localization.Sentence("WindowScale", caption.Text, ("times", Localization.Number(scale)))
            : Localization.Text("WindowFree", caption.Text);
    }
}
