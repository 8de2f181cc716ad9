/*
 * Checks the gain that AudioAttenuation works out from distance and spatial blend, to four
 * decimals, without a world or a mixer.
 */
using Orvek.Audio;

namespace Orvek.Tests.Audio;

public class AudioAttenuationTests
{
    /// <summary>
    /// Linear gives (max - distance) / (max - min), so 5.5 within 1 to 10 is 4.5 / 9 = 0.5.
    /// Logarithmic gives min / distance but stops falling at max, so 40 within 2 to 10 is 2 / 10.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Linear, 1f, 10f, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 10f, 5.5f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 10f, 10f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 10f, 40f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 500f, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 500f, 4f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 10f, 40f, 0.2f)]
    [InlineData(AudioRolloffMode.Linear, 5f, 5f, 6f, 0f)]
    public void Rolloff_falls_from_the_minimum_distance(AudioRolloffMode mode, float min, float max, float distance, float gain) =>
        Assert.Equal(gain, AudioAttenuation.Rolloff(mode, min, max, distance), 4);

    /// <summary>
    /// Volume scales a mix of 1 and the distance gain: 0.8 * 0.1 = 0.08 at full blend.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0f, 0.1f, 0.8f)]
    [InlineData(0.8f, 1f, 0.1f, 0.08f)]
    [InlineData(1f, 0.5f, 0f, 0.5f)]
    public void Spatial_blend_moves_the_gain_from_flat_to_rolled_off(float volume, float blend, float distanceGain, float gain) =>
        Assert.Equal(gain, AudioAttenuation.Gain(volume, blend, distanceGain), 4);
}
