/*
 * Turns the time BenchmarkDotNet measured for a whole frame into a cost per behaviour, using the
 * case's size parameter as the divisor, and shows "NA" where either number is missing.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Gloamhall.Bench;

/// <summary>The mean of one frame divided by the number of behaviours in it: the figure that must not grow with the world.</summary>
public sealed class PerBehaviourColumn : IColumn
{
    public const string Parameter = "Behaviours";

    public string Id => nameof(PerBehaviourColumn);
    public string ColumnName => "Per behaviour";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Mean of one frame divided by the number of behaviours";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    /// <summary>
    /// The mean is in nanoseconds: 50,000 ns with 1,000 behaviours prints as 50.00 ns. The unit is
    /// fixed, so the style is not consulted.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        if (summary[benchmarkCase]?.ResultStatistics is not { } stats) return "NA";
        // A parameter that is absent or not an int fails the pattern; the second test keeps zero
        // out of the division.
        if (benchmarkCase.Parameters[Parameter] is not int behaviours || behaviours <= 0) return "NA";
        return $"{stats.Mean / behaviours:F2} ns";
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
