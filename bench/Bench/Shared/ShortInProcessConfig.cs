using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.NoEmit;

namespace MorvishKelvaro.Bench;

/// <summary>
/// The short job the benchmarks here run with: one launch, a few warm-up and measured iterations, and the
/// median beside the mean. In process, because the project file's name differs from the assembly's, which
/// the out-of-process build cannot find. Put <c>[Config(typeof(ShortInProcessConfig))]</c> and
/// <c>[MemoryDiagnoser]</c> on a benchmark class; one whose operations take seconds derives its own config
/// with fewer iterations.
/// </summary>
public class ShortInProcessConfig : ManualConfig
{
    public const int WARMUPCOUNT = 3;
    public const int ITERATIONCOUNT = 10;

    public ShortInProcessConfig() : this(WARMUPCOUNT, ITERATIONCOUNT)
    {
    }

    protected ShortInProcessConfig(int warmupCount, int iterationCount)
    {
        AddJob(Job.Default.WithToolchain(InProcessNoEmitToolchain.Instance)
            .WithLaunchCount(1).WithWarmupCount(warmupCount).WithIterationCount(iterationCount));
        AddColumn(StatisticColumn.Median);
    }
}
