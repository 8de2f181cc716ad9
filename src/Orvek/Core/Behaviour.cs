using Orvek.Physics;

namespace Orvek.Core;

/// <summary>
/// A component with an enabled flag and lifecycle steps. The world calls only the steps a type overrides.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsAlive) World.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && IsAlive && Object.ActiveInHierarchy;

    /// <summary>Once, when the object is first active.</summary>
    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    /// <summary>Once, before the first Update, after every object of the scene has woken.</summary>
    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnParticleCollision(SceneObject other) { }

    /// <summary>Draws debug shapes while the debug view is on.</summary>
    protected internal virtual void OnDrawGizmos() { }
}
