namespace BrickGame;

/// <summary>
/// The console's buttons by the names the scripts read them by, in one order that every list of
/// them follows: the scene's colliders and pressed looks, the help, the key bindings and the
/// controls screen, so an index names the same button everywhere.
/// </summary>
public static class ConsoleButtons
{
    public static readonly string[] Names = { "Up", "Down", "Left", "Right", "Fire", "Menu" };

    /// <summary>The last of them: "Menu", which opens the application menu in every game.</summary>
    public static int Menu => Names.Length - 1;

    public static int IndexOf(string name) => Array.IndexOf(Names, name);
}
