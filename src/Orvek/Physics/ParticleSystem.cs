using System.Numerics;
using Orvek.Core;
using Orvek.Rendering;

namespace Orvek.Physics;

/// <summary>
/// Emits particles from its object's position into a cone about the object's forward axis and moves them at every
/// fixed step. A particle that meets a solid collider on <see cref="collisionMask"/> dies there, and the emitter's
/// behaviours get <c>OnParticleCollision</c> with the object it hit, once per particle. The front end draws
/// <see cref="Particles"/>.
/// </summary>
public sealed class ParticleSystem : Behaviour, Scenes.IConfigurationCheck
{
    /// <summary>The most particles one system holds: far past what a level shows, short of what would stall a frame or the memory.</summary>
    public const int MostParticles = 10_000;

    /// <summary>Starts playing at the first physics step after the system is enabled.</summary>
    public bool playOnAwake = true;

    /// <summary>Starts a new cycle (and its bursts) when one ends; otherwise emission stops after one.</summary>
    public bool looping = true;

    /// <summary>Seconds in one cycle; zero or less means one endless cycle.</summary>
    public float duration = 5f;

    /// <summary>Particles per second while playing.</summary>
    public float emissionRate = 10f;

    public ParticleBurst[] bursts = [];

    public float startLifetime = 5f;
    public float startSpeed = 5f;

    /// <summary>Half the opening of the emission cone, in degrees; 0 fires straight along the forward axis.</summary>
    public float coneAngle = 25f;

    /// <summary>How strongly the physics world's gravity pulls the particles; 0 lets them fly straight.</summary>
    public float gravityModifier;

    public float startSize = 1f;
    public Color startColor = Color.White;
    public int maxParticles = 1000;

    /// <summary>The layers whose solid colliders stop particles; 0 lets them pass through everything.</summary>
    public uint collisionMask = PhysicsWorld.AllLayers;

    private readonly List<SceneObject> hits = new(16);
    private readonly List<Component> receivers = new(16);
    private Particle[] particles = [];
    private int count;
    private float cycleTime;
    private float emissionDebt;
    private bool awakening;
    private bool reportedLimit;

    public bool IsPlaying { get; private set; }

    public int ParticleCount => count;

    /// <summary>The live particles, valid until the next fixed step.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts emitting; a stopped system starts a fresh cycle.</summary>
    public void Play()
    {
        awakening = false;
        if (!IsPlaying)
        {
            cycleTime = 0f;
            emissionDebt = 0f;
        }
        IsPlaying = true;
    }

    /// <summary>Stops emitting; the live particles play out.</summary>
    public void Stop()
    {
        awakening = false;
        IsPlaying = false;
    }

    public void Clear() => count = 0;

    /// <summary>Emits a number of particles at once, playing or not.</summary>
    public void Emit(int number)
    {
        EnsureCapacity();
        for (int i = 0; i < number && count < particles.Length; i++) Spawn();
    }

    protected internal override void OnEnable()
    {
        World.Physics.AddEmitter(this);
        // decided at the first step, once the code that enabled it has set it up
        awakening = true;
    }

    protected internal override void OnDisable()
    {
        World.Physics.RemoveEmitter(this);
        Stop();
        Clear();
    }

    internal void Step(float dt)
    {
        if (awakening && playOnAwake) Play();
        awakening = false;
        EnsureCapacity();
        if (IsPlaying) EmitOver(dt);
        Advance(dt);
        if (hits.Count == 0) return;
        receivers.Clear();
        receivers.AddRange(Object.ComponentList);
        foreach (var hit in hits)
            foreach (var c in receivers)
                if (c is Behaviour b && b.IsActiveAndEnabled) World.Lifecycle.Call(b, LifecycleSteps.OnParticleCollision, hit);
        hits.Clear();
    }

    private void EmitOver(float dt)
    {
        emissionDebt += MathF.Max(emissionRate, 0f) * dt;
        int due = (int)emissionDebt;
        emissionDebt -= due;
        Emit(due);

        float from = cycleTime;
        float to = cycleTime + dt;
        if (duration > 0f && to >= duration)
        {
            Burst(from, duration);
            if (!looping)
            {
                IsPlaying = false;
                return;
            }
            from = 0f;
            to -= duration;
        }
        Burst(from, to);
        cycleTime = to;
    }

    private void Burst(float from, float to)
    {
        foreach (var b in bursts)
            if (b.time >= from && b.time < to) Emit(b.count);
    }

    private void Advance(float dt)
    {
        var physics = World.Physics;
        var pull = physics.Gravity * gravityModifier * dt;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += pull;
            var travel = p.Velocity * dt;
            float length = travel.Length();
            if (collisionMask != 0 && length > 0f && physics.Raycast(p.Position, travel / length, out var hit, length, collisionMask))
            {
                hits.Add(hit.Collider.Object);
                particles[i] = particles[--count];
                continue;
            }
            p.Position += travel;
            i++;
        }
    }

    private void Spawn()
    {
        var random = World.Random;
        float cosMax = MathF.Cos(Math.Clamp(coneAngle, 0f, 180f) * MathUtil.Deg2Rad);
        // uniform over the cap of the cone
        float cos = 1f - random.Value * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float turn = random.Value * 2f * MathF.PI;
        var local = new Vector3(sin * MathF.Cos(turn), sin * MathF.Sin(turn), cos);
        particles[count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = Vector3.Transform(local, Transform.Rotation) * startSpeed,
            Lifetime = startLifetime,
            Size = startSize,
            Color = startColor,
        };
    }

    public string? CheckConfiguration() =>
        maxParticles > MostParticles ? $"maxParticles {maxParticles} is more than the {MostParticles} one system holds" : null;

    private void EnsureCapacity()
    {
        int size = Math.Clamp(maxParticles, 0, MostParticles);
        if (maxParticles > MostParticles && !reportedLimit)
        {
            reportedLimit = true;
            World.Log.Error($"{Object.Name}: ParticleSystem: {CheckConfiguration()}; it holds {MostParticles}");
        }
        if (particles.Length == size) return;
        Array.Resize(ref particles, size);
        count = Math.Min(count, size);
    }
}
