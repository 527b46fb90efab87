using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;

namespace MorvishKelvaro.Bench.Puzzle;

/// <summary>The shared short job, with ratios to the baseline written as "N times slower" rather than a fraction.</summary>
internal sealed class TrendConfig : ShortInProcessConfig
{
    public TrendConfig() => SummaryStyle = SummaryStyle.Default.WithRatioStyle(RatioStyle.Trend);
}
