using BrickGame.Desktop.Audio;
using BrickGame.Platform;
using BrickGame.Scenes;
using SDL;
using static SDL.SDL3;

namespace BrickGame.SoundCheck;

/// <summary>
/// The mix on its way to a 48 kHz device (the usual default), three ways: made at 44.1 kHz and
/// converted by SDL's audio stream (what the game does), resampled by the mixer itself, and made
/// at 48 kHz from the start. Each is set against the ideal (the same passage made at 192 kHz and
/// brought down ideally): what it holds beyond it, and how much of the treble it keeps.
/// </summary>
static unsafe class DeviceRatePath
{
    const int Device = 48000;
    const double Seconds = 3;
    // SDL's converter measures about −54 dB here (the clips made at 48 kHz themselves, −76 dB).
    public const double ExtraLimitDb = -50;
    public const double TrebleLimitDb = 0.5;

    public static void Run(Report report)
    {
        Console.WriteLine();
        var ideal = Renders.Decimate(Passage(4 * Device, 4 * Device), 4, (int)(Seconds * Device));
        var converted = Convert(Passage(Synth.SampleRate, Synth.SampleRate), Synth.SampleRate, Device);
        var resampled = Passage(Synth.SampleRate, Device);
        var native = Passage(Device, Device);
        report.Save("mix-48k-sdl", converted, Device);
        Console.WriteLine($"48 kHz path (music, start jingle and a crash, {Seconds:0} s), against the passage made at 192 kHz and ideally brought down:");
        Line(report, "made at 44.1 kHz, SDL's converter (the game's)", converted, ideal, checkIt: true);
        Line(report, "made at 44.1 kHz, the mixer's own resampling", resampled, ideal, checkIt: false);
        Line(report, "made at 48 kHz", native, ideal, checkIt: false);
    }

    static void Line(Report report, string what, float[] s, float[] ideal, bool checkIt)
    {
        int lag = BestLag(s, ideal);
        var aligned = Shift(s, lag);
        double extra = Renders.ExtraDb(aligned, ideal);
        double treble = Measure.BandDb(aligned, Device, 12000, 19000) - Measure.BandDb(ideal, Device, 12000, 19000);
        Console.WriteLine($"  {what,-48} beyond the ideal {extra,6:0.0} dB; treble 12-19 kHz {treble,5:+0.00;-0.00} dB{(lag != 0 ? $" (aligned by {lag} samples)" : "")}");
        if (!checkIt) return;
        if (extra > ExtraLimitDb) report.Fail($"the 48 kHz path adds {extra:0.0} dB (bound {ExtraLimitDb})");
        if (Math.Abs(treble) > TrebleLimitDb) report.Fail($"the 48 kHz path changes the treble by {treble:0.00} dB (bound {TrebleLimitDb})");
    }

    // The passage through a mixer at the rate, from clips made at their rate.
    static float[] Passage(int clipRate, int mixRate)
    {
        var clips = Renders.At(clipRate);
        var mixer = new Mixer(mixRate);
        mixer.Play(0, clips["maintheme"], loop: true, volume: 0.3f);
        mixer.Play(1, clips["start"], loop: false, volume: 0.3f);
        var output = new float[(int)(Seconds * mixRate)];
        int chunk = mixRate / 100;
        int crashAt = 120 * chunk; // 1.2 s, counted in whole buffers at every rate
        for (int at = 0; at < output.Length; at += chunk)
        {
            if (at == crashAt) mixer.Play(2, clips["racing-crash"], loop: false, volume: 0.3f);
            mixer.Render(output.AsSpan(at, Math.Min(chunk, output.Length - at)));
        }
        return output;
    }

    static float[] Convert(float[] s, int from, int to)
    {
        var src = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = from };
        var dst = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = to };
        var stream = SDL_CreateAudioStream(&src, &dst);
        if (stream == null) throw new InvalidOperationException("SDL made no audio stream: " + SDL_GetError());
        var result = new float[(int)((long)s.Length * to / from) + 64];
        int got;
        fixed (float* p = s) SDL_PutAudioStreamData(stream, (IntPtr)p, s.Length * sizeof(float));
        SDL_FlushAudioStream(stream);
        fixed (float* q = result) got = SDL_GetAudioStreamData(stream, (IntPtr)q, result.Length * sizeof(float));
        SDL_DestroyAudioStream(stream);
        return result.AsSpan(0, Math.Max(0, got) / sizeof(float)).ToArray();
    }

    static int BestLag(float[] s, float[] ideal)
    {
        int best = 0;
        double bestSum = double.NegativeInfinity;
        for (int lag = -64; lag <= 64; lag++)
        {
            double sum = 0;
            for (int k = 1000; k < Math.Min(s.Length, ideal.Length) - 100; k += 3)
            {
                int j = k + lag;
                if (j >= 0 && j < s.Length) sum += s[j] * ideal[k];
            }
            if (sum > bestSum) { bestSum = sum; best = lag; }
        }
        return best;
    }

    static float[] Shift(float[] s, int lag)
    {
        var r = new float[s.Length];
        for (int k = 0; k < r.Length; k++)
        {
            int j = k + lag;
            r[k] = j >= 0 && j < s.Length ? s[j] : 0f;
        }
        return r;
    }
}
