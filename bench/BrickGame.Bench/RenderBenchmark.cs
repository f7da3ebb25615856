using BenchmarkDotNet.Attributes;
using BrickGame;
using BrickGame.Platform;
using BrickGame.Scenes;

/// <summary>
/// One <see cref="Brick.Render"/> on the full console scene: the 200 matrix cells and the four
/// numeric displays. "Same picture" sets every object to what it already shows; "new picture"
/// flips every cell and every digit, as in a frame where everything moved.
/// </summary>
[MemoryDiagnoser]
public class RenderBenchmark
{
    HeadlessHost host = null!;
    int[,] checker = null!, inverse = null!;
    bool flip;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(GameScenes.Create()).Load(GameScenes.Main);
        host.Step(2);
        checker = new int[20, 10];
        inverse = new int[20, 10];
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 10; c++)
                (checker[r, c], inverse[r, c]) = (r + c) % 2 == 0 ? (1, 0) : (0, 1);
        Brick.field = checker;
        (Brick.highScores, Brick.scores, Brick.speed, Brick.level) = (123456, 4321, 7, 3);
        // Fills the cached display references.
        Brick.Render();
    }

    [Benchmark(Baseline = true, Description = "Render, same picture")]
    public void SamePicture() => Brick.Render();

    [Benchmark(Description = "Render, new picture")]
    public void NewPicture()
    {
        flip = !flip;
        Brick.field = flip ? inverse : checker;
        Brick.scores = flip ? 987654 : 123450;
        Brick.speed = flip ? 8 : 1;
        Brick.Render();
    }
}
