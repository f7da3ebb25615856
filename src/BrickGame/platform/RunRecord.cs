namespace BrickGame.Platform;

/// <summary>
/// One finished run of a game in the records table: its score, when it ended, the speed and level
/// it started at, how long it was played (pauses left out), the player's initials, and the kept
/// recording it is part of with the frames it spans there.
/// </summary>
public sealed record RunRecord
{
    public required int Score { get; init; }

    /// <summary>When the run ended (UTC); null for a row rebuilt from a stored best.</summary>
    public DateTime? Date { get; init; }

    /// <summary>Starting speed and level, 1 to 9; 0 when not known.</summary>
    public int Speed { get; init; }

    public int Level { get; init; }

    /// <summary>Seconds of play, holds (menu, fades, advertisements) left out.</summary>
    public double Seconds { get; init; }

    /// <summary>Up to <see cref="RecordsBook.MaxInitials"/> letters, or null.</summary>
    public string? Initials { get; init; }

    /// <summary>File name (no folder) of the session recording the run is in, or null.</summary>
    public string? Replay { get; init; }

    /// <summary>The run's first and last frame in <see cref="Replay"/>.</summary>
    public long FromFrame { get; init; }

    public long ToFrame { get; init; }
}
