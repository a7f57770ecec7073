/*
 * Checks delayed callbacks on a DelayTimeRemove component, with a headless host that advances 0.25
 * s per frame. Callbacks add names to a shared list, so both the number of runs and their order
 * can be compared. Nothing runs until the host does.
 */
using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.Timers;

public sealed class DelayTimeRemoveTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { FrameTime = 0.25f });
    private readonly DelayTimeRemove _delay = new SceneObject("effect").AddComponent<DelayTimeRemove>();
    private readonly List<string> _ran = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Two frames reach 0.5 s without a run; the callback is due within the next two. Equal
    /// delegates are not merged.
    /// </summary>
    [Fact]
    public void The_same_callback_scheduled_twice_runs_twice_after_its_delay()
    {
        Action cb = () => _ran.Add("cb");
        _delay.SetDelayCallBack(0.5f, cb);
        _delay.SetDelayCallBack(0.5f, cb);
        Assert.Same(cb, _delay.Func);
        _host.Run(2);
        Assert.Empty(_ran);
        _host.Run(2);
        Assert.Equal(["cb", "cb"], _ran);
    }

    /// <summary>
    /// The first request would be due 0.5 s after the start. Replaced after 0.25 s, it never runs,
    /// and the wait starts over.
    /// </summary>
    [Fact]
    public void A_newer_request_under_the_same_id_replaces_the_pending_one_and_counts_from_its_own_call()
    {
        _delay.SetDelayCallBackById(0.5f, () => _ran.Add("first"), 7);
        _host.Run(1);
        _delay.SetDelayCallBackById(0.5f, () => _ran.Add("second"), 7);
        _host.Run(2);
        Assert.Empty(_ran);
        _host.Run(2);
        Assert.Equal(["second"], _ran);
        _delay.SetDelayCallBackById(0f, () => _ran.Add("again"), 7);
        _host.Run(1);
        Assert.Equal(["second", "again"], _ran);
    }

    [Fact]
    public void A_zero_delay_runs_at_the_next_pass_and_never_inside_the_call()
    {
        _delay.SetDelayCallBack(0f, () =>
        {
            _ran.Add("outer");
            _delay.SetDelayCallBack(0f, () => _ran.Add("inner"));
        });
        Assert.Empty(_ran);
        _host.Run(2);
        Assert.Equal(["outer", "inner"], _ran);
    }

    /// <summary>
    /// Ten stopped frames would cover 2.5 s, far beyond the delay, so time counted in either stop
    /// would show.
    /// </summary>
    [Fact]
    public void Delays_wait_while_the_time_scale_is_zero_or_the_component_is_disabled()
    {
        _delay.SetDelayCallBack(0.5f, () => _ran.Add("cb"));
        _host.Run(1);
        Time.TimeScale = 0f;
        _host.Run(10);
        Assert.Empty(_ran);
        Time.TimeScale = 1f;
        _delay.Enabled = false;
        _host.Run(10);
        Assert.Empty(_ran);
        _delay.Enabled = true;
        _host.Run(3);
        Assert.Equal(["cb"], _ran);
    }
}
