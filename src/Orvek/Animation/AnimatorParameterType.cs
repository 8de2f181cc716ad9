namespace Orvek.Animation;

public enum AnimatorParameterType
{
    Int,
    Bool,
    Float,

    /// <summary>A bool that an action consumes: set by SetTrigger, cleared when the action it starts begins.</summary>
    Trigger,
}
