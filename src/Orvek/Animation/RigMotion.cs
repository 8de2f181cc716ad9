namespace Orvek.Animation;

/// <summary>The motions a controller's states and actions name (in lower case in controller files).</summary>
public enum RigMotion
{
    /// <summary>Standing, breathing.</summary>
    Idle,
    Walk,
    Run,

    /// <summary>Idle, walk and run blended by a speed parameter, their cycles kept in step.</summary>
    Locomotion,

    /// <summary>Arms up and forward: the ready stance of an attack.</summary>
    Aim,

    /// <summary>An overhead swing of the right arm: wind-up, strike, recovery.</summary>
    Attack,

    /// <summary>A flinch back from a blow.</summary>
    Hit,

    /// <summary>Knees and arms drawn up.</summary>
    Jump,
    Climb,
    Swim,
}
