namespace Orvek.Navigation;

/// <summary>What a navigation build or query came to. Queries never throw; they say here what went wrong.</summary>
[Flags]
public enum NavStatus
{
    None = 0,

    /// <summary>The operation produced a result (possibly partial, see the other flags).</summary>
    Success = 1 << 0,

    /// <summary>The operation produced nothing usable.</summary>
    Failure = 1 << 1,

    /// <summary>The goal cannot be reached: the path ends at the reachable point nearest to it.</summary>
    Partial = 1 << 2,

    /// <summary>The search ran out of its node budget before it was done.</summary>
    OutOfNodes = 1 << 3,

    /// <summary>An argument was missing or not a finite number, or there is no mesh.</summary>
    InvalidParam = 1 << 4,

    /// <summary>The start or the goal is not near any polygon the query may use.</summary>
    OffMesh = 1 << 5,

    /// <summary>The result did not fit in the caller's buffer and was cut short.</summary>
    BufferTooSmall = 1 << 6,

    /// <summary>Some input was rejected (each reason is reported); the rest was used.</summary>
    Rejected = 1 << 7,
}
