using Orvek.Core;

namespace Orvek.Physics;

/// <summary>
/// What a ray query may meet: colliders on the mask's layers, less those of <see cref="Ignore"/> and its children
/// (the caster's own body, its lean head, its hit zones).
/// </summary>
public readonly struct RayFilter(uint layerMask, SceneObject? ignore = null)
{
    /// <summary>Every layer, nothing ignored.</summary>
    public static RayFilter All => new(PhysicsWorld.AllLayers);

    public uint LayerMask { get; } = layerMask;

    public SceneObject? Ignore { get; } = ignore;

    /// <summary>Every layer but nothing of <paramref name="ignore"/> or its children.</summary>
    public static RayFilter Except(SceneObject? ignore) => new(PhysicsWorld.AllLayers, ignore);

    internal bool Admits(Collider collider) =>
        ((LayerMask >> collider.Object.Layer) & 1u) != 0 && (Ignore is null || !collider.Object.IsChildOf(Ignore));
}
