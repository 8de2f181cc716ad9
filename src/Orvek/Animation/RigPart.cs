namespace Orvek.Animation;

/// <summary>
/// The parts of the simple humanoid rig, found by these exact names among the descendants of the animator's object.
/// Each part is a pivot at its joint (hips, base of the spine, neck, shoulders, hip joints); its visible primitive
/// hangs from it as a child. The animator turns each part from its rest rotation and moves the hips up and down;
/// a missing part is simply not posed.
/// </summary>
public enum RigPart
{
    Hips,
    Spine,
    Head,
    ArmL,
    ArmR,
    LegL,
    LegR,
}
