/*
 * Save reads the local position, rotation and scale of this transform and its parent, and Reset
 * writes them back; both do nothing without a live Camera on the object.
 */
using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>Keeps the local pose of its camera and of the camera's parent, to put back when the camera stops being main.</summary>
public sealed class ResetCameraTransform : Behaviour
{
    /// <summary>
    /// Until Save has run this is the identity pose, so an earlier Reset puts the camera at its
    /// parent's origin with unit scale.
    /// </summary>
    private (Vector3 Pos, Quaternion Rot, Vector3 Scale) _camera = (Vector3.Zero, Quaternion.Identity, Vector3.One);
    private (Vector3 Pos, Quaternion Rot, Vector3 Scale) _parent = (Vector3.Zero, Quaternion.Identity, Vector3.One);

    public void Save()
    {
        if (!EngineObject.IsAlive(SceneObject.GetComponent<Camera>())) return;
        _camera = Read(Transform);
        // Without a parent, the parent pose held so far stays.
        if (Transform.Parent is { } p) _parent = Read(p);
    }

    public void Reset()
    {
        if (!EngineObject.IsAlive(SceneObject.GetComponent<Camera>())) return;
        Write(Transform, _camera);
        if (Transform.Parent is { } p) Write(p, _parent);
    }

    private static (Vector3, Quaternion, Vector3) Read(Transform t) => (t.LocalPosition, t.LocalRotation, t.LocalScale);

    private static void Write(Transform t, (Vector3 Pos, Quaternion Rot, Vector3 Scale) pose)
    {
        t.LocalPosition = pose.Pos;
        t.LocalRotation = pose.Rot;
        t.LocalScale = pose.Scale;
    }
}
