namespace Orvek.Animation;

/// <summary>
/// One entry of a controller's state list: the motion it plays while all its conditions hold.
/// The first entry whose conditions hold is the animator's state.
/// </summary>
public sealed record AnimatorState(RigMotion Motion, AnimatorCondition[] Conditions, float Rate, int SpeedParameter)
{
    public bool Holds(ReadOnlySpan<float> values)
    {
        foreach (var c in Conditions)
            if (!c.Holds(values)) return false;
        return true;
    }
}
