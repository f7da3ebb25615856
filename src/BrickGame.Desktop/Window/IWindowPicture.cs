using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Replays;
using BrickGame.Platform;

namespace BrickGame.Desktop.Window;

/// <summary>One frame's picture in the window, as the loop asks for it: whatever library draws it.</summary>
interface IWindowPicture : IDisposable
{
    /// <summary>The engine shown: the live one, or while a recording is watched, the recording's.</summary>
    Engine Engine { get; set; }

    /// <summary>A recording watched from the records screens: shown alone, with its panel.</summary>
    ReplayPlayer? Watching { get; set; }

    /// <summary>The LCD's slow response, drawn with the cached drawing.</summary>
    LcdGhosting Ghosting { get; }

    /// <summary>Set when --check-drawing found a difference; the run then ends with exit code 3.</summary>
    bool DrawingCheckFailed { get; }

    /// <returns>False when a screenshot was asked for and could not be saved, or the drawing check failed.</returns>
    bool Draw(string? screenshot, bool withoutBanner = false);

    ConsoleLayout Layout(Scene scene, int width, int height);

    /// <summary>The figures of --stats.</summary>
    string Report();
}
