using BrickGame.Platform;
using GameLocalization;

namespace BrickGame.Shell;

/// <summary>
/// The caption of the menu button "Sound", true to what is heard: "SoundOn" at full volume,
/// "SoundOff" when silent, "SoundLevel" with the level as the language writes a percentage between them, and
/// "SoundNoDevice" when sounds reach no device. Set again only when the volume or the language changes.
/// </summary>
public class SoundButton : Script
{
    Caption? caption;
    int shownVersion = -1;
    float shownVolume = -1f;
    bool shownDevice;

    protected internal override void Start()
    {
        caption = GameObject.GetComponent<Caption>();
        ShowVolume();
    }

    protected internal override void Update() => ShowVolume();

    void ShowVolume()
    {
        if (caption == null) return;
        float volume = Stored.ReadVolume();
        bool device = AudioListener.HasDevice;
        if (shownVersion == Localization.version && shownVolume == volume && shownDevice == device) return;
        shownVersion = Localization.version;
        shownVolume = volume;
        shownDevice = device;
        // A key missing from the table keeps the text the caption has.
        if (Text(volume, device) is string text) caption.Text = text;
    }

    /// <summary>The caption for a stored volume, or null when the table lacks its key.</summary>
    public static string? Text(float volume, bool device)
    {
        if (!device) return Localization.TryText("SoundNoDevice", out var none) ? none : null;
        if (volume >= 1f) return Localization.TryText("SoundOn", out var on) ? on : null;
        if (volume <= 0f) return Localization.TryText("SoundOff", out var off) ? off : null;
        if (!Localization.TryText("SoundLevel", out var level)) return null;
        int percent = Math.Clamp((int)MathF.Round(volume * 100f), 1, 99);
        return Localization.Format(level, ("percent", Localization.Percent(percent)));
    }
}
