using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// A health bar on the UI canvas that stays over a scene object: where the main camera sees the target plus a world
/// offset, through the UI camera. It hides while the target is behind the main camera; its fill shows the health.
/// </summary>
public sealed class HPBarFollow : Behaviour
{
    public Transform? Target;
    public Vector3 WorldOffset;
    public Image? Fill;

    private float _value = 1f;

    /// <summary>The health shown, 0..1.</summary>
    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, 0f, 1f);
            if (Fill != null) Fill.FillAmount = _value;
        }
    }

    public void SetTarget(Transform? target, Vector3 worldOffset)
    {
        Target = target;
        WorldOffset = worldOffset;
        Follow();
    }

    protected override void LateUpdate() => Follow();

    internal void Follow()
    {
        if (Target == null || UIManager.UICamera is not { } ui || Camera.Main is not { } main) return;
        var screen = main.WorldToScreenPoint(Target.Position + WorldOffset);
        bool inFront = screen.Z > 0f;
        if (SceneObject.ActiveSelf != inFront) SceneObject.SetActive(inFront);
        if (inFront) Transform.Position = ui.ScreenToWorldPoint(screen);
    }
}
