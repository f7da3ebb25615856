using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BrickGame.Platform;
using SDL;
using static SDL.SDL3;

namespace BrickGame.Desktop.Audio;

/// <summary>
/// Audio through SDL's audio subsystem (which needs no SDL window): one stream on the system's
/// default playback device, opened at the device's own rate, filled on the device's thread by the
/// managed <see cref="Audio.Mixer"/>; SDL converts the mix to the device's rate and channels. The
/// stream follows the system's default device as it changes. When no device is left, the log says
/// so once, <see cref="HasDevice"/> turns false (the menu says so) and the device is looked for
/// again every few seconds until one answers. Closing lets the last fade play out first.
/// </summary>
public sealed unsafe partial class SdlAudio : IAudioBackend, IDisposable
{
    /// <summary>The rate of the mix: the clips' own, so they play sample for sample.</summary>
    public const int SampleRate = Scenes.Synth.SampleRate;

    /// <summary>Frames SDL asks the device to take at a time: about 5 ms, for a short way from a press to its sound.</summary>
    public const int DeviceFrames = 256;

    // The most the callback renders in one go; SDL asks for a device period or so.
    const int ChunkSamples = 2048;

    enum Opening { Opened, NoDevice, NoAudio }

    static readonly TimeSpan CheckEvery = TimeSpan.FromSeconds(1);
    static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(2);

    // After the mix falls silent at exit: the device's queue (a few periods) and the server's.
    const int DrainMilliseconds = 60;

    /// <summary>How long a close waits for the stream to let go before leaving it to the end of the process.</summary>
    public static readonly TimeSpan CloseLimit = TimeSpan.FromMilliseconds(300);

    readonly MixerAudio audio;
    readonly ILogSink log;
    readonly GCHandle self;
    readonly float[] chunk = new float[ChunkSamples];
    SDL_AudioStream* stream;
    long nextCheck;
    Task<Opening>? reopening;
    Task closing = Task.CompletedTask;
    bool lost;
    int failures, toldFailures;
    int deviceRate;
    long idleSince;
    (int Found, int Raised)? serverThreads;

    SdlAudio(ILogSink log, float? forcedVolume)
    {
        this.log = log;
        // The menu starts the music in the first frame, which must not wait for its synthesis.
        audio = new MixerAudio(log, forcedVolume, SampleRate, longClipsWait: true);
        self = GCHandle.Alloc(this);
    }

    /// <summary>The sound server's own buffer for the game's stream, in milliseconds (PulseAudio).</summary>
    public const int ServerBufferMilliseconds = 20;

