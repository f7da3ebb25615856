using BrickGame.Platform;
using GameLocalization;

namespace BrickGame.Shell;

/// <summary>The caption of the menu button "Volume": "Volume: {percent}" with the stored "Volume" as the language writes a percentage, or the "SoundOff" text at 0.</summary>
public class VolumeButton : Script
{
    /// <summary>One press of "VolumeDown" or "VolumeUp" changes the volume by this much.</summary>
    public const float Step = 0.25f;

    Caption? caption;
    int shownVersion = -1;
    float shownVolume = -1f;

    protected internal override void Start() => caption = GameObject.GetComponent<Caption>();

    protected internal override void Update()
    {
        float volume = Stored.ReadVolume();
        if (caption == null || (shownVersion == Localization.version && shownVolume == volume)) return;
        shownVersion = Localization.version;
        shownVolume = volume;
        if (volume <= 0f && Localization.TryText("SoundOff", out var off))
        {
            caption.Text = off;
            return;
        }
        int percent = (int)(MathF.Round(Math.Clamp(volume, 0f, 1f) / Step) * Step * 100f);
        caption.Text = Localization.Sentence("VolumeShown", "Volume: {percent}", ("percent", Localization.Percent(percent)));
    }

    /// <summary>The volume one step down (−1) or up (+1), on the steps of <see cref="Step"/>, within 0 to 1.</summary>
    public static float Stepped(float volume, int direction)
    {
        float v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        return Math.Clamp(MathF.Round(v / Step) * Step + direction * Step, 0f, 1f);
    }
}
