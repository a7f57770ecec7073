/*
 * Checks the arithmetic of animation clips: reading a curve between keys, mapping a state's time
 * into a clip, and posing an object hierarchy from curves. Curve and wrap tests call the functions
 * directly with small numbers; the hierarchy test needs a host because it creates scene objects.
 */
using System.Numerics;
using OvixEngine.Hosting;

namespace OvixEngine.Tests.Animating;

public sealed class ClipSamplingTests
{
    /// <summary>
    /// The keys are unevenly spaced but the slope is 10 per second throughout, so linear X is ten
    /// times the time: at 2 s, halfway between the keys at 1 and 3, it is 20.
    /// </summary>
    private static TransformCurve Ramp(CurveInterpolation mode = CurveInterpolation.Linear) =>
        new("", CurveProperty.LocalPosition, [0f, 1f, 3f], [new(0, 0, 0, 0), new(10, 0, 0, 0), new(30, 0, 0, 0)], mode);

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1f, 10f)]
    [InlineData(2f, 20f)]
    [InlineData(3f, 30f)]
    [InlineData(9f, 30f)]
    public void A_linear_curve_holds_its_ends_and_interpolates_between_keys(float time, float x) =>
        Assert.Equal(x, Ramp().Evaluate(time).X, 4);

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 10f)]
    [InlineData(2.9f, 10f)]
    public void A_step_curve_keeps_the_previous_key(float time, float x) =>
        Assert.Equal(x, Ramp(CurveInterpolation.Step).Evaluate(time).X, 4);

    /// <summary>
    /// Loop takes the remainder upwards, so -0.5 becomes 1.5. PingPong has a period of 4 s: 2.5 is
    /// 0.5 s into the way back, at 1.5, and 4.5 is forward again at 0.5.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 2.5f, 2f)]
    [InlineData(WrapMode.ClampForever, 7f, 2f)]
    [InlineData(WrapMode.Loop, 2.5f, 0.5f)]
    [InlineData(WrapMode.Loop, -0.5f, 1.5f)]
    [InlineData(WrapMode.PingPong, 2.5f, 1.5f)]
    [InlineData(WrapMode.PingPong, 4.5f, 0.5f)]
    [InlineData(WrapMode.Loop, 1f, 1f)]
    public void Wrap_modes_place_a_state_time_in_a_clip_of_two_seconds(WrapMode mode, float time, float clipTime) =>
        Assert.Equal(clipTime, AnimationState.WrapTime(time, 2f, mode), 4);

    [Fact]
    public void Rotations_take_the_short_way_and_sampling_poses_children_by_path()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var root = new SceneObject("root");
        var arm = new SceneObject("arm");
        arm.Transform.SetParent(root.Transform, false);
        var clip = new AnimationClip("wave");
        var quarter = Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.PI / 2);
        clip.SetCurve("arm", CurveProperty.LocalRotation, (0f, new Vector4(0, 0, 0, 1)), (2f, new Vector4(quarter.X, quarter.Y, quarter.Z, quarter.W)));
        clip.SetCurve("", CurveProperty.LocalScale, (0f, Vector4.One), (2f, new Vector4(3, 3, 3, 0)));
        // No object has this path, and sampling must pass over it without failing.
        clip.SetCurve("missing/child", CurveProperty.LocalPosition, (0f, Vector4.One));
        Assert.Equal(2f, clip.Length);

        // Half of the 2 s clip gives half the quarter turn, 45 degrees, and a scale midway between
        // 1 and 3. Sampling at 5 s holds the last key.
        clip.SampleAnimation(root, 1f);
        Assert.Equal(45f, arm.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(new Vector3(2, 2, 2), root.Transform.LocalScale);
        clip.SampleAnimation(root, 5f);
        Assert.Equal(90f, arm.Transform.LocalEulerAngles.Y, 2);
    }

    /// <summary>
    /// Refused are times that go backwards, a key count that differs from the value count, and a
    /// curve with no keys.
    /// </summary>
    [Fact]
    public void A_curve_refuses_keys_out_of_order_or_unmatched()
    {
        Assert.Throws<ArgumentException>(() => new TransformCurve("a", CurveProperty.LocalPosition, [1f, 0f], [Vector4.Zero, Vector4.One]));
        Assert.Throws<ArgumentException>(() => new TransformCurve("a", CurveProperty.LocalPosition, [0f], [Vector4.Zero, Vector4.One]));
        Assert.Throws<ArgumentException>(() => new TransformCurve("a", CurveProperty.LocalPosition, [], []));
    }
}
