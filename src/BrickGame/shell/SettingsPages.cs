using BrickGame.Platform;

namespace BrickGame.Shell;

/// <summary>
/// On the settings group: its two pages, the general one (language, volume, controls, help) and
/// the display one (ghosting, contrast, motion, window size). "Display" turns to the second,
/// "DisplayBack" back to the first, as does the back key (one level up, as everywhere); the group
/// always opens on the first.
/// </summary>
public class SettingsPages : Script
{
    public GameObject? general, display;

    protected internal override void OnEnable() => Show(false);

    protected internal override void Update()
    {
        if (Brick.IsButtonDown("Display")) Turn(true);
        else if (Brick.IsButtonDown("DisplayBack")) Turn(false);
    }

    /// <summary>The back key on the display page: back to the general one; false on the general page, which the menu leaves.</summary>
    public bool TurnBack()
    {
        if (display == null || !display.ActiveSelf) return false;
        Turn(false);
        return true;
    }

    void Turn(bool toDisplay)
    {
        Brick.PlaySound("MenuScript");
        Show(toDisplay);
    }

    void Show(bool toDisplay)
    {
        general?.SetActive(!toDisplay);
        display?.SetActive(toDisplay);
    }
}
