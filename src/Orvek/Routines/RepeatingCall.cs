namespace Orvek.Routines;

/// <summary>A routine that makes one call at every pass, for as long as it runs, and waits what the call returns.</summary>
public sealed class RepeatingCall(Func<Wait> pass) : RoutineBody
{
    public override bool MoveNext() => Yield(pass(), 1);
}
