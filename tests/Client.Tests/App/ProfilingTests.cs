/*
 * Checks the timing helpers: the labelled code timer, the stopwatches stopped by id, the thread
 * CPU reading and the frame-rate profiler. The test runner builds a new instance for each test, so
 * the capture opened in the field starts empty and is closed by Dispose. The code timer tests read
 * their results back from the captured lines, whose order matters because they are picked by
 * index.
 */
using Client.App;
using OvixEngine;

namespace Client.Tests.App;

public sealed class ProfilingTests : IDisposable
{
    private readonly LogCapture _capture = new();

    public void Dispose() => _capture.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Time_logs_the_name_then_wall_cpu_and_collection_lines(int iterations)
    {
        int runs = 0;
        CodeTimer.Time("sum", iterations, () => runs++);
        Assert.Equal(iterations, runs);

        var texts = _capture.Lines.Select(l => l.Text).ToList();
        Assert.Equal("sum", texts[0]);
        Assert.StartsWith("\tTime Elapsed:\t\t", texts[1]);
        Assert.StartsWith("\tTime Elapsed (one time):", texts[2]);
        Assert.StartsWith("\tCPU time:\t\t", texts[3]);
        Assert.StartsWith("\tCPU time (one time):\t", texts[4]);
        Assert.EndsWith("ns", texts[4]);
        // Generations count from 0, so there is one line for each up to GC.MaxGeneration;
        // computing the count keeps the test independent of the runtime's number of generations.
        Assert.Equal(GC.MaxGeneration + 1, texts.Count(t => t.StartsWith("\tGen ", StringComparison.Ordinal)));
        Assert.StartsWith("\tGen 0: \t\t\t", texts[5]);
        if (iterations == 0)
        {
            Assert.Equal("\tTime Elapsed (one time):0ms", texts[2]);
            Assert.Equal("\tCPU time (one time):\t0ns", texts[4]);
        }
    }

    [Fact]
    public void Nothing_is_timed_without_an_action_or_a_name()
    {
        CodeTimer.Time("", 5, () => { });
        CodeTimer.Time("none", 5, (CodeTimer.ActionDelegate?)null);
        Assert.Empty(_capture.Lines);
    }

    [Fact]
    public void Stopwatches_stop_by_id_and_an_unknown_id_changes_nothing()
    {
        // The running count is static, so the test compares with its starting value instead of
        // assuming zero.
        int before = CodeTimer.RunningCount;
        int id = CodeTimer.StartTime("outer");
        CodeTimer.StopTime(id + 1, "outer");
        Assert.Equal(before + 1, CodeTimer.RunningCount);
        CodeTimer.StopTime(id, "outer");
        Assert.Equal(before, CodeTimer.RunningCount);
    }

    [Fact]
    public void Thread_cpu_time_grows_with_work()
    {
        long start = ThreadCpuTime.Read100Ns();
        double x = 0;
        // The sum is asserted on afterwards, so the loop's result is used and the work cannot be
        // dropped as dead code.
        for (int i = 0; i < 20_000_000; i++) x += Math.Sqrt(i);
        Assert.True(x > 0);
        Assert.True(ThreadCpuTime.Read100Ns() > start);
    }

    [Fact]
    public void Profiler_rate_refreshes_once_per_interval()
    {
        var profiler = new DMProfiler();
        int refreshes = 0;
        profiler.RefreshAction = () => refreshes++;
        // 59 ticks make about 0.983 s, under the one-second interval; two more make about 1.017 s
        // and trigger one refresh, with a margin for float rounding.
        for (int i = 0; i < 59; i++) profiler.Tick(1f / 60f);
        Assert.Equal(0, refreshes);
        for (int i = 0; i < 2; i++) profiler.Tick(1f / 60f);
        Assert.Equal(1, refreshes);
        Assert.InRange(profiler.FPS, 59.5f, 60.5f);
        for (int i = 0; i < 60; i++) profiler.Tick(1f / 60f);
        Assert.Equal(2, refreshes);
    }

    [Fact]
    public void A_frame_longer_than_the_interval_sets_its_own_rate()
    {
        var profiler = new DMProfiler { RefreshInterval = 1f };
        int refreshes = 0;
        profiler.RefreshAction = () => refreshes++;
        // One frame in 2 s gives 1 / 2 = 0.5, and the refresh runs once although two intervals
        // have passed.
        profiler.Tick(2f);
        Assert.Equal(0.5f, profiler.FPS);
        Assert.Equal(1, refreshes);
        Assert.True(profiler.HeapUsedMemory > 0);
    }
}
