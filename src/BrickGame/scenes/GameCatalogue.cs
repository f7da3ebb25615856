using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>
/// The ten games, in letter order A to J: the name of each game object (also the key of its
/// best score), the set-up of its script, scene values and sounds, and what each console button
/// does in it, for the help. The scene, the help, the records and the tests all read this table.
/// </summary>
public static class GameCatalogue
{
    /// <summary>One game; <see cref="Actions"/> names what Up, Down, Left, Right and Fire do ("Do&lt;Action&gt;" captions), null for nothing.</summary>
    public sealed record Entry(string Name, Action<GameObject> Configure, string?[] Actions);

    public static readonly Entry[] Games =
    {
        new("Tetris", TetrisSetup.Configure, new[] { null, "DropFaster", "MoveLeft", "MoveRight", "Rotate" }),
        new("CycleTetris", CycleTetrisSetup.Configure, new[] { null, "DropFaster", "MoveLeft", "MoveRight", "Rotate" }),
        new("Snake", SnakeSetup.Configure, new[] { "TurnUp", "TurnDown", "TurnLeft", "TurnRight", "SpeedUp" }),
        new("Racing", RacingSetup.Configure, new[] { "Accelerate", null, "LaneLeft", "LaneRight", "Accelerate" }),
        new("Tanks", TanksSetup.Configure, new[] { "MoveUp", "MoveDown", "MoveLeft", "MoveRight", "Shoot" }),
        new("Arkanoid", ArkanoidSetup.Configure, new[] { null, null, "MoveLeft", "MoveRight", "BallFaster" }),
        new("Frogger", FroggerSetup.Configure, new[] { "HopForward", "HopBack", "MoveLeft", "MoveRight", "HopForward" }),
        new("Shooter", ShooterSetup.Configure, new[] { null, null, "MoveLeft", "MoveRight", "Shoot" }),
        new("Builder", BuilderSetup.Configure, new[] { null, null, "MoveLeft", "MoveRight", "FireBlock" }),
        new("Identix", IdentixSetup.Configure, new[] { "ChangeMiddle", null, "ChangeLeft", "ChangeRight", "ShootFigures" }),
    };

    /// <summary>The names of the game objects, letters A to J.</summary>
    public static readonly string[] Names = Array.ConvertAll(Games, g => g.Name);

    /// <summary>The letter the selection screen shows for the game at this index.</summary>
    public static char LetterOf(int index) => (char)('A' + index);

    /// <summary>The index of the game object with this name; −1 for none.</summary>
    public static int IndexOf(string name) => Array.IndexOf(Names, name);
}
