using BrickGame.Desktop.Clips;
using BrickGame.Desktop.Input;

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

    /// <summary>One game frame of 1/60 s per displayed frame, whatever the real time; without it the window counts its real time out in such frames.</summary>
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

    /// <summary>Frames drawn wait for the display's refresh rather than sleeping to the 60 Hz grid (--pacing display).</summary>
    public bool DisplayPacing { get; init; }

    /// <summary>Draw the LCD with a real LCD's slow response for this run; null follows the stored setting.</summary>
    public bool? Ghosting { get; init; }

    /// <summary>Record the run to this file.</summary>
    public string? Record { get; init; }

    /// <summary>Play this recording instead of a new run.</summary>
    public string? Replay { get; init; }

    /// <summary>How many window sessions to keep recorded in the data folder, for this run; null follows the stored setting.</summary>
    public int? KeepReplays { get; init; }

    /// <summary>With <see cref="Replay"/>: write it as an animated GIF here, with no window, and quit.</summary>
    public string? Export { get; init; }

    /// <summary>The exported stretch, in seconds of the recording; <see cref="ExportTo"/> null runs to its end.</summary>
    public double ExportFrom { get; init; }

    public double? ExportTo { get; init; }

    /// <summary>Pixels per LCD dot of an exported clip; with <see cref="ExportConsole"/>, times the console's size.</summary>
    public int ExportScale { get; init; } = Clips.ClipExport.DefaultScale;

    /// <summary>The exported clip shows the whole console, not the LCD alone (an animated PNG).</summary>
    public bool ExportConsole { get; init; }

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
