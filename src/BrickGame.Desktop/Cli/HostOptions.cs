namespace BrickGame.Desktop.Cli;

/// <summary>What the command line asked of the desktop host.</summary>
public sealed record HostOptions
{
    /// <summary>Quit after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to save the last frame as an image.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Seed of the random source; null picks one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Every frame takes exactly 1/60 s of game time, whatever the real time.</summary>
    public bool FixedStep { get; init; }

    /// <summary>No window: the same scenes stepped as fast as they go.</summary>
    public bool Headless { get; init; }

    public string? Language { get; init; }
    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    public InputScript Script { get; init; } = InputScript.Empty;

    /// <summary>Object whose audio plays at the first frame.</summary>
    public string? Play { get; init; }

    /// <summary>Master volume forced for the whole run, 0 to 1.</summary>
    public float? Volume { get; init; }

    /// <summary>Write the icon files for the release packages into this folder and quit.</summary>
    public string? IconFolder { get; init; }

    /// <summary>Open no sound device: the game runs silent.</summary>
    public bool NoSound { get; init; }

    /// <summary>Print the run's figures at its end: first-frame time, CPU per frame, peak memory.</summary>
    public bool Stats { get; init; }

    /// <summary>Draw the whole scene every frame, without the cached static layer.</summary>
    public bool FullRedraw { get; init; }

    /// <summary>Every 30th frame and the screenshot's, draw it both ways (cached and full redraw) and compare the pictures.</summary>
    public bool CheckDrawing { get; init; }
}