    /// <summary>
    /// Sets what PulseAudio's client library reads from the environment when the stream opens:
    /// a server-side buffer of <see cref="ServerBufferMilliseconds"/> (SDL asks for one device
    /// period, 5 ms, which the server cannot keep filled when the machine is busy: measured, 256
    /// frames alone gave dozens of gaps a minute under load, with 20 ms in the server one). A value the
    /// user set is kept. Call while the process has one thread: setenv is not safe beside getenv.
    /// </summary>
    public static void PrepareProcess()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            setenv("PULSE_LATENCY_MSEC", ServerBufferMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the server's default buffer it is.
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    /// <summary>
    /// Opens the default playback device, or returns null with one log line when SDL itself cannot
    /// be loaded (then the game runs silent for the run). A start with no device yet returns a
    /// backend that waits for one.
    /// </summary>
    public static SdlAudio? Open(ILogSink log, float? forcedVolume)
    {
        var result = new SdlAudio(log, forcedVolume);
        Opening opening;
        string why;
        try
        {
            opening = result.TryOpen(out why);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            (opening, why) = (Opening.NoAudio, "SDL3 could not be loaded: " + e.Message);
        }
        switch (opening)
        {
            case Opening.Opened:
                log.Info("Sound: " + result.Describe());
                break;
            case Opening.NoDevice:
                result.LoseDevice($"No sound device was found ({why}): the game runs silent until one is there.");
                break;
            default:
                log.Info($"No sound: {why}; the game runs silent.");
                result.Dispose();
                return null;
        }
        return result;
    }

    public Mixer Mixer => audio.Mixer;

    /// <summary>The rate the device plays at (the mix is converted to it), or 0 while there is none.</summary>
    public int DeviceRate => deviceRate;

    public bool HasDevice => !lost;

    public float MasterVolume
    {
        get => audio.MasterVolume;
        set => audio.MasterVolume = value;
    }

    public void Play(AudioSource source) => audio.Play(source);
    public void Stop(AudioSource source) => audio.Stop(source);
    public bool IsPlaying(AudioSource source) => audio.IsPlaying(source);
    public void StopAll() => audio.StopAll();

    /// <summary>Once per frame: the sources' volumes, the device's state, failures for the log.</summary>
    public void Update()
    {
        audio.Update();
        int failed = Volatile.Read(ref failures);
        if (failed != toldFailures)
        {
            toldFailures = failed;
            log.Error("The sound mixer failed while filling the device's buffer; that buffer was left silent.");
        }
        long now = Environment.TickCount64;
        if (stream == null) RenderUnheard(now);
        if (now < nextCheck) return;
        if (reopening != null)
        {
            if (!reopening.IsCompleted) return;
            bool back = reopening.Result == Opening.Opened;
            reopening = null;
            if (back)
            {
                lost = false;
                log.Info("A sound device is back: " + Describe());
                idleSince = 0;
            }
            nextCheck = now + (long)(back ? CheckEvery : RetryEvery).TotalMilliseconds;
            return;
        }
        nextCheck = now + (long)(lost ? RetryEvery : CheckEvery).TotalMilliseconds;
        if (lost)
        {
            // Opening waits on the sound server: off the game's thread.
            reopening = closing.ContinueWith(_ => TryOpen(out string _), TaskScheduler.Default);
            return;
        }
        if (PlaybackDevices() == 0) LoseDevice("The sound device went away: the game runs silent until one is there.");
    }

    // With no device the mix still runs, on this thread, as fast as the clock: sounds end when
    // they would have, and the commands do not pile up. Never while a stream may call back.
    void RenderUnheard(long now)
    {
        if (!closing.IsCompleted || reopening != null) return;
        if (idleSince == 0) idleSince = now;
        int due = (int)Math.Min((now - idleSince) * SampleRate / 1000, SampleRate / 4);
        if (due <= 0) return;
        idleSince = now;
        for (int left = due; left > 0;)
        {
            int n = Math.Min(left, chunk.Length);
            audio.Mixer.Render(chunk.AsSpan(0, n));
            left -= n;
        }
    }

    void LoseDevice(string line)
    {
        lost = true;
        log.Info(line);
        Close(TimeSpan.Zero);
        nextCheck = Environment.TickCount64 + (long)RetryEvery.TotalMilliseconds;
    }

    static int PlaybackDevices()
    {
        int count;
        var devices = SDL_GetAudioPlaybackDevices(&count);
        if (devices != null) SDL_free(devices);
        return count;
    }

    // Starts SDL's audio and opens the stream on the default device at the device's rate.
    Opening TryOpen(out string why)
    {
        why = "";
        bool started = false;
        // A short device period keeps the way from a press to its sound short.
        SDL_SetHint("SDL_AUDIO_DEVICE_SAMPLE_FRAMES", DeviceFrames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // ALSA prints dozens of lines on a machine without a sound card.
        QuietStderr.Run(() => started = SdlSubsystems.Init(SDL_InitFlags.SDL_INIT_AUDIO));
        if (!started)
        {
            why = "SDL's audio did not start: " + SDL_GetError();
            return Opening.NoDevice;
        }
        if (PlaybackDevices() == 0)
        {
            SdlSubsystems.Quit(SDL_InitFlags.SDL_INIT_AUDIO);
            why = "none is listed";
            return Opening.NoDevice;
        }
        SDL_AudioSpec device;
        int frames;
        if (!SDL_GetAudioDeviceFormat(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &device, &frames)) device.freq = SampleRate;
        // The device opens at its own rate; the mix goes in at the clips' rate and SDL converts it.
        var wanted = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = device.freq > 0 ? device.freq : SampleRate };
        var opened = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &wanted, &Fill, GCHandle.ToIntPtr(self));
        if (opened == null)
        {
            why = SDL_GetError() ?? "the device would not open";
            SdlSubsystems.Quit(SDL_InitFlags.SDL_INIT_AUDIO);
            return Opening.NoDevice;
        }
        var mix = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = SampleRate };
        SDL_SetAudioStreamFormat(opened, &mix, null);
        deviceRate = wanted.freq;
        stream = opened;
        SDL_ResumeAudioStreamDevice(opened);
        // The driver's threads are running once a stream is open on it.
        serverThreads = SDL_GetCurrentAudioDriver() == "pulseaudio" ? SoundServerThreads.Raise(SoundServerThreads.PulseNames) : null;
        return Opening.Opened;
    }

    string Describe()
    {
        string name = SDL_GetAudioDeviceName(SDL_GetAudioStreamDevice(stream)) ?? "the default device";
        string threads = serverThreads switch
        {
            null => "",
            (0, _) => "; its threads were not found, and are left at their own priority",
            var (found, raised) when raised == found => $"; its {found} threads raised to the device's priority",
            var (found, raised) => $"; {raised} of its {found} threads raised to the device's priority (the system refused the rest)",
        };
        return $"{SDL_GetCurrentAudioDriver()} on {name}, the mix at {SampleRate} Hz converted to the device's {deviceRate} Hz{threads}.";
    }

    // Lets the stream and SDL's audio go, waiting at most the limit for them.
    void Close(TimeSpan limit)
    {
        var open = stream;
        stream = null;
        deviceRate = 0;
        if (open == null) return;
        closing = Task.Run(() =>
        {
            SDL_DestroyAudioStream(open);
            SdlSubsystems.Quit(SDL_InitFlags.SDL_INIT_AUDIO);
        });
        if (limit > TimeSpan.Zero && !closing.Wait(limit))
            log.Info($"The sound device did not close within {limit.TotalMilliseconds:0} ms; it is left to the end of the process.");
    }

    /// <summary>Fades every sound out, lets the fade reach the device, then closes the stream.</summary>
    public void Dispose()
    {
        reopening?.Wait(CloseLimit);
        reopening = null;
        if (stream != null)
        {
            audio.StopAll();
            // The fade itself, then what the device still holds of it.
            long deadline = Environment.TickCount64 + 200;
            while (!audio.Mixer.IsSilent && Environment.TickCount64 < deadline) Thread.Sleep(2);
            // What SDL and the sound server still hold of it plays out: silence follows it for a while.
            Thread.Sleep(DrainMilliseconds);
        }
        Close(CloseLimit);
        if (self.IsAllocated) self.Free();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(IntPtr user, SDL_AudioStream* into, int additional, int total)
    {
        if (GCHandle.FromIntPtr(user).Target is not SdlAudio owner) return;
        var buffer = owner.chunk;
        try
        {
            for (int left = additional / sizeof(float); left > 0;)
            {
                int n = Math.Min(left, buffer.Length);
                var part = buffer.AsSpan(0, n);
                owner.audio.Mixer.Render(part);
                fixed (float* p = buffer) SDL_PutAudioStreamData(into, (IntPtr)p, n * sizeof(float));
                left -= n;
            }
        }
        catch (Exception)
        {
            // An exception must not cross into the device's native thread.
            Interlocked.Increment(ref owner.failures);
        }
    }
}
