namespace BrickGame.Desktop.Audio;

/// <summary>Float samples (−1 to 1) to signed 16-bit PCM, as the audio device takes them.</summary>
public static class Pcm16
{
    public static short[] FromFloat(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            // NaN would convert to an arbitrary value; it is silence here.
            if (float.IsNaN(s)) s = 0f;
            pcm[i] = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }
}
