using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Toolchains.InProcess.NoEmit;

namespace MorvishKelvaro.Bench.Puzzle;

/// <summary>
/// One short in-process job (the project file's name differs from the assembly's, which the out-of-process build
/// cannot find) with the median shown, for the solver and grader benchmarks.
/// </summary>
internal class ShortConfig : ManualConfig
{
    public ShortConfig()
    {
        AddJob(Job.Default.WithToolchain(InProcessNoEmitToolchain.Instance)
            .WithLaunchCount(1).WithWarmupCount(2).WithIterationCount(10));
        AddColumn(StatisticColumn.Median);
    }

    /// <summary>The same, with ratios to the baseline written as "N times slower" rather than a fraction.</summary>
    internal sealed class Trend : ShortConfig
    {
        public Trend() => SummaryStyle = SummaryStyle.Default.WithRatioStyle(RatioStyle.Trend);
    }
}
