using BrickGame.Platform;
using BrickGame.Platform.Ads;

namespace BrickGame.Scenes;

/// <summary>
/// The console scene: the LCD (matrix "Blocks", side display "Next", four numeric displays), the
/// console buttons, the menu controller, the selection object under "BrickMenu", the ten games
/// under "Games", the shared sounds and the advertising objects.
/// </summary>
public static class MainScene
{
    public const float Width = 540, Height = 960;

    /// <summary>Names of the game objects, in letter order A to J; also the keys of their best scores.</summary>
    public static readonly string[] GameNames =
    {
        "Tetris", "CycleTetris", "Snake", "Racing", "Tanks", "Arkanoid", "Frogger", "Shooter", "Builder", "Identix",
    };

    public static readonly string[] ConsoleButtons = { "Up", "Down", "Left", "Right", "Fire", "Menu" };

    // Matrix placement on the canvas.
    public const float CellPitch = 22, CellSize = 20, MatrixX = 62, MatrixY = 86;

    public static void Build(Scene scene)
    {
        scene.CanvasWidth = Width;
        scene.CanvasHeight = Height;
        scene.Background = Color.FromRgb(0x1c, 0x1c, 0x22);

        var body = scene.Create("Console");
        body.Rect = new Rect(0, 0, Width, Height - 60);
        body.AddComponent(new Picture { Color = Color.FromRgb(0xc8, 0x3a, 0x32), Shape = PictureShape.RoundedRectangle, Roundness = 0.06f });

        var lcd = scene.Create("LCD", body);
        lcd.Rect = new Rect(40, 64, 460, 488);
        lcd.AddComponent(new Picture { Color = Color.FromRgb(0x9e, 0xad, 0x86) });

        var cellOn = Color.FromRgb(0x1e, 0x22, 0x1a);
        var cellOff = Color.FromRgb(0x8f, 0x9c, 0x79);

        var back = scene.Create("BlocksBack", lcd);
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 10; c++)
                Cell(scene, back, $"Off{r}_{c}", MatrixX + c * CellPitch, MatrixY + r * CellPitch, cellOff);

