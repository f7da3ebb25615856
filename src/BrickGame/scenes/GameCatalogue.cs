using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>
/// The ten games, in letter order A to J: the name of each game object (also the key of its
/// best score), the set-up of its script, scene values and sounds, and what each console button
/// does in it, for the help. The scene, the sounds made at start-up, the help, the records and the
/// tests all read this table.
/// </summary>
public static class GameCatalogue
{
    /// <summary>
    /// One game: its object's name, its set-up, what makes its sounds ahead of the scene (safe on any
    /// thread, and a second call does nothing), and what Up, Down, Left, Right and Fire do
    /// ("Do&lt;Action&gt;" captions, null for nothing).
    /// </summary>
    public sealed record Entry(string Name, Action<GameObject> Configure, Action PrepareSounds, string?[] Actions);

    public static readonly Entry[] Games =
    {
        new("Tetris", TetrisSetup.Configure, TetrisSetup.PrepareSounds, new[] { null, "DropFaster", "MoveLeft", "MoveRight", "Rotate" }),
        new("CycleTetris", CycleTetrisSetup.Configure, TetrisSetup.PrepareSounds, new[] { null, "DropFaster", "MoveLeft", "MoveRight", "Rotate" }),
        new("Snake", SnakeSetup.Configure, SnakeSetup.PrepareSounds, new[] { "TurnUp", "TurnDown", "TurnLeft", "TurnRight", "SpeedUp" }),
        new("Racing", RacingSetup.Configure, RacingSetup.PrepareSounds, new[] { "Accelerate", null, "LaneLeft", "LaneRight", "Accelerate" }),
        new("Tanks", TanksSetup.Configure, TanksSetup.PrepareSounds, new[] { "MoveUp", "MoveDown", "MoveLeft", "MoveRight", "Shoot" }),
        new("Arkanoid", ArkanoidSetup.Configure, ArkanoidSetup.PrepareSounds, new[] { null, null, "MoveLeft", "MoveRight", "BallFaster" }),
        new("Frogger", FroggerSetup.Configure, FroggerSetup.PrepareSounds, new[] { "HopForward", "HopBack", "MoveLeft", "MoveRight", "HopForward" }),
        new("Shooter", ShooterSetup.Configure, ShooterSetup.PrepareSounds, new[] { null, null, "MoveLeft", "MoveRight", "Shoot" }),
        new("Builder", BuilderSetup.Configure, BuilderSetup.PrepareSounds, new[] { null, null, "MoveLeft", "MoveRight", "FireBlock" }),
        new("Identix", IdentixSetup.Configure, IdentixSetup.PrepareSounds, new[] { "ChangeMiddle", null, "ChangeLeft", "ChangeRight", "ShootFigures" }),
    };

    /// <summary>The names of the game objects, letters A to J.</summary>
    public static readonly string[] Names = Array.ConvertAll(Games, g => g.Name);

    /// <summary>The letter the selection screen shows for the game at this index.</summary>
    public static char LetterOf(int index) => (char)('A' + index);

    /// <summary>The index of the game object with this name; −1 for none.</summary>
    public static int IndexOf(string name) => Array.IndexOf(Names, name);
}
