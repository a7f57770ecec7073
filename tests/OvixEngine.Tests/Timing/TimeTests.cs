/*
 * Checks how the engine's clocks and fixed steps follow the frame time given to a headless host.
 * Time moves only by stepping the host, so the expected counts and sums can be worked out by hand.
 */
using OvixEngine.Hosting;

namespace OvixEngine.Tests.Timing;

public class TimeTests
{
    private sealed class FixedCounter : Behaviour
    {
        public int Fixed;
        public float LastFixedDelta;
        /// <summary>
        /// DeltaTime is read inside the fixed step, where it must equal the fixed step length and
        /// not the frame time.
        /// </summary>
        protected override void FixedUpdate() { Fixed++; LastFixedDelta = Time.DeltaTime; }
    }

    /// <summary>
    /// Ten frames of 0.1 s make 1 s, or 50 steps of 0.02; half scale gives 25. In the last case 3 s
    /// would hold 150 steps, but the cap per frame leaves 50.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 0.02f, 10, 50)]
    [InlineData(0.1f, 0.5f, 0.02f, 10, 25)]
    [InlineData(0.1f, 0f, 0.02f, 10, 0)]
    [InlineData(1.0f, 1f, 0.02f, 3, 50)]
    public void Fixed_steps_follow_scaled_time_with_a_cap_per_frame(float frame, float scale, float step, int frames, int expectedSteps)
    {
        using var host = new HeadlessHost(new HostOptions { FrameTime = frame, FixedDeltaTime = step, LogToConsole = false });
        var counter = new SceneObject("C").AddComponent<FixedCounter>();
        Time.TimeScale = scale;
        host.Step(); // starts the behaviour; its fixed steps begin in this frame too
        counter.Fixed = 0;
        for (var i = 0; i < frames; i++) host.Step();
        Assert.Equal(expectedSteps, counter.Fixed);
        if (expectedSteps > 0) Assert.Equal(step, counter.LastFixedDelta);
    }

    [Fact]
    public void Clocks_advance_by_the_injected_frame_time()
    {
        using var host = new HeadlessHost(new HostOptions { FrameTime = 0.25f, LogToConsole = false });
        Time.TimeScale = 0.5f;
        host.Run(4);
        Assert.Equal(4, Time.FrameCount);
        // Four frames of 0.25 s at half scale make 0.5, while the unscaled clock reaches 1.
        Assert.Equal(0.5f, Time.GameTime, 5);
        Assert.Equal(1f, Time.UnscaledTime, 5);
        Assert.Equal(1f, Time.RealtimeSinceStartup, 5);
        Assert.Equal(0.125f, Time.DeltaTime, 5);
        Assert.Equal(0.25f, Time.UnscaledDeltaTime, 5);

        var real = 10.0;
        host.RealClock = () => real;
        Assert.Equal(10f, Time.RealtimeSinceStartup);
    }
}
