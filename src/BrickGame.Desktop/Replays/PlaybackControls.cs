using BrickGame.Desktop.Input;

namespace BrickGame.Desktop.Replays;

/// <summary>
/// The keys of a replay in the window: Space (or P) pauses and resumes, Right (or N) plays one
/// frame and pauses, F plays faster (1×, 2×, 4×, 8×, then 1× again). The console's own keys do
/// nothing while a recording plays: its input is the recorded one.
/// </summary>
sealed class PlaybackControls
{
    public const int MaxSpeed = 8;

    public bool Paused { get; private set; }
    public int Speed { get; private set; } = 1;

    /// <summary>Reads this display frame's keys; returns how many recorded frames to play now.</summary>
    public int Poll(PressQueue presses)
    {
        bool step = Pressed(presses, Key.Right) || Pressed(presses, Key.N);
        if (Pressed(presses, Key.Space) || Pressed(presses, Key.P)) TogglePause();
        if (Pressed(presses, Key.F)) Faster();
        return Frames(step);
    }

    static bool Pressed(PressQueue presses, Key key) => presses.WentDown(InputDevice.Key, (int)key);

    /// <summary>The frames to play for a display frame, given whether one step was asked for.</summary>
    public int Frames(bool step)
    {
        if (step)
        {
            Paused = true;
            return 1;
        }
        return Paused ? 0 : Speed;
    }

    /// <summary>Normal speed, playing: a new recording begins so.</summary>
    public void Reset()
    {
        Paused = false;
        Speed = 1;
    }

    public void Faster() => Speed = Speed >= MaxSpeed ? 1 : Speed * 2;

    public void TogglePause() => Paused = !Paused;
}
