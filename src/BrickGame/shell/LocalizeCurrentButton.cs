using BrickGame.Platform;
using GameLocalization;

namespace BrickGame.Shell;

/// <summary>A menu caption whose text is the localised text keyed by its own object's name, again whenever the language changes.</summary>
public class LocalizeCurrentButton : Script
{
    int shownVersion;

    protected internal override void Start() => Show();

    protected internal override void Update()
    {
        if (shownVersion != Localization.version) Show();
    }

    void Show()
    {
        shownVersion = Localization.version;
        var caption = GameObject.GetComponent<Caption>();
        if (caption != null) caption.Text = Localization.Text(GameObject.Name, caption.Text);
    }
}