        var blocks = scene.Create("Blocks", lcd);
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 10; c++)
                Cell(scene, blocks, $"Block{r}_{c}", MatrixX + c * CellPitch, MatrixY + r * CellPitch, cellOn).SetActive(false);

        float sideX = 310;
        Label(scene, lcd, "HiScoreLabel", "HI-SCORE", sideX, 86);
        var hi = NumericDisplay(scene, lcd, "High Scores", sideX, 110, 6, cellOn);
        Label(scene, lcd, "ScoreLabel", "SCORE", sideX, 160);
        NumericDisplay(scene, lcd, "Scores", sideX, 184, 6, cellOn);

        var nextBack = scene.Create("NextBack", lcd);
        var next = scene.Create("Next", lcd);
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                float x = sideX + 30 + c * CellPitch, y = 250 + r * CellPitch;
                Cell(scene, nextBack, $"NextOff{r}_{c}", x, y, cellOff);
                Cell(scene, next, $"Next{r}_{c}", x, y, cellOn).SetActive(false);
            }
        }

        Label(scene, lcd, "SpeedLabel", "SPEED", sideX, 360);
        NumericDisplay(scene, lcd, "Speed", sideX, 384, 2, cellOn);
        Label(scene, lcd, "LevelLabel", "LEVEL", sideX, 430);
        NumericDisplay(scene, lcd, "Level", sideX, 454, 2, cellOn);
        _ = hi;

        Button(scene, body, "Up", new Rect(115, 640, 70, 70), ColliderShape.Box);
        Button(scene, body, "Down", new Rect(115, 780, 70, 70), ColliderShape.Box);
        Button(scene, body, "Left", new Rect(45, 710, 70, 70), ColliderShape.Box);
        Button(scene, body, "Right", new Rect(185, 710, 70, 70), ColliderShape.Box);
        Button(scene, body, "Fire", new Rect(350, 680, 130, 130), ColliderShape.Circle);
        Button(scene, body, "Menu", new Rect(240, 575, 60, 36), ColliderShape.Box);

        var pressed = scene.Create("PressedButtons", body);
        foreach (var name in ConsoleButtons)
        {
            var src = scene.FindAny(name)!;
            var overlay = scene.Create(name + "Pressed", pressed);
            overlay.Rect = src.Rect;
            overlay.AddComponent(new Picture
            {
                Color = new Color(0, 0, 0, 0.35f),
                Shape = src.GetComponent<Collider>()!.Shape == ColliderShape.Circle ? PictureShape.Ellipse : PictureShape.RoundedRectangle,
            });
            overlay.SetActive(false);
        }

        var menuScript = scene.Create("MenuScript");
        MenuSetup.Configure(menuScript, pressed);

        var brickMenu = scene.Create("BrickMenu");
        var selection = scene.Create("Selection", brickMenu);

        var games = scene.Create("Games");
        var gameObjects = new GameObject[GameNames.Length];
        for (int g = 0; g < GameNames.Length; g++)
        {
            gameObjects[g] = scene.Create(GameNames[g], games);
            gameObjects[g].SetActive(false);
        }

        Sound(scene, "Start", Synth.Melody("start", new Synth.Note[] { new(Synth.Pitch(3), 0.08f), new(Synth.Pitch(7), 0.08f), new(Synth.Pitch(10), 0.08f), new(Synth.Pitch(15), 0.2f) }));
        Sound(scene, "GameOverSound", Synth.Melody("gameover", new Synth.Note[] { new(Synth.Pitch(10), 0.12f), new(Synth.Pitch(6), 0.12f), new(Synth.Pitch(3), 0.12f), new(Synth.Pitch(-2), 0.35f) }));
        Sound(scene, "MainTheme", Synth.Melody("maintheme", new Synth.Note[] { new(Synth.Pitch(0), 0.2f), new(Synth.Pitch(4), 0.2f), new(Synth.Pitch(7), 0.2f), new(Synth.Pitch(4), 0.2f) }, Synth.Wave.Triangle, 0.15f)).Loop = true;

        var ads = scene.Create("Ads");
        ads.AddComponent(new AdInitialize { IsTest = true });
        var banner = scene.Create("Banner", ads);
        banner.AddComponent(new BannerAd { adPosition = AdPosition.Bottom });
        var interstitial = scene.Create("Interstitial", ads);
        interstitial.AddComponent(new InterstitialAdShow());

        SelectionSetup.Configure(selection, games, interstitial);
        for (int g = 0; g < gameObjects.Length; g++) GameSetup.Configure(g, gameObjects[g]);
    }

    static GameObject Cell(Scene scene, GameObject parent, string name, float x, float y, Color color)
    {
        var go = scene.Create(name, parent);
        go.Rect = new Rect(x, y, CellSize, CellSize);
        go.AddComponent(new Picture { Color = color });
        return go;
    }

    static void Label(Scene scene, GameObject parent, string name, string text, float x, float y)
    {
        var go = scene.Create(name, parent);
        go.Rect = new Rect(x, y, 170, 22);
        go.AddComponent(new Caption { Text = text, FontSize = 18, Color = Color.FromRgb(0x1e, 0x22, 0x1a), Align = TextAlign.Left });
    }

    /// <summary>A numeric display: digit cells ones first (rightmost), each with ten numeral pictures.</summary>
    static GameObject NumericDisplay(Scene scene, GameObject parent, string name, float x, float y, int digits, Color color)
    {
        var display = scene.Create(name, parent);
        const float w = 24, h = 38;
        display.Rect = new Rect(x, y, digits * w, h);
        for (int d = 0; d < digits; d++)
        {
            var cell = scene.Create($"{name} digit {d}", display);
            cell.Rect = new Rect(x + (digits - 1 - d) * w, y, w - 4, h);
            cell.AddComponent(new Digit());
            for (int n = 0; n < 10; n++)
            {
                var numeral = scene.Create($"{n}", cell);
                numeral.Rect = cell.Rect;
                numeral.AddComponent(new Caption { Text = n.ToString(), FontSize = 34, Color = color });
                numeral.SetActive(false);
            }
        }
        return display;
    }

    static void Button(Scene scene, GameObject parent, string name, Rect rect, ColliderShape shape)
    {
        var go = scene.Create(name, parent);
        go.Rect = rect;
        go.AddComponent(new Picture
        {
            Color = Color.FromRgb(0xf2, 0xc9, 0x3b),
            Shape = shape == ColliderShape.Circle ? PictureShape.Ellipse : PictureShape.RoundedRectangle,
        });
        go.AddComponent(new Collider { Shape = shape });
    }

    static AudioSource Sound(Scene scene, string name, AudioClip clip)
    {
        var go = scene.Create(name);
        return go.AddComponent(new AudioSource { Clip = clip });
    }
}
