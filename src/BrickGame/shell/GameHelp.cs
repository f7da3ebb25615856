using BrickGame.Platform;
using GameLocalization;

namespace BrickGame;

/// <summary>
/// What the help sheet says: the game running (or the one the selection screen shows), its goal
/// and what each console button does in it, in the captions' language. The words come from the
/// caption table: "Game&lt;Name&gt;", "Goal&lt;Name&gt;", "Do&lt;Action&gt;" and "Button&lt;Button&gt;".
/// </summary>
public static class GameHelp
{
    public static readonly string[] Buttons = { "Up", "Down", "Left", "Right", "Fire", "Menu" };

    /// <summary>Per game (letters A to J), the action of Up, Down, Left, Right and Fire; null does nothing.</summary>
    static readonly string?[][] Actions =
    {
        new[] { null, "DropFaster", "MoveLeft", "MoveRight", "Rotate" },                      // Tetris
        new[] { null, "DropFaster", "MoveLeft", "MoveRight", "Rotate" },                      // Cycle Tetris
        new[] { "TurnUp", "TurnDown", "TurnLeft", "TurnRight", "SpeedUp" },                   // Snake
        new[] { "Accelerate", null, "LaneLeft", "LaneRight", "Accelerate" },                  // Racing
        new[] { "MoveUp", "MoveDown", "MoveLeft", "MoveRight", "Shoot" },                     // Tanks
        new[] { null, null, "MoveLeft", "MoveRight", "BallFaster" },                          // Arkanoid
        new[] { "HopForward", "HopBack", "MoveLeft", "MoveRight", "HopForward" },             // Frogger
        new[] { null, null, "MoveLeft", "MoveRight", "Shoot" },                               // Shooter
        new[] { null, null, "MoveLeft", "MoveRight", "FireBlock" },                           // Builder
        new[] { "ChangeMiddle", null, "ChangeLeft", "ChangeRight", "ShootFigures" },          // Identix
    };

    /// <summary>The names of the game objects, letters A to J.</summary>
    public static readonly string[] Games =
    {
        "Tetris", "CycleTetris", "Snake", "Racing", "Tanks", "Arkanoid", "Frogger", "Shooter", "Builder", "Identix",
    };

    /// <summary>The letter of the game running in the scene, or of the one the selection screen shows; −1 without a console.</summary>
    public static int Subject(Scene scene, out bool running)
    {
        running = false;
        var games = scene.Find("Games");
        if (games == null) return -1;
        for (int g = 0; g < games.ChildCount && g < Games.Length; g++)
        {
            if (!games.GetChild(g).ActiveSelf) continue;
            running = true;
            return g;
        }
        var selection = scene.FindAny("Selection")?.GetComponent<BrickMenu>();
        return selection == null ? 0 : Math.Clamp(selection.CurrentLetter, 0, Games.Length - 1);
    }

    /// <summary>The game's name in the captions' language.</summary>
    public static string Name(int game) => Text("Game" + Games[game], Games[game]);

    public static string Goal(int game) => Text("Goal" + Games[game], "");

    /// <summary>What the button (index into <see cref="Buttons"/>) does in the game; empty when nothing.</summary>
    public static string Action(int game, int button)
    {
        if (button == Buttons.Length - 1) return Text("DoMenu", "pause and menu");
        var action = Actions[game][button];
        return action == null ? "" : Text("Do" + action, action);
    }

    /// <summary>A console button's name as the console prints it (UP, FIRE), the same in help, controls and every language.</summary>
    public static string ButtonName(int button) => Text("Button" + Buttons[button], PrintedNames[button]);

    static readonly string[] PrintedNames = { "UP", "DOWN", "LEFT", "RIGHT", "FIRE", "MENU" };

    /// <summary>A caption by key: in the captions' language, else in English, else the fallback.</summary>
    public static string Text(string key, string fallback) => Localization.Text(key, fallback);
}
