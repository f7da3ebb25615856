using BrickGame.Platform;
using GameLocalization;

namespace BrickGame;

/// <summary>
/// The caption of the menu button "Sound": the localised "SoundOn" text while the stored
/// "Volume" is 1, and "SoundOff" otherwise, kept up to date in every frame.
/// </summary>
public class SoundButton : Script
{
    Caption? caption;

    protected internal override void Start()
    {
        caption = GameObject.GetComponent<Caption>();
        ShowVolume();
    }

    protected internal override void Update() => ShowVolume();

    void ShowVolume()
    {
        if (caption == null) return;
        string key = MenuButton.StoredVolume() == 1f ? "SoundOn" : "SoundOff";
        // A key missing from the table keeps the text the caption has.
        var table = Localization.menu;
        if (table != null && table.TryGetValue(key, out var text)) caption.Text = text;
    }
}
