namespace OvixEngine.UI;

/// <summary>
/// The draw order of a canvas: its graphics depth first in hierarchy order, children after parents, skipping
/// nested canvases that sort on their own. Drawing and ray casting both use it, so hits match what is seen.
/// </summary>
internal static class CanvasWalker
{
    /// <summary>Canvases that are drawn as a unit: root canvases and nested ones that override sorting, back to front.</summary>
    public static List<Canvas> DrawRoots(IReadOnlyList<Canvas> canvases)
    {
        var roots = new List<Canvas>();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled && (c.IsRootCanvas || c.OverrideSorting)) roots.Add(c);
        var order = roots.ToList();
        roots.Sort((a, b) =>
        {
            var byOrder = a.EffectiveSortingOrder.CompareTo(b.EffectiveSortingOrder);
            if (byOrder != 0) return byOrder;
            // Same order: a nested canvas draws over its parent, otherwise first come first drawn.
            if (a.Transform.IsChildOf(b.Transform)) return 1;
            if (b.Transform.IsChildOf(a.Transform)) return -1;
            return order.IndexOf(a).CompareTo(order.IndexOf(b));
        });
        for (var i = 0; i < roots.Count; i++) roots[i].RenderOrder = i;
        return roots;
    }

    /// <summary>The active graphics drawn with a draw root, back to front, with their depths set.</summary>
    public static List<Graphic> Graphics(Canvas drawRoot)
    {
        var result = new List<Graphic>();
        Walk(drawRoot.Transform, drawRoot, result);
        for (var i = 0; i < result.Count; i++) result[i].Depth = i;
        return result;
    }

    /// <summary>The draw root a graphic is drawn with.</summary>
    public static Canvas? DrawRootOf(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c && (c.IsRootCanvas || c.OverrideSorting)) return c;
        return null;
    }

    private static void Walk(Transform t, Canvas root, List<Graphic> result)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        if (!ReferenceEquals(obj, root.SceneObject) && obj.GetComponent<Canvas>() is { IsActiveAndEnabled: true, OverrideSorting: true }) return;
        foreach (var g in obj.GetComponents<Graphic>())
            if (g.IsActiveAndEnabled) result.Add(g);
        foreach (var child in t.Children) Walk(child, root, result);
    }
}
