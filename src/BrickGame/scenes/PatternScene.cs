using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>
/// The console scene showing a fixed test picture, for screenshots of a host: the selection
/// screen is switched off and <see cref="TestPattern"/> fills the LCD.
/// </summary>
public static class PatternScene
{
    public const string Name = "PatternScene";

    public static void Build(Scene scene)
    {
        MainScene.Build(scene);
        // The selection screen would draw its spiral over the picture in every frame.
        scene.FindAny("BrickMenu")!.GetChild(0).SetActive(false);
        scene.Create("Pattern").AddComponent(new TestPattern());
    }
}
