/*
 * Checks the colour ParticleLook.Tint gives a particle from its age, its own colour, the fog
 * settings and its distance.
 */
using Gloamhall.Desktop.Rendering;
using Orvek.Physics;
using Orvek.Rendering;

namespace Gloamhall.Desktop.Tests;

public sealed class ParticleLookTests
{
    [Theory]
    [InlineData(0f, 0f)]      // just born
    [InlineData(0.05f, 0.5f)] // half faded in
    [InlineData(0.5f, 1f)]    // in its prime
    [InlineData(0.85f, 0.5f)] // half faded out
    [InlineData(1f, 0f)]      // at its end
    public void A_particle_fades_in_at_birth_and_out_before_it_dies(float lifeShare, float alpha)
    {
        var spark = new Particle { Age = lifeShare * 2f, Lifetime = 2f, Color = new Color(1, 0.5f, 0, 0.8f) };

        var tint = ParticleLook.Tint(spark, new RenderSettings(), 3f);

        // The fade multiplies the particle's own alpha: half faded in gives 0.5 x 0.8 = 0.4, while
        // the colour stays as it was.
        Assert.Equal(alpha * 0.8f, tint.A, 4);
        Assert.Equal((1f, 0.5f, 0f), (tint.R, tint.G, tint.B));
    }

    [Fact]
    public void A_particle_sinks_into_the_fog_with_distance()
    {
        var settings = new RenderSettings { fog = true, fogMode = FogMode.Linear, fogStartDistance = 0, fogEndDistance = 10, fogColor = Color.Blue };
        var mote = new Particle { Age = 1, Lifetime = 2, Color = Color.Red };

        // Distance 5 in a fog from 0 to 10 mixes red and blue half and half; 20 lies past the end,
        // so only the fog's colour is left.
        Assert.Equal(new Color(0.5f, 0, 0.5f), ParticleLook.Tint(mote, settings, 5f));
        Assert.Equal(Color.Blue, ParticleLook.Tint(mote, settings, 20f));
    }
}
