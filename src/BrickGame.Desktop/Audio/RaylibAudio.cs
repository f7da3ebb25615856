using BrickGame.Platform;
using Raylib_cs;

namespace BrickGame.Desktop.Audio;

/// <summary>
/// Audio through the Raylib device. Each clip becomes one sound from its PCM, and each source
/// plays it through its own alias. Looping is done here, by starting a voice again when it runs
/// out, so <see cref="Update"/> runs once per frame. A scene change stops and unloads everything.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    readonly Dictionary<AudioClip, Sound> sounds = new();
    readonly Dictionary<AudioSource, AudioVoice> voices = new();
    readonly ILogSink log;
    readonly float? forcedVolume;
    float master = 1f;

    /// <param name="forcedVolume">A master volume that holds for the whole run, whatever the game sets.</param>
    public RaylibAudio(ILogSink log, float? forcedVolume)
    {
        this.log = log;
        this.forcedVolume = forcedVolume;
        Raylib.SetMasterVolume(forcedVolume ?? master);
    }

    /// <summary>The volume the game set; the device plays at the forced volume when there is one.</summary>
    public float MasterVolume
    {
        get => master;
        set
        {
            master = Math.Clamp(value, 0f, 1f);
            Raylib.SetMasterVolume(forcedVolume ?? master);
        }
    }

    public void Play(AudioSource source)
    {
        var clip = source.Clip;
        if (clip == null) return;
        var voice = VoiceOf(source, clip);
        if (voice == null) return;
        ApplyVolume(source, voice);
        Raylib.PlaySound(voice.Sound);
        voice.Wanted = true;
    }

    public void Stop(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var voice)) return;
        voice.Wanted = false;
        Raylib.StopSound(voice.Sound);
    }

    public bool IsPlaying(AudioSource source) =>
        voices.TryGetValue(source, out var voice) && voice.Wanted && (source.Loop || Raylib.IsSoundPlaying(voice.Sound));

    /// <summary>Restarts looping voices that ran out and follows volume changes; once per frame.</summary>
    public void Update()
    {
        foreach (var (source, voice) in voices)
        {
            if (!voice.Wanted) continue;
            ApplyVolume(source, voice);
            if (Raylib.IsSoundPlaying(voice.Sound)) continue;
            if (source.Loop && source.GameObject.Exists) Raylib.PlaySound(voice.Sound);
            else voice.Wanted = false;
        }
    }

    public void StopAll()
    {
        foreach (var voice in voices.Values)
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }
        voices.Clear();
        foreach (var sound in sounds.Values) Raylib.UnloadSound(sound);
        sounds.Clear();
    }

    public void Dispose() => StopAll();

    AudioVoice? VoiceOf(AudioSource source, AudioClip clip)
    {
        if (voices.TryGetValue(source, out var voice))
        {
            if (ReferenceEquals(voice.Clip, clip)) return voice;
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
            voices.Remove(source);
        }
        if (!sounds.TryGetValue(clip, out var sound))
        {
            if (clip.Samples.Length == 0)
            {
                log.Error($"The clip '{clip.Name}' of '{source.GameObject.Name}' has no samples; it stays silent.");
                return null;
            }
            sound = Load(clip);
            sounds[clip] = sound;
        }
        voice = new AudioVoice { Sound = Raylib.LoadSoundAlias(sound), Clip = clip };
        voices[source] = voice;
        return voice;
    }

    static Sound Load(AudioClip clip)
    {
        var pcm = Pcm16.FromFloat(clip.Samples);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The device keeps its own copy of the samples.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    static void ApplyVolume(AudioSource source, AudioVoice voice)
    {
        float v = Math.Clamp(source.Volume, 0f, 1f);
        if (v == voice.Volume) return;
        voice.Volume = v;
        Raylib.SetSoundVolume(voice.Sound, v);
    }
}
