/*
 * Checks that caption scripts cope with an object that has no Caption and with a name that has no
 * translation. Each test builds a small scene by hand, steps it and reads the captions back, with
 * a healthy object beside the incomplete one to show that the trouble stays local.
 */
using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Menu;

public class CaptionScriptTests
{
    [Fact]
    public void A_caption_script_without_a_caption_logs_and_the_others_keep_working()
    {
        var host = Hosts.Custom(scene =>
        {
            scene.Create("MenuScript").AddComponent(new MenuButton { titleFontColors = new[] { new Color(0.5f, 0.25f, 0f, 0.3f) } });
            scene.Create("NoCaption").AddComponent(new ChangeFontColor());
            var title = scene.Create("ExitTheGame?");
            title.AddComponent(new Caption { Color = Color.White });
            title.AddComponent(new ChangeFontColor());
        });

        host.Step(2);

        // Two frames have run, yet exactly one error is allowed, so the script must not repeat it
        // per frame.
        Assert.Single(host.Log.Lines, l => l.IsError && l.Text == "!!");
        // The skin colour has alpha 0.3 but the title must come out with alpha 1.
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 1f), host.Get("ExitTheGame?").GetComponent<Caption>()!.Color);
    }

    [Fact]
    public void A_caption_whose_key_the_table_lacks_keeps_its_scene_text()
    {
        var host = Hosts.Custom(scene =>
        {
            scene.Create("Captions").AddComponent(new LoadCaptions());
            foreach (var name in new[] { "Restart", "NoSuchKey" })
            {
                var go = scene.Create(name);
                go.AddComponent(new Caption { Text = "scene text" });
                go.AddComponent(new LocalizeCurrentButton());
            }
        });

        host.Step();

        Assert.Equal("Restart", host.Get("Restart").GetComponent<Caption>()!.Text);
        Assert.Equal("scene text", host.Get("NoSuchKey").GetComponent<Caption>()!.Text);
    }
}
