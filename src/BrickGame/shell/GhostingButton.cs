using BrickGame.Platform;
using GameLocalization;

namespace BrickGame;

/// <summary>
/// The menu button "Ghosting": switches the stored "LcdGhosting" setting (the window draws the
/// LCD's cells with a real LCD's slow response while it is 1) and shows the localised
/// "GhostingOn" or "GhostingOff" text.
/// </summary>
public class GhostingButton : Script
{
    public const string PreferenceKey = "LcdGhosting";

    /// <summary>On until the player switches it off: side-by-side pictures showed blinking cells read better with it.</summary>
    public const int DefaultValue = 1;

    Caption? caption;
    int shownVersion = -1;
    bool shownOn;

    public static bool IsOn(IPreferences prefs) => prefs.GetInt(PreferenceKey, DefaultValue) != 0;

    static bool Shown => Prefs.GetInt(PreferenceKey, DefaultValue) != 0;

    protected internal override void Start()
    {
        caption = GameObject.GetComponent<Caption>();
        Show();
    }

    protected internal override void Update()
    {
        if (Brick.IsButtonDown(GameObject.Name))
        {
            Prefs.SetInt(PreferenceKey, Shown ? 0 : 1);
            Prefs.Save();
            Brick.PlaySound("MenuScript");
        }
        Show();
    }

    /// <summary>Sets the caption when the setting or the captions' language changed since it was last set.</summary>
    void Show()
    {
        bool on = Shown;
        if (caption == null || (shownVersion == Localization.version && shownOn == on)) return;
        shownVersion = Localization.version;
        shownOn = on;
        string key = on ? "GhostingOn" : "GhostingOff";
        var table = Localization.menu;
        if (table != null && table.TryGetValue(key, out var text)) caption.Text = text;
    }
}
