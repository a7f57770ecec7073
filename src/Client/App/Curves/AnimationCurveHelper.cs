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

    private readonly List<SceneObject> arrangedItems = new();
    private readonly List<Vector2> basePositions = new();
    private float anchorY;
    private bool debugMode;
    private bool isRunning;
    private bool isNarrowScreen;

    internal IReadOnlyList<SceneObject> ArrangedItems => arrangedItems;

    internal bool IsRunning => isRunning;

    internal bool DebugMode => debugMode;

    public void OpenDebugMode(bool on) => debugMode = on;

    /// <summary>Takes the active children afresh, stacks them from the anchor's height down, and starts bending.</summary>
    public void SetAnimationCurveData(Transform anchor)
    {
        isNarrowScreen = Screen.Height > 0 && (float)Screen.Width / Screen.Height <= NarrowAspect;
        anchorY = anchor.Position.Y;
        arrangedItems.Clear();
        basePositions.Clear();
        for (int c = 0; c < Transform.ChildCount; c++)
        {
            var child = Transform.GetChild(c);
            if (!child.SceneObject.ActiveSelf) continue;
            child.Position = new Vector3(child.Position.X, anchorY, 0f);
            arrangedItems.Add(child.SceneObject);
        }
        // Nothing to stack: no item height to step by, and nothing to bend.
        if (arrangedItems.Count == 0)
        {
            isRunning = false;
            return;
        }

        int n = arrangedItems.Count;
        float height = arrangedItems[0].Transform is RectTransform rect ? rect.Rect.Height : 0f;
        int k = n > 6 ? (isNarrowScreen ? 3 : 4) : n / 2 + (n > 2 ? 1 : 0);
        float step = isNarrowScreen ? -0.15f : -0.2f;
        for (int i = 0; i < n; i++)
        {
            var t = arrangedItems[i].Transform;
            var p = t.Position;
            float y = p.Y + height * k / 100f - height * i / 100f + step * i - 0.05f;
            t.Position = new Vector3(p.X, y, 0f);
            basePositions.Add(new Vector2(p.X, y));
        }
        isRunning = true;
    }

    protected override void Update()
    {
        if (!isRunning) return;
        float shift = isNarrowScreen ? 1.5f : 1.7f;
        for (int i = 0; i < arrangedItems.Count; i++)
        {
            var item = arrangedItems[i];
            if (!IsAlive(item)) continue;
            var t = item.Transform;
            var p = t.Position;
            float d = MathF.Abs(p.Y - anchorY);
            float near = 1f - MathF.Min(d / 5f, 1f);
            float offset = positionCurve.Evaluate(near * near * 0.5f);
            t.Position = new Vector3(offset + basePositions[i].X - shift, p.Y, 0f);
            if (debugMode) EngineLog.Info(FormattableString.Invariant($"[AnimationCurveHelper]{item.Name} d={d} offset={offset}"));
        }
    }

    protected override void OnDisable() => isRunning = false;
}
