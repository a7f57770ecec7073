/*
 * Checks how a rigid body turns gravity, forces, spin and constraints into motion, against values
 * worked out by hand. Body opens the host and makes the body under test; the tests then set it up
 * and advance it with Step or Run. Frame time and fixed step are both 0.02 s, so one host step is
 * one physics step, and the expected numbers depend on that.
 */
using System.Numerics;
using OvixEngine.Hosting;

namespace OvixEngine.Tests.PhysicsWorld;

public class RigidBodyTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, which each test does with a using
    /// variable.
    /// </summary>
    private static (HeadlessHost, RigidBody) Body()
    {
        var host = new HeadlessHost(new HostOptions { FixedDeltaTime = 0.02f, FrameTime = 0.02f });
        return (host, new SceneObject("Body").AddComponent<RigidBody>());
    }

    [Fact]
    public void Gravity_pulls_a_free_body_but_not_a_kinematic_one_or_one_without_gravity()
    {
        var (host, body) = Body();
        using var _ = host;
        var kinematic = new SceneObject("Kinematic").AddComponent<RigidBody>();
        kinematic.IsKinematic = true;
        var floating = new SceneObject("Floating").AddComponent<RigidBody>();
        floating.UseGravity = false;
        host.Run(50);
        // Fifty steps of 0.02 s: the velocity is added before the move in every step.
        Assert.Equal(-9.81f, body.Velocity.Y, 3);
        // Step n moves the body by n times 9.81 * 0.02², and 1 + 2 + ... + 50 = 1275, so it falls
        // 5.003. The continuous formula would give 4.905 and fail.
        Assert.Equal(-9.81f * 0.02f * 0.02f * (50 * 51 / 2), body.Position.Y, 3);
        Assert.Equal(Vector3.Zero, kinematic.Position);
        Assert.Equal(Vector3.Zero, kinematic.Velocity);
        Assert.Equal(Vector3.Zero, floating.Position);
    }

    /// <summary>
    /// For mass 2 the expected speeds are 0.1, 0.2, 5 and 10: only Force and Impulse divide by
    /// mass, and only Force and Acceleration multiply by the step time.
    /// </summary>
    public static TheoryData<ForceMode, float, float> Forces => new()
    {
        { ForceMode.Force, 10f, 10f / 2f * 0.02f },
        { ForceMode.Acceleration, 10f, 10f * 0.02f },
        { ForceMode.Impulse, 10f, 10f / 2f },
        { ForceMode.VelocityChange, 10f, 10f },
    };

    [Theory]
    [MemberData(nameof(Forces))]
    public void A_force_changes_the_velocity_in_the_next_fixed_step_only(ForceMode mode, float amount, float velocity)
    {
        var (host, body) = Body();
        using var _ = host;
        body.UseGravity = false;
        body.Mass = 2f;
        body.AddForce(new Vector3(amount, 0, 0), mode);
        // AddForce only queues the push; the velocity changes in the step. The second step then
        // shows that the push is not applied again.
        Assert.Equal(0f, body.Velocity.X);
        host.Step();
        Assert.Equal(velocity, body.Velocity.X, 4);
        host.Step();
        Assert.Equal(velocity, body.Velocity.X, 4);
    }

    [Fact]
    public void Frozen_axes_hold_while_the_others_move()
    {
        var (host, body) = Body();
        using var _ = host;
        // Gravity stays on, so the frozen Y axis has something to hold against.
        body.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ;
        body.Velocity = new Vector3(1, 0, 0);
        // π radians a second for 50 * 0.02 = 1 s is half a turn, which takes forward from +Z to
        // nearly -Z.
        body.AngularVelocity = new Vector3(1, MathF.PI, 1);
        host.Run(50);
        Assert.Equal(0f, body.Position.Y);
        Assert.Equal(1f, body.Position.X, 3);
        // Only the turn about Y is left: half a turn minus a little angular drag.
        var forward = body.Transform.Forward;
        Assert.Equal(0f, forward.Y, 4);
        Assert.True(forward.Z < -0.9f, $"forward {forward}");

        var still = new SceneObject("Still").AddComponent<RigidBody>();
        still.Constraints = RigidBodyConstraints.FreezeAll;
        still.AngularVelocity = Vector3.One;
        still.AddForce(Vector3.One * 5, ForceMode.Impulse);
        host.Run(10);
        // Compared without tolerance: a frozen body must not drift at all under gravity, impulse
        // and spin.
        Assert.Equal(Vector3.Zero, still.Position);
        Assert.Equal(Quaternion.Identity, still.Rotation);
    }
}
