using BrickGame.Platform;
using GameLocalization;

namespace BrickGame.Shell;

/// <summary>The caption of the menu button "Language": "Language: {language}" with the shown language by its own name.</summary>
public class LanguageButton : Script
{
    Caption? caption;
    int shownVersion = -1;

    protected internal override void Start() => caption = GameObject.GetComponent<Caption>();

    protected internal override void Update()
    {
        if (caption == null || shownVersion == Localization.version) return;
        shownVersion = Localization.version;
        caption.Text = Localization.Sentence("LanguageShown", "Language: {language}",
            ("language", Languages.OwnNames[Languages.Shown(Localization.DetectLanguage())]));
    }
}
