using BrickGame.Platform;

namespace BrickGame.Desktop.Audio;

/// <summary>
/// The design's audio sources on one <see cref="Mixer"/>: each source gets a slot of its own, so
/// sources overlap while a source's next play fades its last one out. Runs on the game's thread;
/// whoever owns the device renders <see cref="Mixer"/> on the audio thread.
/// A clip played before it is synthesised is made on the spot, so it is heard at once. Where the
/// frame must not wait (the window's, when the menu starts the music in its first frame), only one
/// of up to <see cref="MadeAtOnceSeconds"/> is (a few milliseconds, once a run: an effect is never
/// late); a longer one is made on a pool thread and its play starts, from the beginning, at the
/// first <see cref="Update"/> after it is made. No play is skipped for it.
/// </summary>
public sealed class MixerAudio : IAudioBackend
{
    /// <summary>Each quarter of the volume setting below full is this many decibels quieter.</summary>
    public const float DecibelsPerQuarter = 6f;

    /// <summary>
    /// The mix's gain at full volume (−4.4 dB): room for the loudest overlap a game makes (all its
    /// sounds in one frame), so the mixer's ceiling bends nothing the games play. An SDL stream
    /// takes the mono mix to stereo at full level, where raylib's centre pan took 3 dB.
    /// </summary>
    public const float Headroom = 0.6f;

    sealed class Entry
    {
        public int Slot;
        public int Generation;
        public bool Wanted;
        public bool Loop;
        public float Volume;
        // A play asked for before its clip was made.
        public AudioClip? Waiting;
    }

    /// <summary>Where long clips wait, clips up to this long are still made on the game's thread when played before they are made.</summary>
    public const float MadeAtOnceSeconds = 1f;

    readonly Mixer mixer;
    readonly ILogSink log;
    readonly float? forcedVolume;
    readonly bool longClipsWait;
    readonly Dictionary<AudioSource, Entry> entries = new();
    readonly HashSet<AudioClip> silentClips = new();
    float master = 1f;
    int nextSlot;
    bool toldFull;
    int toldDropped;

    /// <param name="forcedVolume">A volume setting that holds for the whole run, whatever the game sets.</param>
    /// <param name="longClipsWait">A clip longer than <see cref="MadeAtOnceSeconds"/> played before it is made starts once a pool thread has made it, rather than being made in the frame.</param>
    public MixerAudio(ILogSink log, float? forcedVolume, int sampleRate, bool longClipsWait = false)
    {
        this.log = log;
        this.forcedVolume = forcedVolume;
        this.longClipsWait = longClipsWait;
        mixer = new Mixer(sampleRate, Gain(forcedVolume ?? master) * Headroom);
    }

    public Mixer Mixer => mixer;

    /// <summary>
    /// The gain of a volume setting from 0 to 1: full at 1, then <see cref="DecibelsPerQuarter"/>
    /// less for each quarter below (1, ¾, ½, ¼ are 0, −6, −12, −18 dB), and nothing at 0.
    /// </summary>
    public static float Gain(float volume)
    {
        if (!(volume > 0f)) return 0f;
        float db = DecibelsPerQuarter * 4f * (Math.Min(volume, 1f) - 1f);
        return MathF.Pow(10f, db / 20f);
    }

    /// <summary>The volume setting the game made; the mix follows the forced one when there is one.</summary>
    public float MasterVolume
    {
        get => master;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (v == master) return;
            master = v;
            if (forcedVolume == null) mixer.SetMaster(Gain(master) * Headroom);
        }
    }

    public void Play(AudioSource source)
    {
        var clip = source.Clip;
        if (clip == null) return;
        if (clip.SampleCount == 0)
        {
            if (silentClips.Add(clip)) log.Error($"The clip '{clip.Name}' of '{source.GameObject.Name}' has no samples; it stays silent.");
            return;
        }
        var entry = EntryOf(source);
        if (entry == null) return;
        entry.Volume = Math.Clamp(source.Volume, 0f, 1f);
        entry.Loop = source.Loop;
        entry.Wanted = true;
        if (longClipsWait && !clip.IsReady && clip.Length > MadeAtOnceSeconds)
        {
            // What the slot played before gives way now, as it would to the play itself.
            if (entry.Waiting == null) mixer.Stop(entry.Slot);
            entry.Waiting = clip;
            clip.MakeSoon();
            return;
        }
        entry.Waiting = null;
        entry.Generation = mixer.Play(entry.Slot, clip, entry.Loop, entry.Volume);
    }

    public void Stop(AudioSource source)
    {
        if (!entries.TryGetValue(source, out var entry) || !entry.Wanted) return;
        entry.Wanted = false;
        if (entry.Waiting != null)
        {
            entry.Waiting = null;
            return;
        }
        mixer.Stop(entry.Slot);
    }

    public bool IsPlaying(AudioSource source) =>
        entries.TryGetValue(source, out var entry) && entry.Wanted
        && (entry.Waiting != null || !mixer.HasEnded(entry.Slot, entry.Generation));

    // Starts a waiting play once its clip is made.
    void StartWaiting(Entry entry)
    {
        var clip = entry.Waiting!;
        if (!clip.IsReady) return;
        entry.Waiting = null;
        entry.Generation = mixer.Play(entry.Slot, clip, entry.Loop, entry.Volume);
    }

    /// <summary>Follows the sources' volumes and stops loops whose object is gone; once per frame.</summary>
    public void Update()
    {
        foreach (var (source, entry) in entries)
        {
            if (!entry.Wanted) continue;
            if (entry.Waiting != null)
            {
                if (entry.Loop && !source.GameObject.Exists)
                {
                    entry.Wanted = false;
                    entry.Waiting = null;
                    continue;
                }
                StartWaiting(entry);
                if (entry.Waiting != null) continue;
            }
            // A loop ends only when the mixer gives its voice to another play.
            if (mixer.HasEnded(entry.Slot, entry.Generation))
            {
                entry.Wanted = false;
                continue;
            }
            if (entry.Loop && !source.GameObject.Exists)
            {
                entry.Wanted = false;
                mixer.Stop(entry.Slot);
                continue;
            }
            float v = Math.Clamp(source.Volume, 0f, 1f);
            if (v != entry.Volume)
            {
                entry.Volume = v;
                mixer.SetVolume(entry.Slot, v);
            }
        }
        int dropped = mixer.Dropped;
        if (dropped != toldDropped)
        {
            toldDropped = dropped;
            log.Error($"The sound mixer is not keeping up: {dropped} sound commands were lost.");
        }
    }

    public void StopAll()
    {
        mixer.StopAll();
        entries.Clear();
        nextSlot = 0;
    }

    Entry? EntryOf(AudioSource source)
    {
        if (entries.TryGetValue(source, out var entry)) return entry;
        if (nextSlot >= mixer.SlotCount)
        {
            if (!toldFull) log.Error($"More than {mixer.SlotCount} sound sources in one scene; '{source.GameObject.Name}' stays silent.");
            toldFull = true;
            return null;
        }
        entry = new Entry { Slot = nextSlot++ };
        entries[source] = entry;
        return entry;
    }
}
