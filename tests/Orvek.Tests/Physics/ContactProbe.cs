/*
 * Keeps what each contact callback delivers in public fields for a test to read after stepping the
 * world. Nothing here clears them, so counts and lists grow for as long as the probe lives.
 */
using Orvek.Core;
using Orvek.Physics;

namespace Orvek.Tests.Physics;

/// <summary>Counts the trigger and particle messages its object receives, and who they came from.</summary>
public sealed class ContactProbe : Behaviour
{
    public int enters;
    public int stays;
    public int exits;
    public List<Collider> entered = [];
    public List<Collider> exited = [];
    public List<SceneObject> particleHits = [];

    protected internal override void OnTriggerEnter(Collider other)
    {
        enters++;
        entered.Add(other);
    }

    protected internal override void OnTriggerStay(Collider other) => stays++;

    protected internal override void OnTriggerExit(Collider other)
    {
        exits++;
        exited.Add(other);
    }

    /// <summary>
    /// Adds one entry per message, so the same object can appear several times.
    /// </summary>
    protected internal override void OnParticleCollision(SceneObject other) => particleHits.Add(other);
}
