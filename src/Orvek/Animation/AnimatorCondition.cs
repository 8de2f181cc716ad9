/*
 * Tests one slot of the animator's values, all held as floats, with bools as 0 or 1.
 */
namespace Orvek.Animation;

/// <summary>A test of one parameter (by its index in the controller).</summary>
public readonly record struct AnimatorCondition(int Parameter, AnimatorConditionOp Op, float Value)
{
    public bool Holds(ReadOnlySpan<float> values)
    {
        float v = values[Parameter];
        // IsTrue and IsFalse ignore Value; IsFalse is the last arm.
        return Op switch
        {
            AnimatorConditionOp.Equals => v == Value,
            AnimatorConditionOp.NotEquals => v != Value,
            AnimatorConditionOp.Greater => v > Value,
            AnimatorConditionOp.Less => v < Value,
            AnimatorConditionOp.IsTrue => v != 0f,
            _ => v == 0f,
        };
    }
}
