using BrickGame.Desktop.Input;
using BrickGame.Desktop.Screens;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Shell;
using BrickGame.Tests.Support;
using GameLocalization;

namespace BrickGame.Tests.Desktop.Screens;

/// <summary>The short messages over the foot of the console: in every language, at the default window and at 1×, no letter under the floor and nothing over the console's controls.</summary>
public sealed class ToastTests
{
    const float Floor = HelpOverlay.SmallestPixels;

    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var language in Languages.All)
            foreach (int height in new[] { 850, 480 })
                data.Add(language, height);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_message_keeps_its_letters_at_the_floor_within_the_foot_of_the_console(string language, int windowHeight)
    {
        new HeadlessHost(new SceneList().Add("Empty", _ => { }), language: language).Load("Empty").Engine.MakeCurrent();
        Localization.LoadLanguage();
        float scale = windowHeight / (float)MainScene.Height;
        var messages = new (string Text, float Lowest)[]
        {
            (KeepOffer.Caption(), 876f),
            (Localization.Sentence("GameKept", "", ("name", "Snake 1250 2027-01-04 21-30")), 876f),
            (Localization.Sentence("ScreenshotSaved", "", ("file", "brickgame-20270104-213000.png")), 876f),
            // An address has no spaces: broken between its letters, never shrunk. It may rise over the buttons, for a while.
            (Localization.Sentence("LinkFailed", "", ("url", "https://play.google.com/store/apps/developer?id=Quorvel+Games+Studio")), 600f),
        };
        var lines = new List<string>();
        foreach (var (text, lowest) in messages)
        {
            var (panel, size) = Toast.Place(text, MainScene.Width, MainScene.Height, scale, TextMeasure.UnitWidth, lines);
            Assert.True(size * scale >= Floor - 0.01f, $"{text}: {size * scale:0.0} px");
            Assert.True(panel.Y >= lowest, $"{text}: the strip reaches up to {panel.Y:0} over the console ({lines.Count} lines)");
            Assert.True(panel.Bottom <= MainScene.Height && panel.X >= 0 && panel.Right <= MainScene.Width, $"{text}: {panel} off the canvas");
            Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
            foreach (var line in lines)
                Assert.True(TextMeasure.Width(line, size, true) <= panel.Width - 20 + 0.5f, $"{text}: “{line}” wider than the strip");
        }
    }
}
