using BrickGame.Desktop.Drawing;

namespace BrickGame.Desktop.Screens;

/// <summary>
/// One of the desktop's own screens over the console. <see cref="HostScreens"/> keeps the open
/// ones on a stack: the top one takes the frame's input and is drawn; when it closes, the one under
/// it resumes. A screen closes itself (its back key goes one level up, to the screen under it).
/// </summary>
interface IHostScreen
{
    bool IsOpen { get; }

    /// <summary>The look it is drawn in.</summary>
    ScreenTheme Theme { get; set; }

    /// <summary>One frame of the player's input, while it is on top.</summary>
    void Update(in ScreenInput input);

    /// <summary>Draws it over the canvas, in canvas units.</summary>
    void Draw(IPainter painter, float canvasWidth, float canvasHeight);

    /// <summary>On top again: the screen that was over it has closed.</summary>
    void Resume() { }
}
