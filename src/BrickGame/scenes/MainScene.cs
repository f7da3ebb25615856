using BrickGame.Ads;
using BrickGame.Platform;
using BrickGame.Shell;

namespace BrickGame.Scenes;

/// <summary>
/// The console scene: the LCD (matrix "Blocks", side display "Next", four numeric displays), the
/// console buttons, the menu controller, the selection object under "BrickMenu", the ten games
/// under "Games", the shared sounds and the advertising objects.
/// </summary>
public static class MainScene
{
    /// <summary>
    /// Canvas units, with y growing downwards: Up sits at 648 and Down at 788.
    /// </summary>
    public const float Width = 540, Height = 960;

    /// <summary>The tag of the LCD: a window may draw its segments with a real LCD's slow response.</summary>
    public const string LcdTag = "LCD";

    // Matrix placement on the canvas.
    public const float CellPitch = 24, CellSize = 22, MatrixX = 52, MatrixY = 82;

    /// <summary>The body ends here; the strip below is the banner's.</summary>
    public const float BodyBottom = 900;

    /// <summary>
    /// The side column starts right of the matrix frame, which ends at 294. A six-digit display
    /// reaches 308 + 5 × 26 + 22 = 460, inside the glass, whose right edge is 504.
    /// </summary>
    const float SideX = 308, DigitPitch = 26, DigitWidth = 22, DigitHeight = 40;

    static readonly Color LcdInk = LcdPalette.InkColor;
    // The faint ink of unlit cells and numerals; 0.18 shows the look the console has always had.
    static readonly Color LcdUnlit = LcdInk.WithAlpha(LcdPalette.UnlitShare);
    static readonly Color LcdGlass = LcdPalette.GlassColor;

    /// <summary>
    /// Makes the scene's immutable pictures and the sounds a press plays ahead of <see cref="Build"/>,
    /// which then only reads the pictures: a host may run this on a pool thread while its window opens.
    /// The scene's sounds are synthesised on first need otherwise; see <see cref="PrepareLater"/>.
    /// </summary>
    public static void Prepare()
    {
        Parallel.Invoke(ConsoleArt.Prepare, ConsoleSounds.PrepareFirst);
    }

    /// <summary>
    /// Synthesises the rest of the scene's sounds (the music, every game's), which the first frame
    /// does not wait for: a host runs this on a pool thread once its first frame is shown. A sound
    /// played before then is made on its own and starts when it is ready.
    /// </summary>
    public static void PrepareLater()
    {
        // Side by side: the longest (the music) alone sets how long this takes.
        Parallel.Invoke(ConsoleSounds.Prepare, GameSetup.PrepareSounds);
    }

    /// <summary>
    /// Needs no earlier Prepare for the sounds: a clip not yet made is synthesised when first asked
    /// for, which only makes the load longer. Statements here can't be reordered freely, since
    /// later ones look up objects by name or index that earlier ones created.
    /// </summary>
    public static void Build(Scene scene)
    {
        scene.CanvasWidth = Width;
        scene.CanvasHeight = Height;
        scene.Background = Color.FromRgb(0x1c, 0x1c, 0x22);

        var skins = ConsoleArt.Skins();
        var titleFontColors = ConsoleArt.TitleFontColors();
        // One Material instance goes to the body's picture, the SkinButtons script and the menu
        // set-up, so they all refer to the same skin. Giving any of them its own copy would break
        // that link.
        var skinMaterial = new Material("skin", skins[0]);
        var cellTexture = ConsoleArt.Cell();
        var numerals = ConsoleArt.Numerals();
        var segments = ConsoleArt.AllSegments();

        var body = scene.Create("Console");
        body.Rect = new Rect(0, 0, Width, BodyBottom);
        body.AddComponent(new Picture { Material = skinMaterial, Shape = PictureShape.RoundedRectangle, Roundness = 0.075f });

        var bezel = scene.Create("Bezel", body);
        bezel.Rect = new Rect(20, 34, 500, 552);
        bezel.AddComponent(new Picture { Color = Color.FromRgb(0x2c, 0x2c, 0x32), Shape = PictureShape.RoundedRectangle, Roundness = 0.05f });
        var brand = scene.Create("Brand", bezel);
        brand.Rect = new Rect(20, 38, 500, 26);
        brand.AddComponent(new Caption { Text = "BRICK GAME", FontSize = 20, Bold = true, Color = Color.FromRgb(0xd8, 0xd8, 0xdc) });

        var lcd = scene.Create("LCD", body);
        lcd.Tag = LcdTag;
        lcd.Rect = new Rect(36, 68, 468, 504);
        lcd.AddComponent(new Picture { Color = LcdGlass });

        // A thin frame around the matrix, as printed on the glass.
        var frame = scene.Create("MatrixFrame", lcd);
        // The cells cover x 52 to 290 and y 82 to 560, because the last one ends at 22, not 24,
        // past its start. Starting 4 units earlier and adding 6 to ten or twenty pitches puts the
        // frame at 48 to 294 and 78 to 564: 4 units out on each side, of which the line takes 2.
        float fx = MatrixX - 4, fy = MatrixY - 4, fw = 10 * CellPitch + 6, fh = 20 * CellPitch + 6;
        Line(scene, frame, "FrameTop", new Rect(fx, fy, fw, 2));
        Line(scene, frame, "FrameBottom", new Rect(fx, fy + fh - 2, fw, 2));
        Line(scene, frame, "FrameLeft", new Rect(fx, fy, 2, fh));
        Line(scene, frame, "FrameRight", new Rect(fx + fw - 2, fy, 2, fh));

        var back = scene.Create("BlocksBack", lcd);
        // These faint cells stay active for good; the lit cells of "Blocks" lie at the same
        // places, so switching one off leaves its faint twin.
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 10; c++)
                Cell(scene, back, $"Off{r}_{c}", MatrixX + c * CellPitch, MatrixY + r * CellPitch, cellTexture, LcdUnlit);

