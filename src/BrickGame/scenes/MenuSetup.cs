using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Configures the application menu controller on "MenuScript".</summary>
public static class MenuSetup
{
    /// <param name="menuScript">The object "MenuScript".</param>
    /// <param name="pressedButtons">Children 0 to 5: the pressed-look overlays of Up, Down, Left, Right, Fire, Menu.</param>
    /// <param name="skinMaterial">The material of the console picture.</param>
    /// <param name="skins">The console skins, in the order of the "Skin" setting.</param>
    /// <param name="titleFontColors">Title caption colour of each skin.</param>
    /// <param name="brickMenu">The object "BrickMenu"; its child 0 is the selection object.</param>
    /// <param name="brickGames">The games parent.</param>
    public static void Configure(GameObject menuScript, GameObject pressedButtons, Material skinMaterial,
        Texture[] skins, Color[] titleFontColors, GameObject brickMenu, GameObject brickGames)
    {
        // The controller's own audio is the click of the menu buttons.
        menuScript.AddComponent(new AudioSource { Clip = ConsoleSounds.Click() });
        menuScript.AddComponent(new MenuButton
        {
            brickMenu = brickMenu,
            brickGames = brickGames,
            pressedButtons = pressedButtons,
            skinMaterial = skinMaterial,
            skins = skins,
            titleFontColors = titleFontColors,
        });
    }
}
