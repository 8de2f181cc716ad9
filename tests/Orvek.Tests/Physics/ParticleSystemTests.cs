/*
 * Drives ParticleSystem through a TestWorld and checks emission, flight, collision messages and
 * loading from a scene. Four of the tests take their emitter from a shared helper that switches
 * off automatic play, so they start it themselves with Play or Emit; the last builds it from scene
 * JSON. Expected values follow from stepped time, where 60 steps make one second. Hits are read
 * from a ContactProbe on the emitter's own object.
 */
using System.Numerics;
using Orvek.Physics;
using Orvek.Testing;

namespace Orvek.Tests.Physics;

public class ParticleSystemTests
{
    /// <summary>
    /// Emits along the object's own forward axis, +Z until it is turned: a zero cone leaves no
    /// spread, so the distance flown is 10 units times the stepped seconds.
    /// </summary>
    private static ParticleSystem Emitter(TestWorld t, uint mask)
    {
        var o = t.Create("jet");
        var ps = o.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.coneAngle = 0f;
        ps.startSpeed = 10f;
        ps.collisionMask = mask;
        return ps;
    }

    /// <summary>
    /// The wall is on layer 4, so the single-bit mask hits it and its complement misses. The
    /// trigger at z = 2 is nearer, yet must not be reported even with all layers on.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, true)]
    [InlineData(1u << 4, true)]
    [InlineData(~(1u << 4), false)]
    [InlineData(0u, false)]
    public void A_particle_that_hits_a_wall_on_the_mask_tells_the_emitter_the_wall_and_dies(uint mask, bool hits)
    {
        using var t = new TestWorld();
        var wall = Build.Box(t, "wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.2f), layer: 4);
        Build.Box(t, "mist", new Vector3(0, 0, 2), new Vector3(4, 4, 0.2f), trigger: true);
        var ps = Emitter(t, mask);
        var probe = ps.Object.AddComponent<ContactProbe>();

        ps.Emit(1);
        // The wall's near face is at 4.9, reached after 0.49 s. A particle that misses has to live
        // through the whole 0.75 s to be found past z = 7.
        t.Step(45);   // 0.75 s: 7.5 units of flight

        if (hits)
        {
            Assert.Same(wall.Object, Assert.Single(probe.particleHits));
            Assert.Equal(0, ps.ParticleCount);
        }
        else
        {
            Assert.Empty(probe.particleHits);
            var p = Assert.Single(ps.Particles.ToArray());
            Assert.True(p.Position.Z > 7f);
        }
    }

    [Fact]
    public void A_limit_past_what_a_system_holds_is_reported_once_and_held_to_the_most()
    {
        using var t = new TestWorld();
        var ps = Emitter(t, 0u);
        ps.maxParticles = int.MaxValue;   // once an allocation of gigabytes that failed at every step
        ps.emissionRate = 1e9f;
        ps.startLifetime = 10f;
        ps.Play();

        // The first step alone asks for about 16.7 million particles, so the cap is reached at
        // once. The other nine steps show that the error is not repeated, and the 10 s lifetime
        // keeps any particle from dying meanwhile.
        t.Step(10);

        Assert.Equal(ParticleSystem.MostParticles, ps.ParticleCount);
        Assert.Contains("more than the 10000", Assert.Single(t.Errors));
        Assert.NotNull(ps.CheckConfiguration());
    }

    [Fact]
    public void Emission_follows_rate_bursts_lifetime_and_the_particle_limit()
    {
        using var t = new TestWorld();
        var ps = Emitter(t, 0u);
        ps.emissionRate = 10f;
        ps.bursts = [new ParticleBurst { time = 0.6f, count = 30 }];
        ps.startLifetime = 2f;
        ps.duration = 1f;
        ps.looping = false;
        ps.maxParticles = 100;

        ps.Play();
        t.Step(30);                         // 0.5 s: about 5 from the rate, the burst not yet
        Assert.InRange(ps.ParticleCount, 4, 6);
        t.Step(12);                         // 0.7 s: the burst at 0.6 s is out
        // 0.7 s at 10 per second gives 7, plus the burst of 30 makes 37, with one either way for
        // rounding.
        Assert.InRange(ps.ParticleCount, 36, 38);
        // 66 steps make 1.1 s, past the duration of 1 s: 10 from the rate and 30 from the burst.
        t.Step(24);                         // the single cycle is over
        Assert.False(ps.IsPlaying);
        int afterCycle = ps.ParticleCount;
        Assert.InRange(afterCycle, 39, 41);
        // The clock now stands at 3.1 s; the last particles left by 1 s and lived 2 s, so none
        // remain.
        t.Step(120);                        // all outlive their 2 seconds
        Assert.Equal(0, ps.ParticleCount);

        // Emit works on a system that has stopped playing, but still obeys the limit: 8 of the 20
        // come out.
        ps.maxParticles = 8;
        ps.Emit(20);
        Assert.Equal(8, ps.ParticleCount);
    }

    [Fact]
    public void Particles_leave_inside_the_cone_fall_with_gravity_and_take_the_start_size_and_colour()
    {
        using var t = new TestWorld();
        var ps = Emitter(t, 0u);
        ps.coneAngle = 20f;
        ps.gravityModifier = 1f;
        ps.startSize = 0.3f;
        ps.startColor = new Orvek.Rendering.Color(1, 0.5f, 0);
        ps.Transform.EulerAngles = new Vector3(0, 90, 0);   // facing +X

        ps.Emit(50);
        // Read before any step, so these are launch velocities that gravity has not bent yet. The
        // extra 0.01 degree allows for float rounding.
        foreach (var p in ps.Particles)
        {
            float angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX)) * 180f / MathF.PI;
            Assert.InRange(angle, 0f, 20.01f);
            Assert.Equal(0.3f, p.Size);
            Assert.Equal(new Orvek.Rendering.Color(1, 0.5f, 0), p.Color);
        }
        float before = ps.Particles[0].Velocity.Y;
        // One second of fall takes 9.81 off the vertical speed. The particle has to outlive that
        // second to be compared with itself.
        t.Step(60);
        Assert.Equal(before - 9.81f, ps.Particles[0].Velocity.Y, 1);
    }

    [Fact]
    public void A_scene_sets_up_an_emitter_that_plays_on_awake_and_hits_what_it_faces()
    {
        using var t = new TestWorld(content: new()
        {
            ["build.json"] = TestWorld.BuildList("Vent"),
            ["scenes/Vent.json"] = TestWorld.Scene(
                """{ "id": "wall", "layer": 13, "position": [0, 0, 4], "components": [ { "type": "BoxCollider", "size": [3, 3, 0.2], "kinematic": true } ] }""",
                """
                { "id": "vent", "components": [
                  { "type": "ParticleSystem", "emissionRate": 0, "coneAngle": 0, "startSpeed": 8,
                    "bursts": [ { "time": 0, "count": 3 } ], "collisionMask": "0xFFD02C01", "startColor": "#ff8000" },
                  { "type": "ContactProbe" } ] }
                """),
        });
        Assert.True(t.World.Scenes.LoadNow("Vent"));
        // 40 steps at speed 8 cover about 5.3 units, enough to reach the wall's face at 3.9. The
        // rate is 0, so the three hits come from the burst, and nothing here calls Play.
        t.Step(40);

        var probe = t.World.Find("vent")!.GetComponent<ContactProbe>()!;
        Assert.Equal(3, probe.particleHits.Count);
        Assert.All(probe.particleHits, o => Assert.Equal("wall", o.Name));
        Assert.Empty(t.Errors);
    }
}