        var blocks = scene.Create("Blocks", lcd);
        // Row by row from the top left, so the cell at row r, column c is child r × 10 + c: row 2,
        // column 3 is child 23. Swapping the loops would renumber the children.
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 10; c++)
                Cell(scene, blocks, $"Block{r}_{c}", MatrixX + c * CellPitch, MatrixY + r * CellPitch, cellTexture, LcdInk).SetActive(false);

        // Dims the matrix while it animates, for players who asked for less motion; tells of this
        // machine's settings, not of the run.
        var veil = scene.Create("CalmVeil", lcd);
        // The same rectangle as the frame's outer edge, so a change to the frame's margins belongs
        // here too.
        veil.Rect = new Rect(MatrixX - 4, MatrixY - 4, 10 * CellPitch + 6, 20 * CellPitch + 6);
        veil.AddComponent(new Picture { Color = LcdGlass.WithAlpha(0.62f) });
        veil.ShowsMachine = true;
        veil.SetActive(false);

        Label(scene, lcd, "HiScoreLabel", "HI-SCORE", new Rect(SideX, 84, 190, 18), LcdInk, TextAlign.Left);
        NumericDisplay(scene, lcd, "High Scores", SideX, 104, 6, numerals, segments);
        Label(scene, lcd, "ScoreLabel", "SCORE", new Rect(SideX, 154, 190, 18), LcdInk, TextAlign.Left);
        NumericDisplay(scene, lcd, "Scores", SideX, 174, 6, numerals, segments);

        Label(scene, lcd, "NextLabel", SideDisplayCaption.Next, new Rect(SideX, 226, 190, 18), LcdInk, TextAlign.Left);
        // Label returns nothing, so the object is found again by the name just given to it.
        scene.FindAny("NextLabel")!.AddComponent(new SideDisplayCaption());
        var nextBack = scene.Create("NextBack", lcd);
        var next = scene.Create("Next", lcd);
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                // Four columns from x 340 to 434, and four rows from y 248 to 342, which clears
                // the SPEED label at 362. Both layers share x and y so that lit cells cover unlit
                // ones exactly.
                float x = SideX + 32 + c * CellPitch, y = 248 + r * CellPitch;
                Cell(scene, nextBack, $"NextOff{r}_{c}", x, y, cellTexture, LcdUnlit);
                Cell(scene, next, $"Next{r}_{c}", x, y, cellTexture, LcdInk).SetActive(false);
            }
        }

        Label(scene, lcd, "SpeedLabel", "SPEED", new Rect(SideX, 362, 190, 18), LcdInk, TextAlign.Left);
        NumericDisplay(scene, lcd, "Speed", SideX, 382, 2, numerals, segments);
        Label(scene, lcd, "LevelLabel", "LEVEL", new Rect(SideX, 436, 190, 18), LcdInk, TextAlign.Left);
        NumericDisplay(scene, lcd, "Level", SideX, 456, 2, numerals, segments);

        // The four direction keys form a cross around an empty 70 by 70 centre at (105, 718): they
        // meet at corners without overlapping, so a point inside one key is never inside another.
        // Each rectangle is used again for the key's pressed overlay.
        var up = new Rect(105, 648, 70, 70);
        var down = new Rect(105, 788, 70, 70);
        var left = new Rect(35, 718, 70, 70);
        var right = new Rect(175, 718, 70, 70);
        var fire = new Rect(345, 670, 150, 150);
        var menu = new Rect(235, 602, 70, 28);
        Button(scene, body, "Up", up, ColliderShape.Box, ConsoleArt.DirectionButton(ConsoleArt.Arrow.Up, false));
        Button(scene, body, "Down", down, ColliderShape.Box, ConsoleArt.DirectionButton(ConsoleArt.Arrow.Down, false));
        Button(scene, body, "Left", left, ColliderShape.Box, ConsoleArt.DirectionButton(ConsoleArt.Arrow.Left, false));
        Button(scene, body, "Right", right, ColliderShape.Box, ConsoleArt.DirectionButton(ConsoleArt.Arrow.Right, false));
        Button(scene, body, "Fire", fire, ColliderShape.Circle, ConsoleArt.RoundButton(false));
        Button(scene, body, "Menu", menu, ColliderShape.Box, ConsoleArt.PillButton(false));

        Label(scene, body, "UpLabel", "UP", new Rect(105, 630, 70, 16), ConsoleArt.SkinLabelInks[0]);
        Label(scene, body, "DownLabel", "DOWN", new Rect(105, 860, 70, 16), ConsoleArt.SkinLabelInks[0]);
        Label(scene, body, "LeftLabel", "LEFT", new Rect(35, 790, 70, 16), ConsoleArt.SkinLabelInks[0]);
        Label(scene, body, "RightLabel", "RIGHT", new Rect(175, 790, 70, 16), ConsoleArt.SkinLabelInks[0]);
        Label(scene, body, "FireLabel", "FIRE", new Rect(345, 824, 150, 18), ConsoleArt.SkinLabelInks[0]);
        Label(scene, body, "MenuLabel", "MENU", new Rect(205, 632, 130, 16), ConsoleArt.SkinLabelInks[0]);

        // The selection screen's own lines, on the body beside the Menu key: the game's name, and the hints.
        Label(scene, body, "SelectionName", "A · Tetris", new Rect(24, 588, 204, 36), ConsoleArt.SkinLabelInks[0], TextAlign.Left);
        Label(scene, body, "SelectionHint", "", new Rect(312, 586, 210, 78), ConsoleArt.SkinLabelInks[0]);
        // Label sets the font size to the rectangle's height, which would be 36 and 78 for these
        // two taller boxes, so both sizes are replaced here.
        var nameLine = scene.FindAny("SelectionName")!.GetComponent<Caption>()!;
        nameLine.FontSize = 24;
        var hintLine = scene.FindAny("SelectionHint")!.GetComponent<Caption>()!;
        (hintLine.FontSize, hintLine.Bold, hintLine.Wrap, hintLine.WrapsBetweenItems) = (20, false, true, true);

        var grille = scene.Create("Speaker", body);
        grille.Rect = new Rect(390, 856, 100, 32);
        grille.AddComponent(new Picture { Texture = ConsoleArt.SpeakerGrille() });

        // Overlays in the order Up, Down, Left, Right, Fire, Menu; the menu controller lights them.
        var pressed = scene.Create("PressedButtons", body);
        Overlay(scene, pressed, "UpPressed", up, ConsoleArt.DirectionButton(ConsoleArt.Arrow.Up, true), PictureShape.RoundedRectangle);
        Overlay(scene, pressed, "DownPressed", down, ConsoleArt.DirectionButton(ConsoleArt.Arrow.Down, true), PictureShape.RoundedRectangle);
        Overlay(scene, pressed, "LeftPressed", left, ConsoleArt.DirectionButton(ConsoleArt.Arrow.Left, true), PictureShape.RoundedRectangle);
        Overlay(scene, pressed, "RightPressed", right, ConsoleArt.DirectionButton(ConsoleArt.Arrow.Right, true), PictureShape.RoundedRectangle);
        Overlay(scene, pressed, "FirePressed", fire, ConsoleArt.RoundButton(true), PictureShape.Ellipse);
        Overlay(scene, pressed, "MenuPressed", menu, ConsoleArt.PillButton(true), PictureShape.RoundedRectangle);
        // One set of button pictures per skin, at the same index as in skins.
        var faces = new Texture[skins.Length][];
        var byFace = new Dictionary<Color32, Texture[]>();
        for (int s = 0; s < faces.Length; s++)
        {
            // Wraps round when there are more skins than faces: with four faces, skin 5 would take
            // face 1. The dictionary lets skins of equal face colour share one set instead of
            // drawing it again.
            var face = ConsoleArt.SkinButtonFaces[s % ConsoleArt.SkinButtonFaces.Length];
            if (!byFace.TryGetValue(face, out var set)) byFace[face] = set = ConsoleArt.ButtonSet(face);
            faces[s] = set;
        }
        var names = ConsoleButtons.Names;
        // Plain buttons fill the first half and their pressed overlays the second, in the order of
        // ConsoleButtons.Names. With six names, Up is at 0 and its overlay at 6. The overlays are
        // taken by index, so they must be created in that same order, while the buttons are found
        // by name.
        var buttonObjects = new GameObject[2 * names.Length];
        for (int b = 0; b < names.Length; b++)
        {
            buttonObjects[b] = scene.FindAny(names[b])!;
            buttonObjects[names.Length + b] = pressed.GetChild(b);
        }

        var menuScript = scene.Create("MenuScript");
        // Its captions are looked up by name, so it can only be filled in once all the labels
        // exist.
        var look = new SkinButtons
        {
            buttons = buttonObjects,
            faces = faces,
            labels = Captions(scene, "UpLabel", "DownLabel", "LeftLabel", "RightLabel", "FireLabel", "MenuLabel", "SelectionName", "SelectionHint"),
            labelInks = ConsoleArt.SkinLabelInks,
            lcdLabels = Captions(scene, "HiScoreLabel", "ScoreLabel", "NextLabel", "SpeedLabel", "LevelLabel"),
            lcdInk = LcdInk,
            skinMaterial = skinMaterial,
            skins = skins,
            highContrastSkin = ConsoleArt.HighContrastSkin(),
            highContrastFaces = ConsoleArt.ButtonSet(ConsoleArt.HighContrastButtonFace),
            highContrastInk = ConsoleArt.HighContrastLabelInk,
            highContrastLcdInk = ConsoleArt.HighContrastDarkInk,
        };
        // After the menu controller, so a skin it changes in a frame is drawn whole in that frame.
        var consoleLook = scene.Create("ConsoleLook");
        consoleLook.AddComponent(look);
        // Its selection field is filled in further down, because the selection object is created
        // only after the advertising objects.
        var calm = consoleLook.AddComponent(new CalmMotion { veil = veil });

        // Scene order is hook order: the advertising initialisation runs before the selection
        // screen's enable, and the set-ups run menu controller, advertising owners, selection screen.
        var ads = scene.Create("Ads");
        ads.AddComponent(new AdInitialize { IsTest = true });
        var banner = scene.Create("Banner", ads);
        banner.AddComponent(new BannerAd { adPosition = AdPosition.Bottom });
        banner.AddComponent(new BannerRequest());
        var interstitial = scene.Create("Interstitial", ads);
        interstitial.AddComponent(new InterstitialAdShow());

        var brickMenu = scene.Create("BrickMenu");
        var selection = scene.Create("Selection", brickMenu);
        calm.selection = selection;

        var games = scene.Create("Games");
        var catalogue = GameCatalogue.Games;
        // A game's child index is its catalogue index, which GameHelp.Subject relies on when it
        // takes the first active child as the running game. All start inactive, so at first no
        // game counts as running.
        var gameObjects = new GameObject[catalogue.Length];
        for (int g = 0; g < catalogue.Length; g++)
        {
            gameObjects[g] = scene.Create(catalogue[g].Name, games);
            gameObjects[g].SetActive(false);
        }

        // The sources are new with each load, but the clips are the shared ones and must not be
        // written to.
        Sound(scene, "Start", ConsoleSounds.Start());
        Sound(scene, "GameOverSound", ConsoleSounds.GameOver());
        Sound(scene, "MainTheme", ConsoleSounds.MainTheme()).Loop = true;

        MenuSetup.Configure(menuScript, pressed, skinMaterial, skins, titleFontColors, brickMenu, games, lcd.Rect);
        SelectionSetup.Configure(selection, games, interstitial);
        // Nothing in this method adds the BrickMenu read here, so this has to stay after the
        // set-up calls; earlier, menu could be null.
        selection.AddComponent(new SelectionCaptions
        {
            menu = selection.GetComponent<BrickMenu>(),
            games = games,
            nameLine = nameLine,
            hintLine = hintLine,
        });
        // Adds scripts and sounds to objects that are already inactive. Frogger, for example, gets
        // two sound children, then its script.
        for (int g = 0; g < gameObjects.Length; g++) catalogue[g].Configure(gameObjects[g]);
    }

    /// <summary>
    /// Results keep the order of the names. An unknown name throws here, while an object without a
    /// Caption would leave a null in the array.
    /// </summary>
    static Caption[] Captions(Scene scene, params string[] names)
    {
        var captions = new Caption[names.Length];
        for (int i = 0; i < names.Length; i++) captions[i] = scene.FindAny(names[i])!.GetComponent<Caption>()!;
        return captions;
    }

    static GameObject Cell(Scene scene, GameObject parent, string name, float x, float y, Texture texture, Color tint)
    {
        var go = scene.Create(name, parent);
        go.Rect = new Rect(x, y, CellSize, CellSize);
        go.AddComponent(new Picture { Texture = texture, Color = tint });
        return go;
    }

    static void Line(Scene scene, GameObject parent, string name, Rect rect)
    {
        var go = scene.Create(name, parent);
        go.Rect = rect;
        go.AddComponent(new Picture { Color = LcdInk });
    }

    /// <summary>
    /// The rectangle's height doubles as the font size, so making a label taller also enlarges its
    /// text.
    /// </summary>
    static void Label(Scene scene, GameObject parent, string name, string text, Rect rect, Color color, TextAlign align = TextAlign.Center)
    {
        var go = scene.Create(name, parent);
        go.Rect = rect;
        go.AddComponent(new Caption { Text = text, FontSize = rect.Height, Bold = true, Color = color, Align = align });
    }

    /// <summary>
    /// A numeric display: digit cells ones first (rightmost), each showing a faint unlit "8" and
    /// holding the ten 7-segment numerals as its children.
    /// </summary>
    static void NumericDisplay(Scene scene, GameObject parent, string name, float x, float y, int digits, Texture[] numerals, Texture segments)
    {
        var display = scene.Create(name, parent);
        display.Rect = new Rect(x, y, digits * DigitPitch, DigitHeight);
        for (int d = 0; d < digits; d++)
        {
            var cell = scene.Create($"{name} digit {d}", display);
            // Child 0 is the ones digit and sits rightmost: with six digits at x 308, digit 0 goes
            // to 308 + 5 × 26 = 438 and digit 5 to 308.
            cell.Rect = new Rect(x + (digits - 1 - d) * DigitPitch, y, DigitWidth, DigitHeight);
            cell.AddComponent(new Picture { Texture = segments, Color = LcdUnlit });
            cell.AddComponent(new Digit());
            // Child n shows numeral n, and all ten start hidden, so a new display shows just its
            // unlit segments. The numerals array must hold at least ten pictures.
            for (int n = 0; n < 10; n++)
            {
                var numeral = scene.Create($"{n}", cell);
                numeral.Rect = cell.Rect;
                numeral.AddComponent(new Picture { Texture = numerals[n], Color = LcdInk });
                numeral.SetActive(false);
            }
        }
    }

    /// <summary>
    /// The picture's outline follows the collider's shape, so what is drawn matches what can be
    /// touched.
    /// </summary>
    static void Button(Scene scene, GameObject parent, string name, Rect rect, ColliderShape shape, Texture texture)
    {
        var go = scene.Create(name, parent);
        go.Rect = rect;
        go.AddComponent(new Picture
        {
            Texture = texture,
            Shape = shape == ColliderShape.Circle ? PictureShape.Ellipse : PictureShape.RoundedRectangle,
        });
        go.AddComponent(new Collider { Shape = shape });
    }

    /// <summary>
    /// Has no Collider of its own, unlike the button it covers.
    /// </summary>
    static void Overlay(Scene scene, GameObject parent, string name, Rect rect, Texture texture, PictureShape shape)
    {
        var go = scene.Create(name, parent);
        go.Rect = rect;
        go.AddComponent(new Picture { Texture = texture, Shape = shape });
        go.SetActive(false);
    }

    /// <summary>
    /// Returns the source so that the caller can adjust it, as the main theme does to loop.
    /// </summary>
    static AudioSource Sound(Scene scene, string name, AudioClip clip)
    {
        var go = scene.Create(name);
        return go.AddComponent(new AudioSource { Clip = clip });
    }
}
