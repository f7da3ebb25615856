/*
 * Writes the 44-byte header field by field, then the samples; BinaryWriter's little-endian order
 * is what RIFF needs.
 */
using BrickGame.Desktop.Audio;

namespace BrickGame.SoundCheck;

/// <summary>16-bit mono WAV files, for listening to what was measured.</summary>
static class Wav
{
    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate)
    {
        var pcm = Pcm16.FromFloat(samples);
        using var file = File.Create(path);
        using var w = new BinaryWriter(file);
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 36 of header plus two per sample, so 100 samples give
        // 236.
        w.Write(36 + pcm.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(pcm.Length * 2);
        foreach (var s in pcm) w.Write(s);
    }
}
