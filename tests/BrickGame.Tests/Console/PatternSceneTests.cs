/*
 * Runs the pattern scene in a headless host and compares its LCD matrix, side display and number
 * fields with fixed expectations. The 30 frames come before the reading, so a scene that draws
 * correctly at first but later alters its picture fails too.
 */
using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.Tests.ConsoleModel;

public class PatternSceneTests
{
    [Fact]
    public void The_pattern_scene_shows_its_picture_and_numbers_and_keeps_them()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(PatternScene.Name);
        host.Step(30);

        var m = Lcd.Matrix(host);
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 10; c++)
                Assert.True((m[r][c] == '#') == TestPattern.IsLit(r, c), $"cell {r},{c}");
        // Two rows are spelled out because the loop above would still pass if TestPattern.IsLit
        // and the scene changed together.
        Assert.Equal("##########", m[0]);
        Assert.Equal("##.#.#.#.#", m[1]);
        Assert.Equal(new[] { ".##.", "#..#", "#..#", ".##." }, Lcd.Side(host));
        Assert.Equal("123456", Lcd.Number(host, "High Scores"));
        Assert.Equal("__4321", Lcd.Number(host, "Scores"));
        Assert.Equal("_7", Lcd.Number(host, "Speed"));
        Assert.Equal("_3", Lcd.Number(host, "Level"));
        Assert.False(host.Get("Selection").ActiveSelf);
    }
}
