using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Keeps a small billboard (a health bar) above its parent: it faces the main camera, follows the parent with a
/// fixed world offset, and rescales with the camera distance so its world size is 0.003 × distance^0.4 ×
/// <see cref="ExtraScale"/> whatever its parents' scale, shrinking on screen only slowly with distance.
/// </summary>
public sealed class HpBarFollow3DGameObject : Behaviour
{
    public float ExtraScale = 1f;

    private Vector3 _followOffset;

    internal Vector3 FollowOffset => _followOffset;

    public void SetTransformOffset(Vector3 offset) => _followOffset = offset;

    /// <summary>A world-space canvas of the bar's own draws through the main camera.</summary>
    protected override void OnEnable()
    {
        if (SceneObject.GetComponent<Canvas>() is { RenderMode: RenderMode.WorldSpace } canvas && Camera.Main is { } main)
            canvas.WorldCamera = UiCamera.For(main);
    }

    protected override void LateUpdate() => Follow();

    internal void Follow()
    {
        var camera = Camera.Main;
        if (camera is null || Transform.Parent is not { } parent) return;
        var t = Transform;
        t.Rotation = camera.Transform.Rotation;
        t.Position = parent.Position + _followOffset;
        float s = MathF.Pow((camera.Transform.Position - t.Position).Length(), 0.4f) * 0.003f;
        float local = t.LocalScale.X;
        if (local == 0f) return;
        // The parents' combined scale, cut to five decimals so float noise does not make the bar flicker.
        float r = MathF.Truncate(t.LossyScale.X / local * 100000f) / 100000f;
        if (r == 0f) return;
        float target = ExtraScale * s / r;
        if (local != target) t.LocalScale = new Vector3(target, target, target);
    }
}
