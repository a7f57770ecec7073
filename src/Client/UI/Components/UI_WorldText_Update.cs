using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>Keeps a UI element over a point of the 3D scene: where the main camera sees its target, plus an offset.</summary>
public sealed class UI_WorldText_Update : Behaviour
{
    public SceneObject? target;
    public Vector3 offset;

    private Camera? _uiCamera;

    protected override void Start() => _uiCamera = SceneObject.Find(UIManager.CameraName)?.GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (target == null || _uiCamera == null || Camera.Main is not { } main) return;
        var screen = main.WorldToScreenPoint(target.Transform.Position);
        Transform.Position = _uiCamera.ScreenToWorldPoint(screen) + offset;
    }
}
