using System.Numerics;

namespace OvixEngine.UI;

/// <summary>
/// The draw order of a canvas: its graphics depth first in hierarchy order, children after parents, skipping
/// nested canvases that sort on their own. Drawing and ray casting both use it, so hits match what is seen.
/// </summary>
internal static class CanvasWalker
{
    // Scratch for the walks, which run every frame for drawing and for each pointer's ray cast: reused, never shared
    // across threads, and emptied after use so they hold on to no graphic.
    [ThreadStatic] private static List<Canvas>? s_arrival;
    [ThreadStatic] private static List<Graphic>? s_graphics;
    private static readonly Comparison<Canvas> s_drawOrder = CompareDrawOrder;

    /// <summary>Canvases that are drawn as a unit: root canvases and nested ones that override sorting, back to front.</summary>
    public static List<Canvas> DrawRoots(IReadOnlyList<Canvas> canvases)
    {
        var roots = new List<Canvas>();
        DrawRoots(canvases, roots);
        return roots;
    }

    /// <summary><see cref="DrawRoots(IReadOnlyList{Canvas})"/> into a list the caller keeps (emptied first).</summary>
    public static void DrawRoots(IReadOnlyList<Canvas> canvases, List<Canvas> roots)
    {
        roots.Clear();
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i] is { IsActiveAndEnabled: true } c && (c.IsRootCanvas || c.OverrideSorting)) roots.Add(c);
        var arrival = s_arrival ??= [];
        arrival.Clear();
        arrival.AddRange(roots);
        try
        {
            roots.Sort(s_drawOrder);
        }
        finally
        {
            arrival.Clear();
        }
        for (var i = 0; i < roots.Count; i++) roots[i].RenderOrder = i;
    }

    private static int CompareDrawOrder(Canvas a, Canvas b)
    {
        // Sorting layers first (by their defined order), then the order within the layer.
        var byLayer = LayerOf(a).CompareTo(LayerOf(b));
        if (byLayer != 0) return byLayer;
        var byOrder = a.EffectiveSortingOrder.CompareTo(b.EffectiveSortingOrder);
        if (byOrder != 0) return byOrder;
        // Same order: a nested canvas draws over its parent, otherwise first come first drawn.
        if (a.Transform.IsChildOf(b.Transform)) return 1;
        if (b.Transform.IsChildOf(a.Transform)) return -1;
        var arrival = s_arrival!;
        return arrival.IndexOf(a).CompareTo(arrival.IndexOf(b));
    }

    private static int LayerOf(Canvas c) => Rendering.SortingLayers.GetLayerValueFromName(Rendering.CanvasSorting.GetSortingLayerName(c));

    /// <summary>The active graphics drawn with a draw root, back to front, with their depths set.</summary>
    public static List<Graphic> Graphics(Canvas drawRoot) => Walk(drawRoot).Select(w => w.Graphic).ToList();

    /// <summary>
    /// The active graphics of a draw root, back to front, each with its world matrix, mask clip (screen pixels),
    /// canvas-group alpha and ray-cast blocking, gathered in one pass down the tree. Depths are set on the way.
    /// </summary>
    public static List<WalkedGraphic> Walk(Canvas drawRoot)
    {
        var result = new List<WalkedGraphic>();
        Walk(drawRoot, result);
        return result;
    }

    /// <summary><see cref="Walk(Canvas)"/> into a list the caller keeps (emptied first).</summary>
    public static void Walk(Canvas drawRoot, List<WalkedGraphic> result)
    {
        result.Clear();
        var t = drawRoot.Transform;
        var parent = t.Parent?.LocalToWorldMatrix ?? Matrix4x4.Identity;
        var (alpha, _, blocks) = t.Parent is { } p ? CanvasGroup.Evaluate(p) : (1f, true, true);
        var inherited = t.Parent is { } q ? MaskUtilities.ClipFor(q) : null;
        Walk(t, drawRoot, drawRoot.EventCamera, parent, inherited, alpha, blocks, result);
    }

    /// <summary>The draw root a graphic is drawn with.</summary>
    public static Canvas? DrawRootOf(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c && (c.IsRootCanvas || c.OverrideSorting)) return c;
        return null;
    }

    private static void Walk(Transform t, Canvas root, IUiCamera? camera, Matrix4x4 parent, Rect? clip, float alpha, bool blocks, List<WalkedGraphic> result)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        if (!ReferenceEquals(obj, root.SceneObject) && obj.GetComponent<Canvas>() is { IsActiveAndEnabled: true, OverrideSorting: true }) return;
        var matrix = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition) * parent;
        if (obj.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }
        var rect = t as RectTransform;
        if (rect is not null && obj.GetComponent<RectMask2D>() is { IsActiveAndEnabled: true } rectMask)
            clip = Intersect(clip, rectMask.ScreenRect(matrix, camera));
        // The scratch list is done with before the children are walked, so one serves every level.
        var graphics = s_graphics ??= [];
        graphics.Clear();
        obj.GetComponents(graphics);
        foreach (var g in graphics)
            if (g.IsActiveAndEnabled)
            {
                g.Depth = result.Count;
                result.Add(new WalkedGraphic(g, matrix, g is MaskableGraphic { Maskable: true } ? clip : null, alpha, blocks));
            }
        graphics.Clear();
        if (rect is not null && obj.GetComponent<Mask>() is { MaskEnabled: true })
            clip = Intersect(clip, ScreenBounds(rect, matrix, camera));
        foreach (var child in t.ChildList) Walk(child, root, camera, matrix, clip, alpha, blocks, result);
    }

    /// <summary>The screen-space bounding box of a rectangle with a given world matrix.</summary>
    public static Rect ScreenBounds(RectTransform rect, Matrix4x4 matrix, IUiCamera? camera)
    {
        var r = rect.Rect;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Span<Vector2> corners = [r.Min, new(r.XMin, r.YMax), r.Max, new(r.XMax, r.YMin)];
        foreach (var c in corners)
        {
            var s = RectTransformUtility.WorldToScreenPoint(camera, Vector3.Transform(new Vector3(c, 0), matrix));
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return Rect.MinMax(min, max);
    }

    private static Rect? Intersect(Rect? a, Rect b) => a is { } r ? r.Intersect(b) : b;
}

/// <summary>A graphic found by <see cref="CanvasWalker.Walk(Canvas)"/> with what its ancestors impose on it.</summary>
internal readonly record struct WalkedGraphic(Graphic Graphic, Matrix4x4 LocalToWorld, Rect? Clip, float Alpha, bool BlocksRaycasts);
