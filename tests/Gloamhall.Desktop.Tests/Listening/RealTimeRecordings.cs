namespace Gloamhall.Desktop.Tests.Listening;

/// <summary>
/// Recordings are paced at real time and read against the log's arrival times, so they run alone: other window runs
/// of this assembly beside them steal the frames and the drain that the timing checks rest on.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeRecordings
{
    public const string Name = "Real-time recordings";
}
