using System.Numerics;
using OvixEngine;

namespace ClientFramework;

public sealed partial class CameraModule
{
    /// <summary>The camera's world position, computed from its stored local position under the parent node.</summary>
    public Vector3 Pos
    {
        get
        {
            CheckCameraChange();
            return ParentNode is { } p ? p.TransformPoint(m_CameraLocalPos) : m_CameraLocalPos;
        }
        set
        {
            CheckCameraChange();
            m_CameraLocalPos = ParentNode is { } p ? p.InverseTransformPoint(value) : value;
        }
    }

    public Quaternion Rot
    {
        get
        {
            CheckCameraChange();
            return ParentNode is { } p ? p.Rotation * m_CameraLocalRot : m_CameraLocalRot;
        }
        set
        {
            CheckCameraChange();
            m_CameraLocalRot = ParentNode is { } p ? Quaternion.Inverse(p.Rotation) * value : value;
        }
    }

    /// <summary>The parent node's world position; zero and ignored without a parent node.</summary>
    public Vector3 ParentPos
    {
        get
        {
            CheckCameraChange();
            Camera camera = RequireCamera(nameof(ParentPos));
            if (camera.Transform.Parent is not { } parent) return Vector3.Zero;
            return parent.Parent is { } grand ? grand.TransformPoint(m_ParentLocalPos) : m_ParentLocalPos;
        }
        set
        {
            CheckCameraChange();
            Camera camera = RequireCamera(nameof(ParentPos));
            if (camera.Transform.Parent is not { } parent) return;
            m_ParentLocalPos = parent.Parent is { } grand ? grand.InverseTransformPoint(value) : value;
        }
    }

    /// <summary>The parent node's local rotation (unlike <see cref="ParentPos"/>, not a world value).</summary>
    public Quaternion ParentRot
    {
        get
        {
            CheckCameraChange();
            return RequireCamera(nameof(ParentRot)).Transform.Parent is not null ? m_ParentLocalRot : Quaternion.Identity;
        }
        set
        {
            CheckCameraChange();
            m_ParentLocalRot = value;
        }
    }

    public Vector3 ParentScale
    {
        get
        {
            CheckCameraChange();
            return RequireParent(nameof(ParentScale)).LocalScale;
        }
        set
        {
            CheckCameraChange();
            RequireParent(nameof(ParentScale)).LocalScale = value;
        }
    }

    public Vector3 ParentPosOffset { get => m_ParentPosOffset; set => m_ParentPosOffset = value; }

    public Quaternion RotOffset { get => m_RotOffset; set => m_RotOffset = value; }

    public float Fov { get => m_Fov; set => m_Fov = value; }

    public float FovOffset { get => m_FovOffset; set => m_FovOffset = value; }

    /// <summary>The driven camera's right axis (the world's without a camera), for the shake timer.</summary>
    public Vector3 CameraRight => GetCamera() is { } c ? c.Transform.Right : Vector3.UnitX;

    public Vector3 CameraUp => GetCamera() is { } c ? c.Transform.Up : WorldAxes.Up;

    public float CameraFieldOfView => GetCamera() is { } c ? c.FieldOfView : m_Fov + m_FovOffset;

    private Transform? ParentNode => Alive(m_MainCamera)?.Transform.Parent;

    private Transform RequireParent(string what) =>
        RequireCamera(what).Transform.Parent ?? throw new InvalidOperationException($"[CameraModule]{what} needs the camera's parent node");
}
