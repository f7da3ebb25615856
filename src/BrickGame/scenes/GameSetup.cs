using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Attaches each game's script, scene values and sounds to its object.</summary>
public static class GameSetup
{
    /// <param name="index">0 to 9, the letter order A to J of <see cref="MainScene.GameNames"/>.</param>
    public static void Configure(int index, GameObject game)
    {
        switch (index)
        {
            case 0: TetrisSetup.Configure(game); break;
            case 1: CycleTetrisSetup.Configure(game); break;
            case 2: SnakeSetup.Configure(game); break;
            case 3: RacingSetup.Configure(game); break;
            case 4: TanksSetup.Configure(game); break;
            case 5: ArkanoidSetup.Configure(game); break;
            case 6: FroggerSetup.Configure(game); break;
            case 7: ShooterSetup.Configure(game); break;
            case 8: BuilderSetup.Configure(game); break;
            case 9: IdentixSetup.Configure(game); break;
        }
    }

    /// <summary>
    /// Adds a child that holds a game's sound; a game's sounds are its children by index. Give it a
    /// name of the game's own (e.g. "SnakeEat"), so it never shadows a scene object looked up by name.
    /// </summary>
    public static AudioSource AddSound(GameObject game, string name, AudioClip clip) =>
        game.AddChild(name).AddComponent(new AudioSource { Clip = clip });
}
