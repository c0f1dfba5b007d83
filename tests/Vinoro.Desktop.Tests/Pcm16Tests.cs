/*
 * Feeds single samples to Pcm16.FromFloat: full scale is ±32767, 0.5 rounds to 16384, louder
 * samples clip and NaN becomes 0.
 */
namespace Vinoro.Desktop.Tests;

public sealed class Pcm16Tests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(2.5f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.NaN, 0)]
    public void Samples_are_scaled_and_clipped_to_16_bits(float sample, short expected)
    {
        Assert.Equal(new[] { expected }, Pcm16.FromFloat(new[] { sample }));
    }
}
