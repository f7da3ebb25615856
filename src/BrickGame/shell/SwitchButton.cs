/*
 * Turns presses of a menu button into changes of one host setting and keeps the caption in step
 * with it. Each update handles a press first, writing back the opposite of the value the host
 * reports, and only then compares that value and the language version with those last shown. A
 * setting changed elsewhere therefore reaches the caption too.
 */
using BrickGame.Platform;
using GameLocalization;

namespace BrickGame.Shell;

/// <summary>
/// A menu button that turns one of the host's display settings (<see cref="IHostSettings"/>) on
/// and off, captioned with the localised text under <see cref="onKey"/> or <see cref="offKey"/>.
/// </summary>
public class SwitchButton : Script
{
    public enum Setting { HighContrast, ReduceMotion, LcdGhosting }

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

    /// <summary>
    /// LcdGhosting is the default arm here and in Set, so a value added to the enum would switch
    /// ghosting until both get an arm for it.
    /// </summary>
    bool IsOn => setting switch
    {
        Setting.HighContrast => Application.HostSettings.HighContrast,
        Setting.ReduceMotion => Application.HostSettings.ReduceMotion,
        _ => Application.HostSettings.LcdGhosting,
    };

    void Set(bool on)
    {
        var settings = Application.HostSettings;
        switch (setting)
        {
            case Setting.HighContrast: settings.HighContrast = on; break;
            case Setting.ReduceMotion: settings.ReduceMotion = on; break;
            default: settings.LcdGhosting = on; break;
        }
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
