using System.Numerics;
using BrickGame.Desktop.Diagnostics;
using Raylib_cs;

// A bare Raylib-cs program drawing the console picture the plain way: every frame the body, the
// bezel, the LCD, all 216 cells (unlit ones under lit ones), 16 seven-segment digits over their
// unlit 8s, the buttons and the captions, into a render texture scaled into the window. It waits
// for the next frame the way the game does, so the two differ only in how they draw. With
// --floor it is an SDL3 window that only clears and presents: the least any window shown at 60
// frames a second costs here; --raylib-floor is the same with Raylib, and --events the SDL3 floor
// printing each key and mouse button event as it comes.
// Usage: BrickGame.Bare [--frames N] [--stats] [--floor | --raylib-floor | --events] [--size WxH]
int frameLimit = int.MaxValue;
bool stats = false, floor = false, sdlFloor = false, events = false;
int windowW = 480, windowH = 850;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length) frameLimit = int.Parse(args[++i]);
    else if (args[i] == "--stats") stats = true;
    else if (args[i] == "--floor") sdlFloor = true;
    else if (args[i] == "--raylib-floor") floor = true;
    else if (args[i] == "--events") events = true;
    else if (args[i] == "--size" && i + 1 < args.Length)
    {
        var size = args[++i].Split('x');
        windowW = int.Parse(size[0]);
        windowH = int.Parse(size[1]);
    }
}

if (sdlFloor || events) return SdlFloor.Run(frameLimit, stats, windowW, windowH, events);

var run = new RunStats();
const int canvasW = 540, canvasH = 960;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(windowW, windowH, floor ? "Floor" : "Bare console");
var pacer = new BrickGame.Desktop.Window.FramePacer(60);

var font = Raylib.LoadFontEx(Path.Combine(AppContext.BaseDirectory, "DejaVuSans-Bold.ttf"), 32, null, 0);
Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
var skin = Bare.Load(Bare.Skin(135, 225), true);
var cell = Bare.Load(Bare.Cell(), false);
var numerals = new Texture2D[10];
for (int d = 0; d < 10; d++) numerals[d] = Bare.Load(Bare.Numeral(Bare.SegmentsOf[d]), false);
var eight = Bare.Load(Bare.Numeral(0x7f), false);
var key = Bare.Load(Bare.Key(36, 36), true);
var fire = Bare.Load(Bare.Key(72, 72), true);
var pill = Bare.Load(Bare.Key(70, 28), true);

