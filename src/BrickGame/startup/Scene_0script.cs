using BrickGame.Platform;
using GameLocalization;

namespace BrickGame.Startup;

/// <summary>
/// The splash picture: its child 0 is the Russian-language variant, shown on a Russian device.
/// The console scene follows once four seconds have passed since the app started.
/// </summary>
public class Scene_0script : Script
{
    public const float ShowUntil = 4f;

    protected internal override void Start()
    {
        if (Localization.DetectLanguage() == "Russian" && GameObject.ChildCount > 0) GameObject.GetChild(0).SetActive(true);
    }

    protected internal override void Update()
    {
        if (Time.TimeSinceStart > ShowUntil) SceneLoader.Load("MainScene");
    }
}
