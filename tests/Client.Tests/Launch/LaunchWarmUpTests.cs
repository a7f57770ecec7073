using Client.Launch;

namespace Client.Tests.Launch;

/// <summary>The launcher's warm-up runs on a worker before any world exists, so it must need none.</summary>
public sealed class LaunchWarmUpTests
{
    [Fact]
    public void TheWarmUpRunsOnAThreadWithoutAnEngineOrClientWorld()
    {
        Exception? failure = null;
        Thread thread;
        // No world may flow into the thread from the test's own.
        using (ExecutionContext.SuppressFlow())
        {
            thread = new Thread(() =>
            {
                try
                {
                    LaunchWarmUp.PackageSettings();
                    LaunchWarmUp.FileListsAndBundles();
                }
                catch (Exception e) { failure = e; }
            });
            thread.Start();
        }
        Assert.True(thread.Join(TimeSpan.FromSeconds(60)));
        Assert.Null(failure);
    }
}
