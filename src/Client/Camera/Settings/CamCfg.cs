using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The battle camera's framing of the target this sits on: where the camera stands in the target's rotated frame
/// and how fast it glides and turns there.
/// </summary>
public sealed class CamCfg : Behaviour
{
    public const string MarkerName = "CameraPos";

    /// <summary>The camera point is the target's position minus the target's rotation applied to this.</summary>
    public Vector3 offset_config;

    public float vectorSmooth = 0.6f;
    public float rotationSmooth = 8f;

    /// <summary>The scene editor edits the offset by moving a marker node.</summary>
    public bool debugMode;

    public Vector3 CameraPoint => Transform.Position - Vector3.Transform(offset_config, Transform.Rotation);

    /// <summary>
    /// The editor's marker step: with <see cref="debugMode"/> a child "CameraPos" stands at the camera point, and once
    /// it exists moving it edits the offset; without, the marker goes. The running game never calls this.
    /// </summary>
    public void SyncEditorMarker()
    {
        var marker = Transform.Find(MarkerName);
        if (!debugMode)
        {
            if (marker is not null) DestroyImmediate(marker.SceneObject);
            return;
        }
        if (marker is null)
        {
            var obj = new SceneObject(MarkerName);
            obj.Transform.SetParent(Transform, false);
            obj.Transform.Position = CameraPoint;
            marker = obj.Transform;
        }
        else
        {
            offset_config = Vector3.Transform(Transform.Position - marker.Position, Quaternion.Inverse(Transform.Rotation));
        }
        marker.LookAt(Transform.Position);
    }
}
