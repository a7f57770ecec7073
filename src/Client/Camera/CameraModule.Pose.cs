/*
 * Lets callers read and write the camera's pose in world space while the module stores it in local
 * space. Setters for position, rotation, field of view and offsets only change fields, which
 * OnLateUpdate later writes to the camera and its parent; ParentScale goes straight to the node.
 * The pose properties call CheckCameraChange first, because a new main camera makes OnStart reload
 * those fields and would overwrite a value stored just before.
 */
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
            return ParentNode is { } p ? p.TransformPoint(_cameraLocalPos) : _cameraLocalPos;
        }
        set
        {
            CheckCameraChange();
            // Converts with the parent's current transform, not a pending ParentPos or ParentRot,
            // so a parent move applied in the same late update carries the camera along with it.
            _cameraLocalPos = ParentNode is { } p ? p.InverseTransformPoint(value) : value;
        }
    }

    public Quaternion Rot
    {
        get
        {
            CheckCameraChange();
            return ParentNode is { } p ? p.Rotation * _cameraLocalRot : _cameraLocalRot;
        }
        set
        {
            CheckCameraChange();
            // World rotation is parent times local, so the parent's inverse goes on the left.
            // RotOffset and the gravity tilt are not part of this value; GetFinalRot multiplies
            // them in.
            _cameraLocalRot = ParentNode is { } p ? Quaternion.Inverse(p.Rotation) * value : value;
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
            return parent.Parent is { } grand ? grand.TransformPoint(_parentLocalPos) : _parentLocalPos;
        }
        set
        {
            CheckCameraChange();
            Camera camera = RequireCamera(nameof(ParentPos));
            if (camera.Transform.Parent is not { } parent) return;
            // Stored relative to the grandparent: with an unrotated, unscaled grandparent at x =
            // 10, a value at x = 12 is kept as 2. ParentPosOffset stays separate.
            _parentLocalPos = parent.Parent is { } grand ? grand.InverseTransformPoint(value) : value;
        }
    }

    /// <summary>The parent node's local rotation (unlike <see cref="ParentPos"/>, not a world value).</summary>
    public Quaternion ParentRot
    {
        get
        {
            CheckCameraChange();
            return RequireCamera(nameof(ParentRot)).Transform.Parent is not null ? _parentLocalRot : Quaternion.Identity;
        }
        set
        {
            CheckCameraChange();
            _parentLocalRot = value;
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

    public Vector3 ParentPosOffset { get => _parentPosOffset; set => _parentPosOffset = value; }

    public Quaternion RotOffset { get => _rotOffset; set => _rotOffset = value; }

    public float Fov { get => _fov; set => _fov = value; }

    public float FovOffset { get => _fovOffset; set => _fovOffset = value; }

    /// <summary>The driven camera's right axis (the world's without a camera), for the shake timer.</summary>
    public Vector3 CameraRight => GetCamera() is { } c ? c.Transform.Right : Vector3.UnitX;

    public Vector3 CameraUp => GetCamera() is { } c ? c.Transform.Up : WorldAxes.Up;

    /// <summary>
    /// Reads what the camera shows now, so a new Fov appears here only after the late update has
    /// written it.
    /// </summary>
    public float CameraFieldOfView => GetCamera() is { } c ? c.FieldOfView : _fov + _fovOffset;

    /// <summary>
    /// Does not look for a new main camera itself, so callers run CheckCameraChange first.
    /// </summary>
    private Transform? ParentNode => Alive(_mainCamera)?.Transform.Parent;

    private Transform RequireParent(string what) =>
        RequireCamera(what).Transform.Parent ?? throw new InvalidOperationException($"[CameraModule]{what} needs the camera's parent node");
}
