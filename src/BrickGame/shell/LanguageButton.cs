using BrickGame.Platform;
using GameLocalization;

namespace BrickGame;

/// <summary>The caption of the menu button "Language": the localised word and the shown language by its own name.</summary>
public class LanguageButton : Script
{
    Caption? caption;
    int shownVersion = -1;

    protected internal override void Start() => caption = GameObject.GetComponent<Caption>();

    protected internal override void Update()
    {
        if (caption == null || shownVersion == Localization.version) return;
        shownVersion = Localization.version;
        string word = Localization.Text("Language", "Language");
        caption.Text = word + ": " + Languages.OwnNames[Languages.Shown(Localization.DetectLanguage())];
    }
}
