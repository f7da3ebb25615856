using System.Collections;

namespace BrickGame.Platform;

/// <summary>
/// The loop. One <see cref="Frame"/> runs, in order: focus hooks and advertising callbacks for the
/// input the host has committed; a pending scene load; start hooks; frame steps in scene order;
/// due sequences in the order they were started. Drawing is the host's, after the frame.
/// </summary>
public sealed class Engine
{
    [ThreadStatic] static Engine? current;
    static int stateSlots;

    readonly SceneList scenes;
    readonly List<Sequence> sequences = new();
    readonly List<Sequence> stepping = new(); // sequences whose step runs now, innermost last
    readonly List<Script> pendingStart = new();
    readonly List<Script> startBatch = new();
    readonly Dictionary<int, GameObject?> touchTargets = new();
    readonly Dictionary<(Script, string), int> faults = new();
    volatile Script? stepScript;
    volatile bool inFrame;
    Script[] scripts = Array.Empty<Script>();
    // The scripts with a frame step, in scene order: the only ones the step walks every frame.
    Script[] steppers = Array.Empty<Script>();
    Collider[] colliders = Array.Empty<Collider>();
    int builtVersion = -1;
    Scene? builtFor;
    int? pendingLoad;
    bool? pendingFocus;
    bool coveredLastFrame;
    int sequenceIteration;
    object?[] states = Array.Empty<object?>();

    public Engine(SceneList scenes, EngineServices services)
    {
        this.scenes = scenes;
        Services = services;
        FrameStep = new FrameStep(this);
        SoundHold = new SoundHold(this);
        current = this;
    }

    /// <summary>
    /// The one place an engine and its services are put together, for every host: the desktop's
    /// live run and its replays, and the headless host. Chance is a generator seeded here.
    /// </summary>
    /// <param name="containScriptErrors">See <see cref="ContainScriptErrors"/>: on in the desktop, off in tests.</param>
    public static Engine Create(SceneList scenes, int seed, IPreferences preferences, ILogSink log, IAudioBackend audio, IDeviceServices device,
        AdService? ads = null, IHostSettings? hostSettings = null, RecordsBook? records = null, bool containScriptErrors = false) =>
        new(scenes, new EngineServices
        {
            Preferences = preferences,
            Log = log,
            Audio = audio,
            Device = device,
            Random = new SeededRandom(seed),
            Ads = ads ?? new AdService(),
            HostSettings = hostSettings ?? new MemoryHostSettings(),
            Records = records,
        })
        {
            ContainScriptErrors = containScriptErrors,
        };

    /// <summary>The engine of this thread: the one made or stepped last.</summary>
    public static Engine? Current => current;

    internal static Engine RequireCurrent() => current ?? NoEngine();

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static Engine NoEngine() => throw new InvalidOperationException("No engine is running on this thread.");

    public EngineServices Services { get; }
    public SceneList Scenes => scenes;
    public InputState Input { get; } = new();

    /// <summary>The one way a host runs a frame: it hands this what the frame is given.</summary>
    public FrameStep FrameStep { get; }

    /// <summary>The game's loops silenced while their game is paused or the host holds the frames.</summary>
    public SoundHold SoundHold { get; }
    public Scene? Scene { get; private set; }

    public long FrameCount { get; private set; }
    public float DeltaTime { get; private set; }
    public float TimeSinceStart { get; private set; }
    public bool QuitRequested { get; internal set; }

    /// <summary>A screen of the host's own asked for by the app ("Help", "Controls"); the host takes it. Hosts without such screens ignore it.</summary>
    public string? HostScreenRequest { get; internal set; }

    /// <summary>The pending host screen request, cleared.</summary>
    public string? TakeHostScreenRequest()
    {
        var r = HostScreenRequest;
        HostScreenRequest = null;
        return r;
    }
    public bool IsFocused { get; private set; } = true;

    /// <summary>
    /// When set, an exception thrown by a script hook or sequence is logged and the loop goes on
    /// (the desktop); when clear it reaches the caller (tests see every fault).
    /// </summary>
    public bool ContainScriptErrors { get; set; }

    /// <summary>True while a full-screen advertisement covers the app; scripts see no touches then.</summary>
    public bool InputBlocked => Services.Ads.IsShowingFullScreen;

    public void MakeCurrent() => current = this;

    internal static int NewStateSlot() => Interlocked.Increment(ref stateSlots) - 1;

