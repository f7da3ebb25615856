using System.Numerics;

namespace BrickGame.Platform;

/// <summary>
/// Runs scenes without a window, for tests, benchmarks and long random runs. Every frame takes
/// <see cref="FrameTime"/> seconds. Buttons are pressed by name: a press is a touch that begins
/// in the next frame on the centre of the button's collider and is held until released. What is
/// asked for between two steps goes, in order, into the value the next frame is given.
/// </summary>
public sealed class HeadlessHost
{
    readonly Dictionary<int, Vector2> held = new();
    readonly FrameInput next = new();
    readonly Dictionary<string, int> buttonFingers = new(StringComparer.Ordinal);
    int nextFinger = 100;

    /// <param name="audio">Where sounds play instead of <see cref="Audio"/> (which then records nothing), e.g. a mixer whose output is measured.</param>
    public HeadlessHost(SceneList scenes, int seed = 1, float frameTime = FrameRate.Step, string language = "English",
        MemoryPreferences? preferences = null, AdService? ads = null, RecordsBook? records = null,
        IAudioBackend? audio = null)
    {
        Scenes = scenes;
        FrameTime = frameTime;
        Prefs = preferences ?? new MemoryPreferences();
        Log = new MemoryLog();
        Audio = new RecordingAudio();
        Device = new HeadlessDevice(language);
        Ads = ads ?? new AdService();
        Engine = Engine.Create(scenes, seed, Prefs, Log, audio ?? Audio, Device, Ads, HostSettings, records);
    }

    public SceneList Scenes { get; }
    public Engine Engine { get; }
    public float FrameTime { get; set; }
    public MemoryPreferences Prefs { get; }
    public MemoryLog Log { get; }
    public RecordingAudio Audio { get; }
    public HeadlessDevice Device { get; }
    public AdService Ads { get; }
    public MemoryHostSettings HostSettings { get; } = new();
    public RecordsBook? Records => Engine.Services.Records;

    /// <summary>The value the next frame is given: what was asked for since the last step, in order. Another input layer (the window's, in tests) may add to it.</summary>
    public FrameInput Next => next;

    /// <summary>Tells the observer (a recorder) about every frame from now on.</summary>
    public HeadlessHost Observe(IFrameObserver observer)
    {
        Engine.FrameStep.Observe(observer);
        return this;
    }

    public Scene Scene => Engine.Scene ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>Starts the run afresh (the scripts' run-long state at launch values), then builds the scene and runs its creation and enable hooks.</summary>
    public HeadlessHost Load(string sceneName)
    {
        Engine.MakeCurrent();
        Engine.ResetRunState();
        Engine.LoadNow(sceneName);
        return this;
    }

    public HeadlessHost Load(int buildIndex)
    {
        Engine.MakeCurrent();
        Engine.ResetRunState();
        Engine.LoadNow(buildIndex);
        return this;
    }

    public HeadlessHost Step(int frames = 1)
    {
        Engine.MakeCurrent();
        for (int f = 0; f < frames; f++)
        {
            next.FrameTime = FrameTime;
            Engine.FrameStep.Run(next);
            next.Clear();
        }
        return this;
    }

    /// <summary>Steps whole frames until at least this much game time has passed.</summary>
    public HeadlessHost StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Puts a finger on the named button (found active or not) from the next frame on.</summary>
    public HeadlessHost Press(string button)
    {
        if (buttonFingers.ContainsKey(button)) return this;
        int id = nextFinger++;
        buttonFingers[button] = id;
        return Touch(id, CentreOf(button));
    }

    /// <summary>Lifts the finger from the named button; its touch ends in the next frame.</summary>
    public HeadlessHost Release(string button)
    {
        return buttonFingers.Remove(button, out int id) ? Lift(id) : this;
    }

    /// <summary>Press, one frame, release, one frame.</summary>
    public HeadlessHost Tap(string button) => Press(button).Step().Release(button).Step();

    public bool IsHeld(string button) => buttonFingers.ContainsKey(button);

    /// <summary>Puts or moves a raw finger at a canvas point.</summary>
    public HeadlessHost Touch(int finger, Vector2 position)
    {
        if (held.TryGetValue(finger, out var at))
        {
            if (at != position) next.Move(finger, position, PointerSource.Touch);
        }
        else next.Down(finger, position, PointerSource.Touch);
        held[finger] = position;
        return this;
    }

    public HeadlessHost Lift(int finger)
    {
        if (held.Remove(finger)) next.Up(finger, PointerSource.Touch);
        return this;
    }

    /// <summary>The finger's touch ends as cancelled in the next frame (the system took it away).</summary>
    public HeadlessHost Cancel(int finger)
    {
        if (held.Remove(finger)) next.Cancel(finger, PointerSource.Touch);
        return this;
    }

    public HeadlessHost PressBack()
    {
        next.Back = true;
        return this;
    }

    /// <summary>The window gains or loses focus before the next frame; saying what it already is changes nothing.</summary>
    public HeadlessHost SetFocus(bool focused)
    {
        if ((next.Focus ?? Engine.IsFocused) != focused) next.Focus = focused;
        return this;
    }

    /// <summary>The close button of the full-window advertisement is clicked before the next frame, as a window does it.</summary>
    public HeadlessHost CloseAd()
    {
        next.AdClose = true;
        return this;
    }

    public Vector2 CentreOf(string objectName)
    {
        var go = Scene.FindAny(objectName) ?? throw new ArgumentException($"The scene has no object named '{objectName}'.", nameof(objectName));
        var col = go.GetComponent<Collider>();
        return (col?.Bounds ?? go.Rect).Center;
    }

    /// <summary>The object with this name, active or not; a missing one fails the caller.</summary>
    public GameObject Get(string objectName) =>
        Scene.FindAny(objectName) ?? throw new ArgumentException($"The scene has no object named '{objectName}'.", nameof(objectName));
}
