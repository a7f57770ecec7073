/*
 * Checks damping, angle differences, approximate equality and random draws; the random draws run
 * inside a live host, while the rest call FloatMath directly.
 */
using OvixEngine.Hosting;

namespace OvixEngine.Tests.Core;

public class MathTests
{
    [Theory]
    [InlineData(0f, 10f, 0.3f, 1f / 60f)]
    [InlineData(5f, -5f, 0.1f, 1f / 30f)]
    public void Smooth_damping_reaches_the_target_without_overshooting(float from, float to, float smoothTime, float dt)
    {
        var value = from;
        var velocity = 0f;
        // Lets one check serve both directions: from 5 to -5 the sign is -1, so the product starts
        // at 10 and turns negative only once the value drops below -5.
        var sign = MathF.Sign(to - from);
        for (var i = 0; i < (int)(smoothTime * 10 / dt); i++)
        {
            value = FloatMath.SmoothDamp(value, to, ref velocity, smoothTime, float.PositiveInfinity, dt);
            Assert.True(sign * (to - value) >= 0f, $"overshot to {value}");
        }
        Assert.True(MathF.Abs(to - value) < 0.01f, $"ended at {value}");
    }

    /// <summary>
    /// From 10 to 350 is 340 the long way, so -20 is expected; exactly half a turn comes back as
    /// +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    public void Angle_differences_take_the_short_way(float a, float b, float expected) => Assert.Equal(expected, FloatMath.DeltaAngle(a, b), 4);

    [Fact]
    public void Approximately_uses_a_relative_tolerance()
    {
        Assert.True(FloatMath.Approximately(1f, 1f + 1e-7f));
        Assert.True(FloatMath.Approximately(1e6f, 1e6f + 0.5f));
        Assert.False(FloatMath.Approximately(1f, 1.001f));
    }

    [Fact]
    public void The_headless_random_generator_repeats_and_keeps_to_its_ranges()
    {
        // Builds and disposes its own host per call, so equal arrays mean that a new host with the
        // same options restarts the generator.
        float[] Draw()
        {
            using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
            return Enumerable.Range(0, 50).Select(_ => EngineRandom.Range(-2f, 2f)).ToArray();
        }
        var first = Draw();
        Assert.Equal(first, Draw());
        Assert.All(first, v => Assert.InRange(v, -2f, 2f));
        using var h = new HeadlessHost(new HostOptions { LogToConsole = false, RandomSeed = 7 });
        // The integer form leaves out its upper bound: 3 to 5 yields 3 or 4.
        Assert.All(Enumerable.Range(0, 100), _ => Assert.InRange(EngineRandom.Range(3, 5), 3, 4));
    }
}
