using BrickGame.Platform;
using GameLocalization;

namespace BrickGame.Shell;

/// <summary>
/// The menu's window size: each press asks the host for the next of the sizes its screen has room
/// for (the whole sizes that fit and the first window's own), round again after the largest; its
/// caption shows the size the window has ("WindowScale" with the multiple, or "WindowFree" between them).
/// </summary>
public class WindowSizeButton : Script
{
    Caption? caption;
    int shownVersion = -1, shownScale = -1;

    protected internal override void Start()
    {
        caption = GameObject.GetComponent<Caption>();
        Show();
    }

    protected internal override void Update()
    {
        if (Brick.IsButtonDown(GameObject.Name))
        {
            Application.HostSettings.NextWindowSize();
            Brick.PlaySound("MenuScript");
        }
        Show();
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
