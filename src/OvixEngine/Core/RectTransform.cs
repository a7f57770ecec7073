using System.Numerics;

namespace OvixEngine.UI;

public enum Axis { Horizontal = 0, Vertical = 1 }

public enum Edge { Left, Right, Top, Bottom }

/// <summary>
/// A transform that is a rectangle inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of itself), an anchored position (pivot relative to the anchor point) and a size delta (size beyond
/// the anchors' span). The local position is derived and kept in step when the parent's rectangle changes.
/// Main thread only.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100f);
    private Vector2 _anchoredPosition;
    private Rect _lastRect;
    private Transform? _lastParent;
    private bool _applying;

    /// <summary>A callback handed the rectangle that changed.</summary>
    public delegate void RectCallback(RectTransform rect);

    /// <summary>Raised after the rectangle changed size or place within its own space.</summary>
    public event RectCallback? DimensionsChanged;

    /// <summary>Raised after the transform moved under another parent.</summary>
    public event RectCallback? ParentChanged;

    /// <summary>What a layout controller currently drives on this rectangle (see <see cref="DrivenRectTransformTracker"/>).</summary>
    public DrivenTransformProperties DrivenProperties { get; internal set; }

    public EngineObject? DrivenBy { get; internal set; }

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; Reapply(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; Reapply(); } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; Reapply(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; RectMaybeChanged(); } }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition == value) return; _anchoredPosition = value; ApplyPosition(); } }

    public Vector3 AnchoredPosition3D
    {
        get => new(_anchoredPosition, LocalPosition.Z);
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y);
            ApplyPosition(value.Z);
        }
    }

    /// <summary>Lower left corner relative to the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            ApplyPosition();
            RectMaybeChanged();
        }
    }

    /// <summary>Upper right corner relative to the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            ApplyPosition();
            RectMaybeChanged();
        }
    }

    /// <summary>The rectangle in local space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = ParentRect.Size * (_anchorMax - _anchorMin) + _sizeDelta;
            return new Rect(-_pivot * size, size);
        }
    }

    public RectTransform? ParentRectTransform => Parent as RectTransform;

    private Rect ParentRect => Parent is RectTransform p ? p.Rect : Rect.Zero;

    /// <summary>Corners in local space: bottom left, top left, top right, bottom right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners needed", nameof(corners));
        var r = Rect;
        corners[0] = new(r.XMin, r.YMin, 0);
        corners[1] = new(r.XMin, r.YMax, 0);
        corners[2] = new(r.XMax, r.YMax, 0);
        corners[3] = new(r.XMax, r.YMin, 0);
    }

    /// <summary>Corners in world space, in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>Gives the rectangle this size along an axis without moving its anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var delta = _sizeDelta;
        var span = Get(ParentRect.Size, i) * (Get(_anchorMax, i) - Get(_anchorMin, i));
        SizeDelta = Set(delta, i, size - span);
    }

    /// <summary>Anchors the rectangle to one parent edge, at <paramref name="inset"/> from it, with this size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var i = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var fromEnd = edge is Edge.Top or Edge.Right;
        var anchor = fromEnd ? 1f : 0f;
        _anchorMin = Set(_anchorMin, i, anchor);
        _anchorMax = Set(_anchorMax, i, anchor);
        _sizeDelta = Set(_sizeDelta, i, size);
        var p = Get(_pivot, i);
        _anchoredPosition = Set(_anchoredPosition, i, fromEnd ? -inset - size * (1 - p) : inset + size * p);
        Reapply();
    }

    /// <summary>Recomputes the local position and notifies listeners now, e.g. after the parent was resized by code.</summary>
    public void ForceUpdateRectTransforms() => Reapply();

    protected override void OnTransformChanged()
    {
        if (_applying) return;
        var parentChanged = !ReferenceEquals(_lastParent, Parent);
        if (parentChanged)
        {
            var old = _lastParent as RectTransform;
            _lastParent = Parent;
            old?.ChildrenChanged();
        }
        var lp = LocalPosition;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference(ParentRect);
        if (parentChanged)
        {
            (Parent as RectTransform)?.ChildrenChanged();
            Notify(static ui => ui.CallParentChanged());
            ParentChanged?.Invoke(this);
            RectMaybeChanged();
        }
        // A sibling move (or a hand-made move) may change what the parent's layout does with its children.
        else (Parent as RectTransform)?.ChildrenChanged();
    }

    internal override void CopyFrom(Transform other)
    {
        base.CopyFrom(other);
        _lastParent = Parent;
        var lp = LocalPosition;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference(ParentRect);
        _lastRect = Rect;
    }

    private Vector2 AnchorReference(Rect parent)
    {
        var min = parent.Min + parent.Size * _anchorMin;
        var max = parent.Min + parent.Size * _anchorMax;
        return Vector2.Lerp(min, max, _pivot);
    }

    private void Reapply()
    {
        ApplyPosition();
        RectMaybeChanged();
    }

    private void ApplyPosition(float? z = null)
    {
        var reference = AnchorReference(ParentRect) + _anchoredPosition;
        var lp = LocalPosition;
        _applying = true;
        try { LocalPosition = new Vector3(reference, z ?? lp.Z); }
        finally { _applying = false; }
    }

    private void RectMaybeChanged()
    {
        var rect = Rect;
        if (rect == _lastRect) return;
        _lastRect = rect;
        Notify(static ui => ui.CallDimensionsChanged());
        DimensionsChanged?.Invoke(this);
        var children = ChildList;
        if (children.Count == 0) return;
        // A snapshot: a child's move may reparent others.
        var snapshot = System.Buffers.ArrayPool<Transform>.Shared.Rent(children.Count);
        var n = children.Count;
        children.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < n; i++)
                if (snapshot[i] is RectTransform rt) rt.Reapply();
        }
        finally { System.Buffers.ArrayPool<Transform>.Shared.Return(snapshot, clearArray: true); }
    }

    private void ChildrenChanged()
    {
        if (IsDestroyed) return;
        Notify(static ui => ui.CallChildrenChanged());
    }

    // Calls the object's UI behaviours that are active and enabled when their turn comes, from a snapshot taken
    // first (a call may add or remove behaviours); the snapshot is a pooled array, so the many moves of a frame
    // allocate nothing.
    private void Notify(Action<UIBehaviour> call)
    {
        if (IsDestroyed) return;
        var components = SceneObject.ComponentList;
        var count = 0;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UIBehaviour) count++;
        if (count == 0) return;
        var snapshot = System.Buffers.ArrayPool<UIBehaviour>.Shared.Rent(count);
        try
        {
            var n = 0;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is UIBehaviour ui) snapshot[n++] = ui;
            for (var i = 0; i < n; i++)
                if (snapshot[i].IsActiveAndEnabled) call(snapshot[i]);
        }
        finally { System.Buffers.ArrayPool<UIBehaviour>.Shared.Return(snapshot, clearArray: true); }
    }

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    internal static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