    internal object? StateIn(int slot)
    {
        var all = states;
        return (uint)slot < (uint)all.Length ? all[slot] : null;
    }

    internal T FillState<T>(int slot, T value) where T : class
    {
        if (slot >= states.Length) Array.Resize(ref states, Math.Max(slot + 1, Volatile.Read(ref stateSlots)));
        states[slot] = value;
        return value;
    }

    /// <summary>Drops every <see cref="PerEngine{T}"/> value, so the next use starts from launch values (a fresh run).</summary>
    public void ResetRunState() => Array.Clear(states);

    /// <summary>Asks for a scene by build index; it loads at the start of the next frame.</summary>
    public void RequestLoad(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)scenes.Count)
        {
            Services.Log.Error($"There is no scene with build index {buildIndex}.");
            return;
        }
        pendingLoad = buildIndex;
    }

    public void RequestLoad(string name)
    {
        int index = scenes.IndexOf(name);
        if (index < 0)
        {
            Services.Log.Error($"There is no scene named '{name}'.");
            return;
        }
        pendingLoad = index;
    }

    /// <summary>Replaces the current scene at once (hosts use it for the first scene).</summary>
    public void LoadNow(int buildIndex)
    {
        current = this;
        pendingLoad = null;
        if (Scene != null)
        {
            Scene.Unload();
            sequences.Clear();
            pendingStart.Clear();
            Services.Audio.StopAll();
            SoundHold.Clear();
        }
        var scene = new Scene(this, scenes.NameOf(buildIndex), buildIndex);
        Scene = scene;
        scenes.BuilderOf(buildIndex)(scene);
        scene.GoLive();
    }

    public void LoadNow(string name)
    {
        int index = scenes.IndexOf(name);
        if (index < 0) throw new ArgumentException($"There is no scene named '{name}'.", nameof(name));
        LoadNow(index);
    }

    /// <summary>A change of window focus: the hooks run at the start of the next frame, even when it was lost and found again in between.</summary>
    internal void ReportFocus(bool focused)
    {
        IsFocused = focused;
        pendingFocus = focused;
    }

    /// <summary>Runs one frame with the input <see cref="FrameStep"/> has committed.</summary>
    internal void Frame(float deltaTime)
    {
        inFrame = true;
        try
        {
            RunFrame(deltaTime);
            SoundHold.Settle();
        }
        finally { inFrame = false; }
    }

    /// <summary>True while <see cref="Frame"/> runs; a watchdog on another thread may read it.</summary>
    public bool InFrame => inFrame;

    void RunFrame(float deltaTime)
    {
        current = this;
        FrameCount++;
        DeltaTime = deltaTime;
        TimeSinceStart += deltaTime;

        // 1. input-side events
        if (pendingFocus is bool focused)
        {
            pendingFocus = null;
            RebuildIfNeeded();
            var list = scripts;
            for (int i = 0; i < list.Length; i++)
                if (list[i].IsActiveAndEnabled) Guard(list[i], focused, static (s, f) => s.OnApplicationFocus(f), "OnApplicationFocus");
        }
        Services.Ads.Pump(FrameCount);
        // A finger that was down under a full-window advertisement belongs to it until lifted,
        // so closing the advertisement does not leave a console button held.
        if (InputBlocked) Input.SwallowTouches();
        else if (coveredLastFrame) Input.SwallowTouches(heldOnly: true);
        if (Services.Ads.IsShowingFullScreen && Input.BackKeyDown)
        {
            Services.Ads.CloseFullScreen();
            Input.ConsumeBackKey();
        }
        DispatchButtonClicks();

        // 2. scene load
        if (pendingLoad is int load) LoadNow(load);

        // 3. start hooks
        RunStarts();

        // 4. frame steps
        RebuildIfNeeded();
        var steps = steppers;
        for (int i = 0; i < steps.Length; i++)
        {
            var s = steps[i];
            if (!s.started || !s.IsActiveAndEnabled || !s.GameObject.Exists) continue;
            stepScript = s;
            if (!ContainScriptErrors) s.Update();
            else
            {
                try { s.Update(); }
                catch (Exception e) { Report(s, "Update", e); }
            }
        }
        stepScript = null;

        // 5. sequences
        ResumeSequences();
        coveredLastFrame = InputBlocked;
    }

    void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        startBatch.Clear();
        startBatch.AddRange(pendingStart);
        pendingStart.Clear();
        foreach (var s in startBatch)
        {
            if (s.started) continue;
            if (!s.IsActiveAndEnabled || !s.GameObject.Exists) continue; // queued again when enabled
            s.started = true;
            Guard(s, 0, static (x, _) => x.Start(), "Start");
        }
        startBatch.Clear();
    }

    void ResumeSequences()
    {
        if (sequences.Count == 0) return;
        sequenceIteration++;
        // Sequences started during this pass are appended and have already taken their first step.
        int count = sequences.Count;
        for (int i = 0; i < count && i < sequences.Count; i++)
        {
            var seq = sequences[i];
            if (seq.IsDone || seq.LastStepFrame == FrameCount) continue;
            if (!seq.Host.IsActiveAndEnabled) continue;
            if (TimeSinceStart + 1e-6f < seq.ResumeAt) continue;
            Step(seq);
        }
        sequences.RemoveAll(static s => s.IsDone);
    }

    internal Sequence StartSequence(Script host, IEnumerator routine)
    {
        var seq = new Sequence(host, routine);
        if (!host.IsActiveAndEnabled)
        {
            Services.Log.Error($"A sequence cannot start on '{host.GameObject.Name}': the object is not active.");
            seq.IsDone = true;
            return seq;
        }
        sequences.Add(seq);
        Step(seq);
        return seq;
    }

    void Step(Sequence seq)
    {
        seq.LastStepFrame = FrameCount;
        stepping.Add(seq);
        bool more;
        try
        {
            more = seq.Routine.MoveNext();
        }
        catch (Exception e)
        {
            seq.IsDone = true;
            if (!ContainScriptErrors) throw;
            Report(seq.Host, "a sequence", e);
            return;
        }
        finally
        {
            stepping.RemoveAt(stepping.Count - 1);
        }
        if (seq.IsDone)
        {
            // Abandoned by its own step: its clean-up runs now that the step is over.
            Dispose(seq);
            return;
        }
        if (!more)
        {
            seq.IsDone = true;
            return;
        }
        seq.ResumeAt = seq.Routine.Current is WaitForSeconds w ? TimeSinceStart + w.Seconds : 0f;
    }

    /// <summary>
    /// Abandons the host's sequences. Each is disposed, so its <c>finally</c> blocks run (at once,
    /// or after its step when it is the one stepping now).
    /// </summary>
    internal void StopSequences(Script host)
    {
        for (int i = 0; i < sequences.Count; i++)
        {
            var seq = sequences[i];
            if (seq.IsDone || !ReferenceEquals(seq.Host, host)) continue;
            seq.IsDone = true;
            if (!IsStepping(seq)) Dispose(seq);
        }
    }

    bool IsStepping(Sequence seq)
    {
        for (int i = 0; i < stepping.Count; i++)
            if (ReferenceEquals(stepping[i], seq)) return true;
        return false;
    }

    void Dispose(Sequence seq)
    {
        if (seq.Routine is not IDisposable routine) return;
        if (!ContainScriptErrors)
        {
            routine.Dispose();
            return;
        }
        try { routine.Dispose(); }
        catch (Exception e) { Report(seq.Host, "a sequence's clean-up", e); }
    }

    internal void EnableScript(Script s)
    {
        if (!s.Enabled) return;
        if (!s.awoken)
        {
            s.awoken = true;
            Guard(s, 0, static (x, _) => x.Awake(), "Awake");
            if (!s.GameObject.ActiveInHierarchy || !s.Enabled) return;
        }
        if (s.enabledNotified) return;
        s.enabledNotified = true;
        if (!s.started) pendingStart.Add(s);
        Guard(s, 0, static (x, _) => x.OnEnable(), "OnEnable");
    }

    internal void DisableScript(Script s)
    {
        if (!s.enabledNotified) return;
        s.enabledNotified = false;
        StopSequences(s);
        Guard(s, 0, static (x, _) => x.OnDisable(), "OnDisable");
    }

    void Guard<T>(Script s, T arg, Action<Script, T> hook, string where)
    {
        if (!ContainScriptErrors)
        {
            hook(s, arg);
            return;
        }
        try { hook(s, arg); }
        catch (Exception e) { Report(s, where, e); }
    }

    /// <summary>
    /// Logs a contained fault the first time a script fails in a hook, with its object's name; a
    /// script that fails in every frame would otherwise fill the log. Later faults are counted.
    /// </summary>
    void Report(Script s, string where, Exception e)
    {
        var key = (s, where);
        if (faults.TryGetValue(key, out int seen))
        {
            faults[key] = seen + 1;
            return;
        }
        faults[key] = 1;
        string name = s.IsAttached ? s.GameObject.Name : "?";
        Services.Log.Error($"{s.GetType().Name} on '{name}' failed in {where} (logged once; the other objects go on): {e}");
    }

    /// <summary>How often this script has failed in this hook ("Update", "Start", "a sequence", ...), logged or not.</summary>
    public int FaultCount(Script s, string where) => faults.TryGetValue((s, where), out int n) ? n : 0;

    /// <summary>The script whose frame step runs now, or null between steps; a watchdog on another thread may read it.</summary>
    public Script? Stepping => stepScript;

    internal void SetScriptEnabled(Script s, bool enabled)
    {
        if (enabled) EnableScript(s);
        else DisableScript(s);
    }

    void RebuildIfNeeded()
    {
        var scene = Scene;
        if (scene == null)
        {
            scripts = Array.Empty<Script>();
            steppers = Array.Empty<Script>();
            colliders = Array.Empty<Collider>();
            return;
        }
        if (ReferenceEquals(builtFor, scene) && builtVersion == scene.StructureVersion) return;
        Rebuild(scene);
    }

    // Kept apart from the check above: the walk's closure would otherwise be allocated on every call.
    void Rebuild(Scene scene)
    {
        var s = new List<Script>();
        var c = new List<Collider>();
        scene.Walk(go =>
        {
            foreach (var comp in go.Components)
            {
                if (comp is Script script) s.Add(script);
                if (comp is Collider col) c.Add(col);
            }
        });
        scripts = s.ToArray();
        steppers = s.FindAll(static x => x.HasUpdate).ToArray();
        colliders = c.ToArray();
        builtFor = scene;
        builtVersion = scene.StructureVersion;
    }

    /// <summary>
    /// A digest of where the run stands: frame, clock, numbers drawn, the scene's objects (active
    /// flags, places, captions) and the run-long state of the scripts. Two runs with the same
    /// digest at a frame are, as far as anything on screen or stored goes, the same run.
    /// </summary>
    public ulong HashState(StateHasher h)
    {
        h.Reset();
        h.Add(FrameCount);
        h.Add(TimeSinceStart);
        h.Add(IsFocused);
        h.Add(Services.Random is SeededRandom r ? r.Draws : -1L);
        h.Add(Services.Ads.IsShowingFullScreen);
        h.Add(Services.Ads.FullScreenShows);
        if (Scene is Scene scene)
        {
            h.Add(scene.Name);
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++)
                if (!roots[i].ShowsMachine) HashObject(h, roots[i]);
        }
        scenes.HashRunState?.Invoke(this, h);
        return h.Value;
    }

    static void HashObject(StateHasher h, GameObject go)
    {
        h.Add(go.ActiveSelf);
        var r = go.Rect;
        h.Add(r.X);
        h.Add(r.Y);
        h.Add(r.Width);
        h.Add(r.Height);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Caption c:
                    h.Add(c.Text);
                    break;
                case Picture p:
                    h.Add(p.Color.R);
                    h.Add(p.Color.G);
                    h.Add(p.Color.B);
                    h.Add(p.Color.A);
                    break;
            }
        }
        h.Add(go.ChildCount);
        for (int i = 0; i < go.ChildCount; i++)
            if (!go.GetChild(i).ShowsMachine) HashObject(h, go.GetChild(i));
    }

    /// <summary>The topmost active collider under a canvas point: the last one in scene order.</summary>
    public Collider? HitTest(System.Numerics.Vector2 point)
    {
        RebuildIfNeeded();
        var list = colliders;
        for (int i = list.Length - 1; i >= 0; i--)
        {
            var c = list[i];
            if (c.Enabled && c.GameObject.ActiveInHierarchy && c.Contains(point)) return c;
        }
        return null;
    }

    void DispatchButtonClicks()
    {
        if (InputBlocked) return;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase == TouchPhase.Began)
            {
                touchTargets[t.FingerId] = HitTest(t.Position)?.GameObject;
            }
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                touchTargets.Remove(t.FingerId, out var began);
                if (t.Phase == TouchPhase.Canceled || began == null) continue;
                var hit = HitTest(t.Position)?.GameObject;
                if (!ReferenceEquals(hit, began)) continue;
                var button = hit.GetComponent<UIButton>();
                if (button != null && button.Interactable && hit.ActiveInHierarchy) button.Click();
            }
        }
    }
}
