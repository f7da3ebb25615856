using BrickGame.Platform;

namespace BrickGame.Shell;

/// <summary>
/// Colours a menu caption for the current skin: titles (tag "Title", the rate prompt's text and
/// the quit question) take the skin's title colour (black in the host's high-contrast look),
/// every other caption is black.
/// </summary>
public class ChangeFontColor : Script
{
    public MenuButton? menu;
    Caption? caption;

    protected internal override void Start()
    {
        menu = GameObject.Find("MenuScript")?.GetComponent<MenuButton>();
        caption = GameObject.GetComponent<Caption>();
        if (caption == null) Log.Error("!!");
    }

    protected internal override void Update()
    {
        if (caption == null) return;
        var go = GameObject;
        if (go.Tag != "Title" && go.Name != "RateMeText" && go.Name != "ExitTheGame?")
        {
            caption.Color = Color.Black;
            return;
        }
        // The high-contrast look sets titles in black, the most a light glass allows.
        if (Application.HostSettings.HighContrast)
        {
            caption.Color = Color.Black;
            return;
        }
        var colors = menu?.titleFontColors;
        if (colors == null || colors.Length == 0) return;
        var c = colors[Stored.ReadSkin(colors.Length)];
        caption.Color = new Color(c.R, c.G, c.B, 1f);
    }
}
