using BrickGame.Platform;
using GameLocalization;

namespace BrickGame;

/// <summary>
/// A menu button that turns one of the host's switches (<see cref="HostSwitches"/>) on and off,
/// captioned with the localised text under <see cref="onKey"/> or <see cref="offKey"/>.
/// </summary>
public class SwitchButton : Script
{
    public string switchName = "";
    public string onKey = "", offKey = "";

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
            Application.SetSwitch(switchName, !Application.GetSwitch(switchName));
            Brick.PlaySound("MenuScript");
        }
        Show();
    }

    void Show()
    {
        bool on = Application.GetSwitch(switchName);
        if (caption == null || (shownVersion == Localization.version && shownOn == on)) return;
        shownVersion = Localization.version;
        shownOn = on;
        var table = Localization.menu;
        if (table != null && table.TryGetValue(on ? onKey : offKey, out var text)) caption.Text = text;
    }
}
