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

    void Show()
    {
        if (caption == null) return;
        string key = Shown ? "GhostingOn" : "GhostingOff";
        var table = Localization.menu;
        if (table != null && table.TryGetValue(key, out var text)) caption.Text = text;
    }
}
