using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.Timers;

public sealed class DelayTimeRemoveTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { FrameTime = 0.25f });
    private readonly DelayTimeRemove delay = new SceneObject("effect").AddComponent<DelayTimeRemove>();
    private readonly List<string> ran = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_same_callback_scheduled_twice_runs_twice_after_its_delay()
    {
        Action cb = () => ran.Add("cb");
        delay.SetDelayCallBack(0.5f, cb);
        delay.SetDelayCallBack(0.5f, cb);
        Assert.Same(cb, delay.Func);
        host.Run(2);
        Assert.Empty(ran);
        host.Run(2);
        Assert.Equal(["cb", "cb"], ran);
    }

    [Fact]
    public void A_newer_request_under_the_same_id_replaces_the_pending_one_and_counts_from_its_own_call()
    {
        delay.SetDelayCallBackById(0.5f, () => ran.Add("first"), 7);
        host.Run(1);
        delay.SetDelayCallBackById(0.5f, () => ran.Add("second"), 7);
        host.Run(2);
        Assert.Empty(ran);
        host.Run(2);
        Assert.Equal(["second"], ran);
        delay.SetDelayCallBackById(0f, () => ran.Add("again"), 7);
        host.Run(1);
        Assert.Equal(["second", "again"], ran);
    }

    [Fact]
    public void A_zero_delay_runs_at_the_next_pass_and_never_inside_the_call()
    {
        delay.SetDelayCallBack(0f, () =>
        {
            ran.Add("outer");
            delay.SetDelayCallBack(0f, () => ran.Add("inner"));
        });
        Assert.Empty(ran);
        host.Run(2);
        Assert.Equal(["outer", "inner"], ran);
    }

    [Fact]
    public void Delays_wait_while_the_time_scale_is_zero_or_the_component_is_disabled()
    {
        delay.SetDelayCallBack(0.5f, () => ran.Add("cb"));
        host.Run(1);
        Time.TimeScale = 0f;
        host.Run(10);
        Assert.Empty(ran);
        Time.TimeScale = 1f;
        delay.Enabled = false;
        host.Run(10);
        Assert.Empty(ran);
        delay.Enabled = true;
        host.Run(3);
        Assert.Equal(["cb"], ran);
    }
}
