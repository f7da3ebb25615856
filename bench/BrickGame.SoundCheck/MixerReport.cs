/*
 * Plays clips through a Mixer, renders the result to arrays and holds the measured figures against
 * bounds. Run goes through the checks in turn, and each builds its own mixer, so none depends on
 * what another left playing. The checks share Render, which advances a mixer, and the fade checks
 * also share SilentFrom and CheckFade. A figure out of bound goes to report.Fail and the remaining
 * checks still run. Run ends with the device-rate comparison in DeviceRatePath.
 */
using BrickGame.Desktop.Audio;
using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.SoundCheck;

/// <summary>What the mixer makes of the clips: loops, stops, volume steps, many sounds at once.</summary>
static class MixerReport
{
    const int Rate = SdlAudio.SampleRate;
    /// <summary>
    /// A measured step may exceed its reference by 5% before it fails: against a largest step of
    /// 0.1000 in the clip, a wrap may step by 0.1050.
    /// </summary>
    const float StepSlack = 1.05f;

    public static void Run(Report report)
    {
        Console.WriteLine();
        Loop(report, "maintheme", ConsoleSounds.MainTheme());
        Loop(report, "racing-engine", EngineClip());
        GameStart(report);
        VolumeSteps(report);
        AllAtOnce(report);
        Ceiling(report);
        DeviceRatePath.Run(report);
    }

