using System.Numerics;
using OvixEngine;

namespace ClientFramework;

public sealed partial class PlayerMoveController
{
    /// <summary>The parent name of a plain area trigger.</summary>
    public const string PlainAreaName = "PF_root";

    /// <summary>The parent name of an event area trigger, whose front is the collider's forward direction.</summary>
    public const string EventAreaName = "EventRootNode";

    public const float CapsuleRadius = 0.5f;
    public const float CapsuleHeight = 1.7f;

    /// <summary>
    /// Sets the own-player flag; for the own player, optionally a rigid body without gravity and with everything
    /// frozen, and a trigger capsule of radius 0.5 and height 1.7 standing on the object's origin.
    /// </summary>
    public void SetIsOwePlayer(bool isOwnPlayer, bool addRigidBody, bool addCapsule)
    {
        m_IsOwePlayer = isOwnPlayer;
        if (!isOwnPlayer) return;
        if (addRigidBody)
        {
            var body = GetComponent<RigidBody>() ?? SceneObject.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.Constraints = RigidBodyConstraints.FreezeAll;
        }
        if (addCapsule)
        {
            var capsule = GetComponent<CapsuleCollider>() ?? SceneObject.AddComponent<CapsuleCollider>();
            capsule.Radius = CapsuleRadius;
            capsule.Height = CapsuleHeight;
            capsule.Center = new Vector3(0, CapsuleHeight / 2, 0);
            capsule.IsTrigger = true;
        }
    }

    /// <summary>Own player: the capsule takes the height and centre of the first box collider of the model.</summary>
    public void UpdateCapsuleCollider()
    {
        if (!m_IsOwePlayer || DollModel is not { } model) return;
        var box = model.GetComponentInChildren<BoxCollider>(includeInactive: true);
        var capsule = GetComponent<CapsuleCollider>();
        if (box is null || capsule is null) return;
        capsule.Height = box.Size.Y;
        capsule.Center = box.Center;
    }

    private void OnTriggerEnter(Collider other)
    {
        if (IsOwnBody(other) || !m_IsOwePlayer) return;
        EnterAreaFunc?.Invoke(other);
    }

    private void OnTriggerStay(Collider other)
    {
        if (!m_IsOwePlayer || IsOwnBody(other) || other.Transform.Parent is not { } parent) return;
        var name = parent.SceneObject.Name;
        if (name == PlainAreaName)
        {
            StayAreaFunc?.Invoke(other, true);
            return;
        }
        if (name != EventAreaName) return;
        if (InFrontOf(other.Transform))
        {
            m_IsBehindReported = false;
            if (m_IsInFrontReported) return;
            m_IsInFrontReported = true;
            StayAreaFunc?.Invoke(other, true);
        }
        else
        {
            m_IsInFrontReported = false;
            if (m_IsBehindReported) return;
            m_IsBehindReported = true;
            StayAreaFunc?.Invoke(other, false);
        }
    }

    private void OnTriggerExit(Collider other)
    {
        if (IsOwnBody(other) || !m_IsOwePlayer) return;
        if (other.Transform.Parent is { } parent && parent.SceneObject.Name == EventAreaName)
        {
            m_IsInFrontReported = false;
            m_IsBehindReported = false;
        }
        ExitAreaFunc?.Invoke(other);
    }

    /// <summary>Whether the character stands within the half angle of the area's forward direction.</summary>
    private bool InFrontOf(Transform area)
    {
        var toward = Transform.Position - area.Position;
        var forward = area.Forward;
        if (toward.LengthSquared() < 1e-12f || forward.LengthSquared() < 1e-12f) return true;
        var cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(toward), Vector3.Normalize(forward)), -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI) <= m_fForwardHalfAngle;
    }

    /// <summary>The colliders of the own model and of the pet's model.</summary>
    private bool IsOwnBody(Collider other)
    {
        if (other.Transform.Parent is not { } parent) return false;
        var owner = parent.SceneObject;
        if (DollModel is { } model && owner == model) return true;
        return Alive(m_PetMoveCtrl) && m_PetMoveCtrl!.DollModel is { } petModel && owner == petModel;
    }
}