var ink = new Color(0x1c, 0x20, 0x16, 255);
var unlit = new Color(0x1c, 0x20, 0x16, 23);
var label = new Color(0x18, 0x18, 0x1a, 255);
var target = Raylib.LoadRenderTexture(480, 850);
string[] captions = { "HI-SCORE", "SCORE", "NEXT", "SPEED", "LEVEL" };
float[] captionY = { 84, 154, 226, 362, 436 };
int[] digitCount = { 6, 6, 2, 2 };
float[] digitY = { 104, 174, 382, 456 };
long[] values = { 123456, 0, 7, 3 };
string[] keyLabels = { "UP", "DOWN", "LEFT", "RIGHT", "FIRE", "MENU" };
Vector2[] keyLabelAt = { new(125, 630), new(115, 860), new(50, 790), new(185, 790), new(400, 824), new(245, 632) };
long frame = 0;
while (!Raylib.WindowShouldClose() && frame < frameLimit)
{
    pacer.WaitForNextFrame();
    frame++;
    if (floor)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Shown();
        continue;
    }
    int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
    float scale = MathF.Min(w / (float)canvasW, h / (float)canvasH);
    int tw = (int)MathF.Round(canvasW * scale), th = (int)MathF.Round(canvasH * scale);
    if (target.Texture.Width != tw || target.Texture.Height != th)
    {
        Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(tw, th);
    }

    Raylib.BeginTextureMode(target);
    Raylib.ClearBackground(new Color(0x1c, 0x1c, 0x22, 255));
    Raylib.BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0f, scale));
    Raylib.DrawTexturePro(skin, new Rectangle(0, 0, 135, 225), new Rectangle(0, 0, 540, 900), Vector2.Zero, 0, Color.White);
    Raylib.DrawRectangleRounded(new Rectangle(20, 34, 500, 552), 0.1f, 12, new Color(0x2c, 0x2c, 0x32, 255));
    Raylib.DrawTextEx(font, "BRICK GAME", new Vector2(210, 41), 20, 0, new Color(0xd8, 0xd8, 0xdc, 255));
    Raylib.DrawRectangleRec(new Rectangle(36, 68, 468, 504), new Color(0x9d, 0xab, 0x86, 255));
    Raylib.DrawRectangleLinesEx(new Rectangle(48, 78, 246, 486), 2, ink);
    // A road and a car moving down, the way a running game lights the matrix.
    for (int r = 0; r < 20; r++)
    {
        for (int c = 0; c < 10; c++)
        {
            var dest = new Rectangle(52 + c * 24, 82 + r * 24, 22, 22);
            Raylib.DrawTexturePro(cell, new Rectangle(0, 0, 11, 11), dest, Vector2.Zero, 0, unlit);
            bool lit = ((c == 0 || c == 9) && (r + frame / 4) % 5 != 0) || (c >= 3 && c <= 5 && (r + frame / 8) % 20 < 4);
            if (lit) Raylib.DrawTexturePro(cell, new Rectangle(0, 0, 11, 11), dest, Vector2.Zero, 0, ink);
        }
    }
    for (int r = 0; r < 4; r++)
        for (int c = 0; c < 4; c++)
        {
            var dest = new Rectangle(340 + c * 24, 248 + r * 24, 22, 22);
            Raylib.DrawTexturePro(cell, new Rectangle(0, 0, 11, 11), dest, Vector2.Zero, 0, unlit);
            if ((r + c) % 3 == 0) Raylib.DrawTexturePro(cell, new Rectangle(0, 0, 11, 11), dest, Vector2.Zero, 0, ink);
        }
    for (int i = 0; i < captions.Length; i++) Raylib.DrawTextEx(font, captions[i], new Vector2(308, captionY[i]), 18, 0, ink);
    values[1] = frame;
    for (int display = 0; display < 4; display++)
    {
        long v = values[display];
        for (int d = 0; d < digitCount[display]; d++)
        {
            var dest = new Rectangle(308 + (digitCount[display] - 1 - d) * 26, digitY[display], 22, 40);
            Raylib.DrawTexturePro(eight, new Rectangle(0, 0, 11, 20), dest, Vector2.Zero, 0, unlit);
            Raylib.DrawTexturePro(numerals[v % 10], new Rectangle(0, 0, 11, 20), dest, Vector2.Zero, 0, ink);
            v /= 10;
        }
    }
    Raylib.DrawTexturePro(key, new Rectangle(0, 0, 36, 36), new Rectangle(105, 648, 70, 70), Vector2.Zero, 0, Color.White);
    Raylib.DrawTexturePro(key, new Rectangle(0, 0, 36, 36), new Rectangle(105, 788, 70, 70), Vector2.Zero, 0, Color.White);
    Raylib.DrawTexturePro(key, new Rectangle(0, 0, 36, 36), new Rectangle(35, 718, 70, 70), Vector2.Zero, 0, Color.White);
    Raylib.DrawTexturePro(key, new Rectangle(0, 0, 36, 36), new Rectangle(175, 718, 70, 70), Vector2.Zero, 0, Color.White);
    Raylib.DrawTexturePro(fire, new Rectangle(0, 0, 72, 72), new Rectangle(345, 670, 150, 150), Vector2.Zero, 0, Color.White);
    Raylib.DrawTexturePro(pill, new Rectangle(0, 0, 70, 28), new Rectangle(235, 602, 70, 28), Vector2.Zero, 0, Color.White);
    for (int i = 0; i < keyLabels.Length; i++) Raylib.DrawTextEx(font, keyLabels[i], keyLabelAt[i], 16, 0, label);
    for (int row = 0; row < 9; row += 2) Raylib.DrawRectangleRec(new Rectangle(390 + (row % 4 == 0 ? 0 : 7), 856 + row * 3.5f, 93, 3.5f), new Color(0x10, 0x10, 0x10, 0xb0));
    Raylib.EndMode2D();
    Raylib.EndTextureMode();

    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, tw, -th), new Vector2((w - tw) / 2, (h - th) / 2), Color.White);
    Raylib.EndDrawing();
    Shown();
}
if (stats) Console.WriteLine(run.Report());
Raylib.CloseWindow();
return 0;

void Shown()
{
    run.FrameShown();
    // What the comparison's timing of the frame rate waits for, as it does for the game.
    if (frame == 1) Console.Error.WriteLine("First frame shown.");
}
