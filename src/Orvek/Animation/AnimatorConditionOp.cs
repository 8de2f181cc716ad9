namespace Orvek.Animation;

public enum AnimatorConditionOp
{
    /// <summary>An int parameter equals the value ("equals").</summary>
    Equals,

    /// <summary>An int parameter differs from the value ("notEquals").</summary>
    NotEquals,

    /// <summary>An int or float parameter is greater than the value ("above").</summary>
    Greater,

    /// <summary>An int or float parameter is less than the value ("below").</summary>
    Less,

    /// <summary>A bool parameter is true ("is": true).</summary>
    IsTrue,

    /// <summary>A bool parameter is false ("is": false).</summary>
    IsFalse,
}
