namespace Client.Tests.App;

/// <summary>The first frames' warm-up runs on a worker early in a run, before and beside any world.</summary>
public sealed class FirstFramesWarmUpTests
{
    [Fact]
    public void It_runs_to_its_end_on_a_thread_without_an_engine_or_client_world()
    {
        Exception? failure = null;
        Thread thread;
        using (ExecutionContext.SuppressFlow())
        {
            thread = new Thread(() =>
            {
                try { FirstFramesWarmUp.Run(); }
                catch (Exception e) { failure = e; }
            });
            thread.Start();
        }
        Assert.True(thread.Join(TimeSpan.FromSeconds(60)));
        Assert.Null(failure);
    }

    [Fact]
    public void Every_listed_collection_is_closed_over_its_arguments()
    {
        Assert.All(FirstFramesWarmUp.Collections, t => Assert.False(t.ContainsGenericParameters, t.ToString()));
    }
}
