using BrickGame.Platform;
using GameLocalization;

namespace BrickGame;

/// <summary>
/// A menu button that turns one of the host's display settings (<see cref="IHostSettings"/>) on
/// and off, captioned with the localised text under <see cref="onKey"/> or <see cref="offKey"/>.
/// </summary>
public class SwitchButton : Script
{
    public enum Setting { HighContrast, ReduceMotion }

    public Setting setting;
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
            Set(!IsOn);
            Brick.PlaySound("MenuScript");
        }
        Show();
    }

    bool IsOn => setting == Setting.HighContrast ? Application.HostSettings.HighContrast : Application.HostSettings.ReduceMotion;

    void Set(bool on)
    {
        if (setting == Setting.HighContrast) Application.HostSettings.HighContrast = on;
        else Application.HostSettings.ReduceMotion = on;
    }

    void Show()
    {
        bool on = IsOn;
        if (caption == null || (shownVersion == Localization.version && shownOn == on)) return;
        shownVersion = Localization.version;
        shownOn = on;
        caption.Text = Localization.Text(on ? onKey : offKey, caption.Text);
    }
}
