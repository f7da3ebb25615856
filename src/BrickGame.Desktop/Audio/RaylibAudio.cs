using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BrickGame.Platform;
using Raylib_cs;

namespace BrickGame.Desktop.Audio;

/// <summary>
/// Audio through the Raylib device: one stream, filled on the device's thread by the managed
/// <see cref="Audio.Mixer"/> through a native callback. The sources and the master volume are
/// those of <see cref="MixerAudio"/>; <see cref="Update"/> runs once per frame.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>The rate of the mix: the clips' own, so they play sample for sample (others are resampled).</summary>
    public const int SampleRate = 44100;

    // The stream's callback has no user argument: it renders the one mixer of the process.
    static Mixer? current;
    static int failures;

    readonly MixerAudio audio;
    readonly ILogSink log;
    AudioStream stream;
    bool open;
    int toldFailures;

    /// <param name="forcedVolume">A volume setting that holds for the whole run, whatever the game sets.</param>
    public RaylibAudio(ILogSink log, float? forcedVolume)
    {
        this.log = log;
        audio = new MixerAudio(log, forcedVolume, SampleRate);
        Volatile.Write(ref current, audio.Mixer);
        stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            log.Error("The sound device gave no audio stream: the game runs silent.");
            return;
        }
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        open = true;
    }

    public float MasterVolume
    {
        get => audio.MasterVolume;
        set => audio.MasterVolume = value;
    }

    public void Play(AudioSource source) => audio.Play(source);
    public void Stop(AudioSource source) => audio.Stop(source);
    public bool IsPlaying(AudioSource source) => audio.IsPlaying(source);
    public void StopAll() => audio.StopAll();

    public void Update()
    {
        audio.Update();
        int failed = Volatile.Read(ref failures);
        if (failed != toldFailures)
        {
            toldFailures = failed;
            log.Error("The sound mixer failed while filling the device's buffer; that buffer was left silent.");
        }
    }

    public void Dispose()
    {
        audio.StopAll();
        if (!open) return;
        open = false;
        // After this the device calls the callback no more.
        Raylib.UnloadAudioStream(stream);
        Volatile.Write(ref current, null);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        var mixer = Volatile.Read(ref current);
        if (mixer == null)
        {
            output.Clear();
            return;
        }
        try
        {
            mixer.Render(output);
        }
        catch (Exception)
        {
            // An exception must not cross into the device's native thread.
            output.Clear();
            Interlocked.Increment(ref failures);
        }
    }
}
