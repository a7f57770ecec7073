using System.Numerics;

namespace OvixEngine;

/// <summary>Axes a rigid body may not move along or turn about.</summary>
[Flags]
public enum RigidBodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next fixed step.</summary>
    Force,
    /// <summary>A change of momentum, applied at once in the next fixed step.</summary>
    Impulse,
    /// <summary>A change of velocity, whatever the mass.</summary>
    VelocityChange,
    /// <summary>An acceleration, applied over the next fixed step whatever the mass.</summary>
    Acceleration,
}

/// <summary>
/// Moves its object in the fixed steps: gravity, forces and impulses change its velocity, the velocity moves it and
/// the angular velocity turns it, minus the frozen axes. A kinematic body is moved only by its transform. Bodies do
/// not collide with anything.
/// </summary>
public sealed class RigidBody : Behaviour
{
    private float _mass = 1f;
    private Vector3 _force;
    private Vector3 _velocityChange;
    private Vector3 _torque;

    public float Mass { get => _mass; set => _mass = value > 0 && float.IsFinite(value) ? value : _mass; }
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }
    public RigidBodyConstraints Constraints { get; set; }

    /// <summary>World units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!WorldShape.Finite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force / _mass; break;
            case ForceMode.Acceleration: _force += force; break;
            case ForceMode.Impulse: _velocityChange += force / _mass; break;
            default: _velocityChange += force; break;
        }
    }

    /// <summary>Adds to the angular velocity over the next step (radians per second squared; unit inertia).</summary>
    public void AddTorque(Vector3 torque)
    {
        if (WorldShape.Finite(torque)) _torque += torque / _mass;
    }

    /// <summary>Moves a kinematic (or any) body to a point; it arrives there in this call.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    protected override void OnEnable() => PhysicsScene.Current.AddBody(this);

    protected override void OnDisable() => PhysicsScene.Current.RemoveBody(this);

    internal void Step(float dt, Vector3 gravity)
    {
        if (IsKinematic)
        {
            _force = _velocityChange = _torque = Vector3.Zero;
            return;
        }
        var v = Velocity + _velocityChange + _force * dt;
        if (UseGravity) v += gravity * dt;
        if (Drag > 0) v *= 1f / (1f + Drag * dt);
        var c = Constraints;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        var w = AngularVelocity + _torque * dt;
        if (AngularDrag > 0) w *= 1f / (1f + AngularDrag * dt);
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) w.X = 0;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) w.Y = 0;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
        _force = _velocityChange = _torque = Vector3.Zero;
        Velocity = v;
        AngularVelocity = w;
        if (v != Vector3.Zero) Transform.Position += v * dt;
        var angle = w.Length() * dt;
        if (angle > 0) Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * Transform.Rotation);
    }
}
