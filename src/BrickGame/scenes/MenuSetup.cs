using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Configures the application menu controller on "MenuScript".</summary>
public static class MenuSetup
{
    /// <param name="menuScript">The object "MenuScript".</param>
    /// <param name="pressedButtons">Children 0 to 5: the pressed-look overlays of Up, Down, Left, Right, Fire, Menu.</param>
    public static void Configure(GameObject menuScript, GameObject pressedButtons)
    {
    }
}
