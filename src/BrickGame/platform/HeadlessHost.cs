using System.Numerics;
using BrickGame.Platform.Ads;

namespace BrickGame.Platform;

/// <summary>
/// Runs scenes without a window, for tests, benchmarks and long random runs. Every frame takes
/// <see cref="FrameTime"/> seconds. Buttons are pressed by name: a press is a touch that begins
/// in the next frame on the centre of the button's collider and is held until released.
/// </summary>
public sealed class HeadlessHost
{
    readonly Dictionary<int, Vector2> held = new();
    readonly Dictionary<string, int> buttonFingers = new(StringComparer.Ordinal);
    int nextFinger = 100;

    /// <param name="audio">Where sounds play instead of <see cref="Audio"/> (which then records nothing), e.g. a mixer whose output is measured.</param>
    public HeadlessHost(SceneList scenes, int seed = 1, float frameTime = 1f / 60f, string language = "English",
        MemoryPreferences? preferences = null, AdService? ads = null, IAudioBackend? audio = null)
    {
        Scenes = scenes;
        FrameTime = frameTime;
        Prefs = preferences ?? new MemoryPreferences();
        Log = new MemoryLog();
        Audio = new RecordingAudio();
        Device = new HeadlessDevice(language);
        Ads = ads ?? new AdService();
        Engine = new Engine(scenes, new EngineServices
        {
            Preferences = Prefs,
            Log = Log,
            Audio = audio ?? Audio,
            Device = Device,
            Random = new SeededRandom(seed),
            Ads = Ads,
        });
    }

    public SceneList Scenes { get; }
    public Engine Engine { get; }
    public float FrameTime { get; set; }
    public MemoryPreferences Prefs { get; }
    public MemoryLog Log { get; }
    public RecordingAudio Audio { get; }
    public HeadlessDevice Device { get; }
    public AdService Ads { get; }
    /// <summary>Called in every step after the input is committed and before the frame runs (a recorder listens here).</summary>
    public Action<Engine>? BeforeFrame { get; set; }

    /// <summary>Called in every step after the frame has run.</summary>
    public Action<Engine>? AfterFrame { get; set; }

    public Scene Scene => Engine.Scene ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>Resets the run-long static state, then builds the scene and runs its creation and enable hooks.</summary>
    public HeadlessHost Load(string sceneName)
    {
        Engine.MakeCurrent();
        Scenes.ResetStaticState?.Invoke();
        Engine.LoadNow(sceneName);
        return this;
    }

    public HeadlessHost Load(int buildIndex)
    {
        Engine.MakeCurrent();
        Scenes.ResetStaticState?.Invoke();
        Engine.LoadNow(buildIndex);
        return this;
    }

    public HeadlessHost Step(int frames = 1)
    {
        Engine.MakeCurrent();
        for (int f = 0; f < frames; f++)
        {
            foreach (var (id, pos) in held) Engine.Input.SetPointer(id, pos);
            Engine.Input.Commit();
            BeforeFrame?.Invoke(Engine);
            Engine.Frame(FrameTime);
            AfterFrame?.Invoke(Engine);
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
        held[id] = CentreOf(button);
        return this;
    }

    /// <summary>Lifts the finger from the named button; its touch ends in the next frame.</summary>
    public HeadlessHost Release(string button)
    {
        if (buttonFingers.Remove(button, out int id)) held.Remove(id);
        return this;
    }

    /// <summary>Press, one frame, release, one frame.</summary>
    public HeadlessHost Tap(string button) => Press(button).Step().Release(button).Step();

    public bool IsHeld(string button) => buttonFingers.ContainsKey(button);

    /// <summary>Puts or moves a raw finger at a canvas point.</summary>
    public HeadlessHost Touch(int finger, Vector2 position)
    {
        held[finger] = position;
        return this;
    }

    public HeadlessHost Lift(int finger)
    {
        held.Remove(finger);
        return this;
    }

    public HeadlessHost PressBack()
    {
        Engine.Input.PressBack();
        return this;
    }

    public HeadlessHost SetFocus(bool focused)
    {
        Engine.SetFocus(focused);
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
