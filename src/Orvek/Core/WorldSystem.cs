namespace Orvek.Core;

/// <summary>
/// An engine service that takes part in the frame (physics, navigation, animation, audio).
/// Each hook runs at its place in <see cref="World.Step"/>.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>Once per fixed physics step.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>After routines resume: agents move, animators pose, audio advances.</summary>
    public virtual void AfterRoutines(float dt) { }

    /// <summary>A component became part of the live world.</summary>
    public virtual void ComponentAdded(Component component) { }

    /// <summary>A component left the live world.</summary>
    public virtual void ComponentRemoved(Component component) { }

    /// <summary>A scene switch is about to remove every object not kept through loads; they are all still there, as the frame left them.</summary>
    public virtual void SceneUnloading() { }

    /// <summary>A new scene's objects are all awake.</summary>
    public virtual void SceneLoaded() { }
}
