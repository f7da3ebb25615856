/*
 * Checks the console's skins in two ways: the colour tables are measured for contrast, and the
 * menu's Skin button is tapped to see which textures the button pictures then use.
 */
using BrickGame.Platform;
using BrickGame.Scenes;
using static BrickGame.Tests.Menu.MenuRig;

namespace BrickGame.Tests.ConsoleModel;

public class SkinContrastTests
{
    [Fact]
    public void On_every_skin_the_button_faces_stand_out_from_the_body_by_at_least_3_to_1()
    {
        for (int s = 0; s < ConsoleArt.SkinNames.Length; s++)
        {
            float ratio = ConsoleArt.ContrastRatio(ConsoleArt.SkinButtonFaces[s], ConsoleArt.SkinColor(s));
            Assert.True(ratio >= 3f, $"{ConsoleArt.SkinNames[s]}: {ratio:0.00}");
        }
        // Black against white gives 21 to 1, the top of the usual contrast scale, which shows that
        // the limit of 3 above is measured on that scale.
        Assert.Equal(21f, ConsoleArt.ContrastRatio(new Color32(0, 0, 0), new Color32(255, 255, 255)), 1);
    }

    [Fact]
    public void Changing_the_skin_in_the_menu_gives_the_buttons_and_their_pressed_looks_that_skins_faces()
    {
        var host = Console();
        Texture? Up() => host.Get("Up").GetComponent<Picture>()!.Texture;
        Texture? FirePressed() => host.Get("FirePressed").GetComponent<Picture>()!.Texture;
        // The local functions fetch the textures anew at each call, so this pair keeps the
        // starting look for the comparisons below.
        var grey = (Up(), FirePressed());
        host.Tap("Menu").Tap("Skin").Step(); // red: yellow keys
        var red = (Up(), FirePressed());
        Assert.NotEqual(grey.Item1, red.Item1);
        Assert.NotEqual(grey.Item2, red.Item2);
        host.Tap("Skin").Tap("Skin").Step(); // yellow: the grey skin's dark keys again
        Assert.Equal(grey, (Up(), FirePressed()));
    }
}
