/*
 * Checks the conversion to 16-bit samples: the scale is 32767 on both sides, so -1 gives -32767,
 * 0.5 gives 16383.5 and rounds up, and NaN becomes 0.
 */
using BrickGame.Desktop;

namespace BrickGame.Tests.Desktop.Audio;

public class Pcm16Tests
{
    [Fact]
    public void Samples_are_scaled_rounded_and_clamped_to_16_bits()
    {
        var pcm = Pcm16.FromFloat([0f, 1f, -1f, 0.5f, 2f, -3f, float.NaN, float.PositiveInfinity]);

        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767, 0, 32767 }, pcm);
    }
}
