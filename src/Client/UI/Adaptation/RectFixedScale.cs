using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>Keeps its rectangle at the aspect of <see cref="StandSize"/>, driven by its width or its height, each time it is enabled.</summary>
public sealed class RectFixedScale : Behaviour
{
    public Vector2 StandSize;
    public bool BaseOnWidth = true;

    private RectTransform? _rect;

    protected override void Awake() => _rect = Transform as RectTransform;

    protected override void OnEnable()
    {
        if (_rect == null) return;
        // A zero ratio would make an infinite or empty rectangle: such a component leaves its rectangle alone.
        if (StandSize.X == 0 || StandSize.Y == 0) return;
        var size = _rect.Rect.Size;
        if (BaseOnWidth) _rect.SetSizeWithCurrentAnchors(Axis.Vertical, size.X * StandSize.Y / StandSize.X);
        else _rect.SetSizeWithCurrentAnchors(Axis.Horizontal, size.Y * StandSize.X / StandSize.Y);
    }
}
