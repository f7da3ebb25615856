using BrickGame.Platform;
using BrickGame.Shell;
using GameLocalization;

namespace BrickGame.Scenes;

/// <summary>
/// What the help sheet says: the game running (or the one the selection screen shows), its goal
/// and what each console button does in it, in the captions' language. The words come from the
/// caption table: "Game&lt;Name&gt;", "Goal&lt;Name&gt;", "Do&lt;Action&gt;" and "Button&lt;Button&gt;".
/// </summary>
public static class GameHelp
{
    /// <summary>The letter of the game running in the scene, or of the one the selection screen shows; −1 without a console.</summary>
    public static int Subject(Scene scene, out bool running)
    {
        running = false;
        var games = scene.Find("Games");
        if (games == null) return -1;
        for (int g = 0; g < games.ChildCount && g < GameCatalogue.Games.Length; g++)
        {
            if (!games.GetChild(g).ActiveSelf) continue;
            running = true;
            return g;
        }
        var selection = scene.FindAny("Selection")?.GetComponent<BrickMenu>();
        return selection == null ? 0 : Math.Clamp(selection.CurrentLetter, 0, GameCatalogue.Games.Length - 1);
    }

    /// <summary>The game's name in the captions' language.</summary>
    public static string Name(int game) => Localization.Text("Game" + GameCatalogue.Names[game], GameCatalogue.Names[game]);

    public static string Goal(int game) => Localization.Text("Goal" + GameCatalogue.Names[game], "");

    /// <summary>What the button (index into <see cref="ConsoleButtons.Names"/>) does in the game; empty when nothing.</summary>
    public static string Action(int game, int button)
    {
        if (button == ConsoleButtons.Menu) return Localization.Text("DoMenu", "pause and menu");
        var action = GameCatalogue.Games[game].Actions[button];
        return action == null ? "" : Localization.Text("Do" + action, action);
    }

    /// <summary>A console button's name as the console prints it (UP, FIRE), the same in help, controls and every language.</summary>
    public static string ButtonName(int button) => Localization.Text("Button" + ConsoleButtons.Names[button], PrintedNames[button]);

    static readonly string[] PrintedNames = { "UP", "DOWN", "LEFT", "RIGHT", "FIRE", "MENU" };
}
