using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace Client.App;

/// <summary>
/// Stacks its active UI children in a column around an anchor and, every frame, bends each one sideways by a curve
/// of its vertical distance from the anchor: items near the anchor lean out, items five units away or more sit
/// on the base line. Bound to the scripts. Main thread.
/// </summary>
public sealed class AnimationCurveHelper : Behaviour
{
    /// <summary>Screens whose width over height is at most this (4:3) use the narrow spacing.</summary>
    public const float NarrowAspect = 1.3333334f;

    /// <summary>Maps 0 to 0.5 (the closeness to the anchor, squared and halved) to a sideways offset.</summary>
    public AnimationCurve positionCurve = new(new Keyframe(0f, 0f), new Keyframe(0.5f, 0f));

    private readonly List<SceneObject> _arrangedItems = new();
    private readonly List<Vector2> _basePositions = new();
    private float _anchorY;
    private bool _debugMode;
    private bool _isRunning;
    private bool _isNarrowScreen;

    internal IReadOnlyList<SceneObject> ArrangedItems => _arrangedItems;

    internal bool IsRunning => _isRunning;

    internal bool DebugMode => _debugMode;

    public void OpenDebugMode(bool on) => _debugMode = on;

    /// <summary>Takes the active children afresh, stacks them from the anchor's height down, and starts bending.</summary>
    public void SetAnimationCurveData(Transform anchor)
    {
        _isNarrowScreen = Screen.Height > 0 && (float)Screen.Width / Screen.Height <= NarrowAspect;
        _anchorY = anchor.Position.Y;
        _arrangedItems.Clear();
        _basePositions.Clear();
        for (int c = 0; c < Transform.ChildCount; c++)
        {
            var child = Transform.GetChild(c);
            if (!child.SceneObject.ActiveSelf) continue;
            child.Position = new Vector3(child.Position.X, _anchorY, 0f);
            _arrangedItems.Add(child.SceneObject);
        }
        // Nothing to stack: no item height to step by, and nothing to bend.
        if (_arrangedItems.Count == 0)
        {
            _isRunning = false;
            return;
        }

        int n = _arrangedItems.Count;
        float height = _arrangedItems[0].Transform is RectTransform rect ? rect.Rect.Height : 0f;
        int k = n > 6 ? (_isNarrowScreen ? 3 : 4) : n / 2 + (n > 2 ? 1 : 0);
        float step = _isNarrowScreen ? -0.15f : -0.2f;
        for (int i = 0; i < n; i++)
        {
            var t = _arrangedItems[i].Transform;
            var p = t.Position;
            float y = p.Y + height * k / 100f - height * i / 100f + step * i - 0.05f;
            t.Position = new Vector3(p.X, y, 0f);
            _basePositions.Add(new Vector2(p.X, y));
        }
        _isRunning = true;
    }

    protected override void Update()
    {
        if (!_isRunning) return;
        float shift = _isNarrowScreen ? 1.5f : 1.7f;
        for (int i = 0; i < _arrangedItems.Count; i++)
        {
            var item = _arrangedItems[i];
            if (!IsAlive(item)) continue;
            var t = item.Transform;
            var p = t.Position;
            float d = MathF.Abs(p.Y - _anchorY);
            float near = 1f - MathF.Min(d / 5f, 1f);
            float offset = positionCurve.Evaluate(near * near * 0.5f);
            t.Position = new Vector3(offset + _basePositions[i].X - shift, p.Y, 0f);
            if (_debugMode) EngineLog.Info(FormattableString.Invariant($"[AnimationCurveHelper]{item.Name} d={d} offset={offset}"));
        }
    }

    protected override void OnDisable() => _isRunning = false;
}
