namespace Orvek.Navigation;

/// <summary>Plain questions of a <see cref="NavStatus"/>, so callers need not spell out the flags.</summary>
public static class NavStatusExtensions
{
    /// <summary>A result was produced (it may be partial).</summary>
    public static bool Succeeded(this NavStatus status) => (status & NavStatus.Success) != 0;

    /// <summary>Nothing usable was produced.</summary>
    public static bool Failed(this NavStatus status) => (status & NavStatus.Failure) != 0 || (status & NavStatus.Success) == 0;

    /// <summary>A whole answer: success, the goal reached, nothing cut short or left out.</summary>
    public static bool IsComplete(this NavStatus status) =>
        status.Succeeded() && (status & (NavStatus.Partial | NavStatus.OutOfNodes | NavStatus.BufferTooSmall | NavStatus.Rejected)) == 0;

    /// <summary>A path that ends short of the goal, at the reachable point nearest to it.</summary>
    public static bool IsPartial(this NavStatus status) => status.Succeeded() && (status & NavStatus.Partial) != 0;

    /// <summary>The status carries the detail flag (or flags) given.</summary>
    public static bool Has(this NavStatus status, NavStatus detail) => (status & detail) == detail && detail != NavStatus.None;
}
