namespace Orvek.Routines;

/// <summary>What a routine waits for before it goes on: one frame, some seconds of game time, or another routine.</summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Duration;
    internal readonly Routine? Target;

    private Wait(WaitKind kind, float duration, Routine? target)
    {
        Kind = kind;
        Duration = duration;
        Target = target;
    }

    /// <summary>Goes on at the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Goes on at the first frame at least this many seconds later; zero or less means the next frame.</summary>
    public static Wait Seconds(float seconds) => seconds > 0f ? new Wait(WaitKind.Seconds, seconds, null) : default;

    /// <summary>Goes on once the other routine has ended (at once, if it already has, at the next frame).</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine, 0f, routine);
}
