using BrickGame.Platform;
using GameLocalization;

namespace BrickGame.Startup;

/// <summary>
/// Fills the caption table for a scene shown before the console (which loads it itself), so its
/// localised captions find their texts when they set up.
/// </summary>
public class LoadCaptions : Script
{
    protected internal override void Awake() => Localization.LoadLanguage();
}
