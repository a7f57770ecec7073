using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Bench;

/// <summary>
/// A short job run inside the benchmark process, so that a contender and its floor share one process and a whole
/// suite finishes in minutes: three warm-up and twelve measured iterations, the median shown beside the mean,
/// allocations per operation counted.
/// </summary>
public class ShortInProcessConfig : ManualConfig
{
    public ShortInProcessConfig() : this(RunStrategy.Throughput, 3, 12)
    {
    }

    protected ShortInProcessConfig(RunStrategy strategy, int warmups, int iterations)
    {
        AddJob(Job.Default.WithStrategy(strategy).WithToolchain(InProcessEmitToolchain.Instance)
            .WithLaunchCount(1).WithWarmupCount(warmups).WithIterationCount(iterations));
        AddColumn(BenchmarkDotNet.Columns.StatisticColumn.Median);
        AddDiagnoser(MemoryDiagnoser.Default);
        WithOptions(ConfigOptions.DisableOptimizationsValidator);
    }
}

/// <summary>For runs of a tenth of a second or more (a whole patch, a digest of 200 MB): each iteration is one run.</summary>
public sealed class MonitoringInProcessConfig : ShortInProcessConfig
{
    public MonitoringInProcessConfig() : base(RunStrategy.Monitoring, 3, 20)
    {
    }
}
