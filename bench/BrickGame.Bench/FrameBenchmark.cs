/*
 * Measures the time and managed memory of stepping two headless hosts that Setup builds once and
 * the benchmarks then keep advancing, so each invocation continues from the state the last one
 * left. Setup assembles the synthetic scene through BuildBenchScene, then checks its object count
 * and that a held button lights its lamp, so a broken scene throws instead of giving misleading
 * figures. The console host is loaded from the game's own scenes.
 */
using BenchmarkDotNet.Attributes;
using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.Bench;

/// <summary>
/// Cost of one headless frame: a 250-object scene with a few scripts (button lamps that raycast
/// the held touch every frame, digit cells) and the console scene. One invocation is 1000 frames,
/// so the mean is per frame; frames per second = 1 s / mean.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    /// <summary>
    /// Serves both as the step count and as OperationsPerInvoke; if the two differed, the reported
    /// mean would no longer be per frame.
    /// </summary>
    const int FramesPerInvoke = 1000;
    public const int BenchObjects = 250;

    HeadlessHost bench = null!;
    HeadlessHost console = null!;

    [GlobalSetup]
    public void Setup()
    {
        var list = new SceneList().Add("Bench", BuildBenchScene);
        bench = new HeadlessHost(list, seed: 1).Load("Bench");
        int count = 0;
        bench.Scene.Walk(_ => count++);
        if (count != BenchObjects) throw new InvalidOperationException($"The bench scene has {count} objects, not {BenchObjects}.");
        // A finger held on a button for the whole run: every lamp tests it each frame.
        bench.Press("Fire").Step(10);
        if (!bench.Get("FireLamp").ActiveSelf) throw new InvalidOperationException("The held button's lamp is not lit: the scripts are not running.");

        // Ten frames run here, so the scene's first frames stay out of the measurement.
        console = new HeadlessHost(GameScenes.Create(), seed: 1).Load(GameScenes.Main).Step(10);
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvoke, Description = "frame of a 250-object scene")]
    public void BenchSceneFrame() => bench.Step(FramesPerInvoke);

    [Benchmark(OperationsPerInvoke = FramesPerInvoke, Description = "frame of the console scene")]
    public void ConsoleSceneFrame() => console.Step(FramesPerInvoke);

    static void BuildBenchScene(Scene scene)
    {
        var board = scene.Create("Board");
        for (int r = 0; r < 20; r++)
        {
            for (int c = 0; c < 10; c++)
            {
                var cell = scene.Create($"Cell{r}_{c}", board);
                cell.Rect = new Rect(20 + c * 22, 20 + r * 22, 20, 20);
                cell.AddComponent(new Picture { Color = Color.Black });
                // A checkerboard: 100 of the 200 cells are active, the rest exist but are switched
                // off.
                cell.SetActive((r + c) % 2 == 0);
            }
        }

        var buttons = scene.Create("Buttons");
        string[] names = { "Up", "Down", "Left", "Right", "Fire", "Menu" };
        for (int b = 0; b < names.Length; b++)
        {
            var button = scene.Create(names[b], buttons);
            button.Rect = new Rect(20 + b * 80, 600, 70, 70);
            button.AddComponent(new Picture { Shape = PictureShape.Ellipse });
            button.AddComponent(new Collider { Shape = ColliderShape.Circle });
            var lamp = scene.Create(names[b] + "Lamp", button);
            lamp.Rect = button.Rect;
            lamp.AddComponent(new Picture { Color = Color.White });
            // Starts off, so finding FireLamp active in Setup shows that a script lit it.
            lamp.SetActive(false);
            button.AddComponent(new HoldLamp());
        }

        var displays = scene.Create("Displays");
        for (int d = 0; d < 3; d++)
        {
            var digit = scene.Create($"Digit{d}", displays);
            digit.Rect = new Rect(300 + d * 24, 20, 20, 38);
            digit.AddComponent(new Digit());
            for (int n = 0; n < 10; n++)
            {
                var numeral = scene.Create(n.ToString(), digit);
                numeral.AddComponent(new Caption { Text = n.ToString() });
                numeral.SetActive(n == 0);
            }
        }
        // Fillers that bring the total to BenchObjects: board 1 + 200, buttons 1 + 12, displays 1
        // + 3 + 30, plus these 2 make 250. Adding or removing an object above means adjusting
        // them, or Setup throws.
        scene.Create("Spare1");
        scene.Create("Spare2");
    }
}
