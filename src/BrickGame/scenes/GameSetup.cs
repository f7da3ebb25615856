using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>What the set-ups of the games (listed in <see cref="GameCatalogue"/>) share.</summary>
public static class GameSetup
{
    /// <summary>
    /// Adds a child that holds a game's sound; a game's sounds are its children by index. Give it a
    /// name of the game's own (e.g. "SnakeEat"), so it never shadows a scene object looked up by name.
    /// A game's loops are silent while the game is paused, for whatever reason.
    /// </summary>
    public static AudioSource AddSound(GameObject game, string name, AudioClip clip) =>
        game.AddChild(name).AddComponent(new AudioSource { Clip = clip, HeldWhile = GamePaused });

    static readonly Func<bool> GamePaused = static () => Brick.isGamePaused;

    /// <summary>Synthesises every game's clips now, as the catalogue lists them; safe on any thread, and beside a load of the scene.</summary>
    public static void PrepareSounds()
    {
        foreach (var game in GameCatalogue.Games) game.PrepareSounds();
    }
}