    /// <summary>
    /// Takes the clip from the loaded scene, so the check hears what the RacingEngine object really
    /// carries. Renaming that object or removing its AudioSource makes this throw.
    /// </summary>
    static AudioClip EngineClip()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(GameScenes.Main);
        return host.Scene.FindAny("RacingEngine")!.GetComponent<AudioSource>()!.Clip!;
    }

    // A loop played through the mixer past its wrap, then stopped: the wrap must be the clip
    // itself, sample for sample, and the stop a fade.
    static void Loop(Report report, string name, AudioClip clip)
    {
        var mixer = new Mixer(Rate);
        mixer.Play(0, clip, loop: true, volume: 1f);
        int length = clip.Samples.Length;
        // At least two wraps, and more than a second of sound for short clips: at 44100 Hz a clip
        // of 10000 samples gives 4 + 1 = 5 wraps.
        int wraps = Math.Max(2, Rate / length + 1);
        // The extra 50 ms let the last wrap be measured too: its first sample and the 20 ms after
        // it lie beyond length * wraps.
        var output = Render(mixer, length * wraps + Rate / 20);
        double error = 0;
        // The expected sample goes through Mixer.Limit as well, so that the limiter's own effect
        // is not counted as a looping error.
        for (int k = 0; k < length * wraps; k++) error = Math.Max(error, Math.Abs(output[k] - Mixer.Limit(clip.Samples[k % length])));
        int window = Rate / 50;
        int quiet = 0;
        float wrapStep = 0;
        for (int w = 1; w <= wraps; w++)
        {
            quiet = Math.Max(quiet, Measure.LongestQuiet(output, w * length - window, w * length + window));
            wrapStep = MathF.Max(wrapStep, MathF.Abs(output[w * length] - output[w * length - 1]));
        }
        // Covers the first pass only. The end is exclusive, so the step across the first wrap
        // stays out of the figure it is compared with.
        float musicStep = Measure.MaxStep(output, 1, length);
        report.Save("mix-loop-" + name, output, Rate);
        Console.WriteLine($"loop {name}: {wraps} wraps of {length} samples; largest difference from the clip repeated {error:0.0e0}; " +
                          $"step at the wrap {wrapStep:0.0000} (largest in the clip {musicStep:0.0000}); longest near-silence (<0.001) within 20 ms of a wrap {quiet * 1000.0 / Rate:0.00} ms");
        if (error > 1e-6) report.Fail($"{name} does not loop sample for sample (off by {error:0.0e0})");
        if (wrapStep > musicStep * StepSlack) report.Fail($"{name} steps by {wrapStep:0.0000} at its wrap, more than anywhere in the clip");
        // The mixer is handed over still looping; Stop needs the sound to be running in slot 0.
        Stop(report, name, mixer, clip, length * wraps + Rate / 20);
    }

    // Stops a playing slot-0 sound of the mixer and measures the fade that follows.
    static void Stop(Report report, string name, Mixer mixer, AudioClip clip, int at)
    {
        // These 20 ms have to be rendered before the stop: they give the sound's own largest step
        // and the last sample a hard cut would drop from.
        var before = Render(mixer, Rate / 50);
        mixer.Stop(0);
        var after = Render(mixer, Rate / 20);
        float cut = MathF.Abs(before[^1]);
        int silentFrom = SilentFrom(after);
        // Joined so that the first difference taken is the one between the last sample before the
        // stop and the first after it, where a click would sit.
        float fadeStep = Measure.MaxStep(Join(before, after), before.Length, before.Length + after.Length);
        float musicStep = Measure.MaxStep(before, 1, before.Length);
        Console.WriteLine($"stop {name}: silent after {silentFrom * 1000.0 / Rate:0.0} ms; largest step while it fades {fadeStep:0.0000} " +
                          $"(largest in the 20 ms before {musicStep:0.0000}; a cut there would step by {cut:0.0000})");
        CheckFade(report, "stop of " + name, silentFrom, fadeStep, musicStep);
    }

    static void CheckFade(Report report, string what, int silentFrom, float fadeStep, float musicStep)
    {
        double ms = silentFrom * 1000.0 / Rate;
        // Half a millisecond of tolerance either side of the printed bound. A hard cut fails at
        // about 0 ms, and a sound that never fades fails because SilentFrom then returns the whole
        // length.
        if (ms < 4.5 || ms > 10.5) report.Fail($"{what} takes {ms:0.0} ms to silence (bound 5 to 10 ms)");
        // The floor of 0.001 keeps a stop in a near-silent passage from being judged against a
        // reference of almost nothing.
        if (fadeStep > Math.Max(musicStep, 0.001f) * StepSlack) report.Fail($"{what} steps by {fadeStep:0.0000}, more than the sound itself");
    }

    // The console scene through the mixer, only the music audible: the player wakes the
    // selection screen, waits, and starts a game, which stops the music.
    static void GameStart(Report report)
    {
        var audio = new MixerAudio(new MemoryLog(), forcedVolume: null, Rate);
        var host = new HeadlessHost(GameScenes.Create(), audio: audio).Load(GameScenes.Main);
        // Every other source is muted before the first frame, since the start of a game may sound
        // others, which would hide when the music falls silent.
        host.Scene.Walk(o =>
        {
            var source = o.GetComponent<AudioSource>();
            if (source != null && o.Name != "MainTheme") source.Volume = 0f;
        });
        var output = new List<float>();
        // Samples per game step, so that sound and game time advance together; a frame of 1/60 s
        // at 44100 Hz would be 735 samples.
        int perFrame = (int)Math.Round(Rate * host.FrameTime);
        void Frames(int count)
        {
            for (int f = 0; f < count; f++)
            {
                // The order matters: Update follows the step and precedes the render, so the
                // frame's samples reflect what the step did to the sources.
                host.Step();
                audio.Update();
                output.AddRange(Render(audio.Mixer, perFrame));
            }
        }
        Frames(1);
        host.Press("Up");
        Frames(1);
        host.Release("Up");
        Frames(150);
        var theme = host.Scene.FindAny("MainTheme")!.GetComponent<AudioSource>()!;
        // Read before Fire is pressed; otherwise music that never started would pass as music that
        // stopped.
        bool playing = theme.IsPlaying;
        host.Press("Fire");
        host.Step();
        audio.Update();
        // Marks the first sample rendered after the step that saw Fire. The fade is measured from
        // here, and the 20 ms before it serve as reference.
        int stopAt = output.Count;
        output.AddRange(Render(audio.Mixer, perFrame));
        host.Release("Fire");
        Frames(5);
        var all = output.ToArray();
        report.Save("mix-game-start", all, Rate);
        int silentFrom = SilentFrom(all.AsSpan(stopAt));
        float fadeStep = Measure.MaxStep(all, stopAt, stopAt + Rate / 50);
        float musicStep = Measure.MaxStep(all, stopAt - Rate / 50, stopAt);
        Console.WriteLine($"game start: the music {(playing && !theme.IsPlaying ? "stops" : "DOES NOT STOP")}; silent after {silentFrom * 1000.0 / Rate:0.0} ms; " +
                          $"largest step while it fades {fadeStep:0.0000} (in the 20 ms before {musicStep:0.0000}; a cut would step by {MathF.Abs(all[stopAt - 1]):0.0000})");
        if (!playing || theme.IsPlaying) report.Fail("the music does not stop at a game start");
        CheckFade(report, "the music's stop at a game start", silentFrom, fadeStep, musicStep);
    }

    // The menu's volume steps, as heard: a steady tone at each step against full volume.
    static void VolumeSteps(Report report)
    {
        var tone = Synth.Tone("volume", 440f, 0.5f, Synth.Wave.Triangle, 0.5f);
        double full = 0;
        var line = new System.Text.StringBuilder("volume steps (setting: dB):");
        // Full volume has to come first, because its level is the reference for the later steps.
        foreach (float setting in new[] { 1f, 0.75f, 0.5f, 0.25f, 0f })
        {
            var mixer = new Mixer(Rate, MixerAudio.Gain(setting));
            mixer.Play(0, tone, loop: false, volume: 1f);
            double rms = Measure.Rms(Render(mixer, tone.Samples.Length));
            if (setting == 1f) full = rms;
            double db = rms > 0 ? Measure.Db(rms / full) : double.NegativeInfinity;
            line.Append($" {setting * 100:0}%: {(double.IsNegativeInfinity(db) ? "off" : db.ToString("0.0"))}");
            // The scale is linear in decibels: a setting of 0.5 is two quarters down, so twice
            // DecibelsPerQuarter. Zero must render as exact silence, not merely as something very
            // quiet.
            double expected = setting > 0 ? -MixerAudio.DecibelsPerQuarter * (1 - setting) / 0.25 : double.NegativeInfinity;
            if (setting > 0 ? Math.Abs(db - expected) > 0.2 : rms != 0) report.Fail($"the volume step {setting * 100:0}% plays at {db:0.0} dB, not {expected:0.0}");
        }
        Console.WriteLine(line);
    }

    // Every clip at once: the sum stays below full scale.
    static void AllAtOnce(Report report)
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(GameScenes.Main);
        var mixer = new Mixer(Rate);
        int slot = 0;
        host.Scene.Walk(o =>
        {
            var clip = o.GetComponent<AudioSource>()?.Clip;
            // Sources get slots in walk order until the mixer has no more; clips after that are
            // left out, and the printed count is of those played.
            if (clip != null && slot < mixer.SlotCount) mixer.Play(slot++, clip, loop: false, volume: 1f);
        });
        var output = Render(mixer, Rate * 2);
        float peak = Measure.Peak(output);
        report.Save("mix-all-at-once", output, Rate);
        Console.WriteLine($"all {slot} sounds at once: peak {Measure.Db(peak):0.0} dBFS (ceiling {Measure.Db(Mixer.Ceiling):0.0})");
        if (peak > Mixer.Ceiling) report.Fail($"the mix of every sound reaches {Measure.Db(peak):0.0} dBFS");
    }

    /// <summary>
    /// At −50 dB the difference from the plain sum holds a hundred-thousandth of the sum's energy.
    /// </summary>
    public const double CeilingLimitDb = -50;

    // The loudest overlaps the games make: all of one game's sounds in one frame (more than any
    // game plays at once), and the game-over phrase with the music coming back and a menu click.
    // (A crash is over before its game-over phrase: the explosion shows for 1.5 s between.) What
    // the ceiling adds to their plain sum is distortion.
    static void Ceiling(Report report)
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(GameScenes.Main);
        AudioClip? Clip(GameObject o) => o.GetComponent<AudioSource>()?.Clip;
        var groups = new List<(string Name, AudioClip[] Clips)>();
        foreach (var game in host.Get("Games").Children)
            groups.Add((game.Name, game.Children.Select(Clip).OfType<AudioClip>().ToArray()));
        groups.Add(("game over", new[] { Clip(host.Get("GameOverSound"))!, Clip(host.Get("MainTheme"))!, ConsoleSounds.Click() }));
        double worst = double.NegativeInfinity;
        string worstName = "";
        float worstPeak = 0;
        foreach (var (name, clips) in groups)
        {
            // The same Headroom scales the plain sum below. The two must stay equal, or the
            // difference in gain would count as distortion.
            var mixer = new Mixer(Rate, MixerAudio.Headroom);
            int length = Rate * 2;
            var sum = new double[length];
            for (int c = 0; c < clips.Length; c++)
            {
                mixer.Play(c, clips[c], loop: false, volume: 1f);
                for (int k = 0; k < length && k < clips[c].Samples.Length; k++) sum[k] += clips[c].Samples[k] * MixerAudio.Headroom;
            }
            var output = Render(mixer, length);
            double error = 0, energy = 0;
            float peak = 0;
            for (int k = 0; k < length; k++)
            {
                double d = output[k] - sum[k];
                error += d * d;
                energy += sum[k] * sum[k];
                // The peak of the plain sum, not of the output: it shows how high the overlap
                // would reach without the ceiling.
                peak = MathF.Max(peak, MathF.Abs((float)sum[k]));
            }
            // Energy of the difference over energy of the sum. A group without any sound divides
            // by zero, gives positive infinity and so fails the bound.
            double db = 10 * Math.Log10(Math.Max(error, 1e-30) / energy);
            if (db > worst) (worst, worstName, worstPeak) = (db, name, peak);
        }
        Console.WriteLine($"ceiling: each game's sounds all at once, and the game-over phrase with the music and a click, at full volume; worst " +
                          $"{worstName} (peaking at {Measure.Db(worstPeak):0.0} dBFS): distortion {worst:0.0} dB (bound {CeilingLimitDb})");
        if (worst > CeilingLimitDb) report.Fail($"the ceiling distorts the loudest overlap at {worst:0.0} dB (bound {CeilingLimitDb})");
    }

    /// <summary>
    /// Continues from where the mixer stands, so successive calls give one unbroken signal. The
    /// last buffer takes the remainder: 1000 samples are asked for as 441, 441 and 118.
    /// </summary>
    static float[] Render(Mixer mixer, int samples)
    {
        var output = new float[samples];
        // In device-sized buffers, as the audio thread asks for them.
        for (int at = 0; at < samples; at += 441) mixer.Render(output.AsSpan(at, Math.Min(441, samples - at)));
        return output;
    }

    /// <summary>
    /// Searches back from the end, so that zero crossings within the sound are not taken for
    /// silence. Returns 0 when everything is quiet and the full length when the last sample is
    /// still audible.
    /// </summary>
    static int SilentFrom(ReadOnlySpan<float> s)
    {
        int k = s.Length;
        while (k > 0 && MathF.Abs(s[k - 1]) < 1e-4f) k--;
        return k;
    }

    static float[] Join(float[] a, float[] b)
    {
        var all = new float[a.Length + b.Length];
        a.CopyTo(all, 0);
        b.CopyTo(all, a.Length);
        return all;
    }
}
