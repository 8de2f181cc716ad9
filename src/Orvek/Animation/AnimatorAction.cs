namespace Orvek.Animation;

/// <summary>A motion played once over the state's, for a number of seconds, when its trigger is set.</summary>
public sealed record AnimatorAction(int Trigger, RigMotion Motion, float Seconds);
