using BrickGame.Platform;
using BrickGame.Startup;

namespace BrickGame.Scenes;

/// <summary>
/// The splash scene: the title picture "Splash", whose child 0 is its Russian-language variant,
/// until four seconds after the app started; then the console scene.
/// </summary>
public static class SplashScene
{
    public const string Name = "SplashScene";

    public static void Build(Scene scene)
    {
        scene.CanvasWidth = MainScene.Width;
        scene.CanvasHeight = MainScene.Height;
        scene.Background = Color.FromRgb(0x1c, 0x1c, 0x22);

        var title = MenuArt.BrickTitle("splash title", new[] { "BRICK", "GAME", "10 IN 1" }, 7);
        var russianTitle = MenuArt.BrickTitle("splash title russian", new[] { "БРИК", "ГЕЙМ", "10 В 1" }, 7);
        float w = 480, h = w * title.Height / title.Width;
        var rect = new Rect((MainScene.Width - w) / 2, (MainScene.Height - h) / 2, w, h);
        var splash = scene.Create("Splash");
        splash.Rect = rect;
        splash.AddComponent(new Picture { Texture = title });
        splash.AddComponent(new Scene_0script());

        var russian = scene.Create("SplashRussian", splash);
        russian.Rect = rect;
        russian.AddComponent(new Picture { Texture = russianTitle });
        russian.SetActive(false);
    }
}
