using BrickGame.Platform;
using GameLocalization;

namespace BrickGame;

/// <summary>
/// The menu button "Ghosting": switches the host's LCD ghosting (the window draws the LCD's cells
/// with a real LCD's slow response while it is on) and shows the localised "GhostingOn" or
/// "GhostingOff" text.
/// </summary>
public class GhostingButton : Script
{
    Caption? caption;
    int shownVersion = -1;
    bool shownOn;

    protected internal override void Start()
    {
        caption = GameObject.GetComponent<Caption>();
        Show();
    }

    protected internal override void Update()
    {
        if (Brick.IsButtonDown(GameObject.Name))
        {
            Application.HostSettings.LcdGhosting = !Application.HostSettings.LcdGhosting;
            Brick.PlaySound("MenuScript");
        }
        Show();
    }

    /// <summary>Sets the caption when the setting or the captions' language changed since it was last set.</summary>
    void Show()
    {
        bool on = Application.HostSettings.LcdGhosting;
        if (caption == null || (shownVersion == Localization.version && shownOn == on)) return;
        shownVersion = Localization.version;
        shownOn = on;
        caption.Text = Localization.Text(on ? "GhostingOn" : "GhostingOff", caption.Text);
    }
}
