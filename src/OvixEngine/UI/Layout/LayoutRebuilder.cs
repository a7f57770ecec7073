namespace OvixEngine.UI;

/// <summary>
/// Queues layout rebuilds and performs them: sizes are computed children first, then rectangles are set parents
/// first, the horizontal axis before the vertical one.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Queues the outermost layout group above the rectangle (or the rectangle itself) for the next pass.</summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        if (rect is null || rect.IsDestroyed) return;
        var root = rect;
        for (var p = rect.Parent as RectTransform; p is not null && HasActiveGroup(p); p = p.Parent as RectTransform)
            root = p;
        if (ReferenceEquals(root, rect) && !HasController(rect)) return;
        UiSystem.Current.QueueLayout(root);
    }

    /// <summary>Rebuilds the layout under the rectangle at once, e.g. to read sizes in the same frame.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => Rebuild(rect);

    internal static void Rebuild(RectTransform root)
    {
        Calculate(root, e => e.CalculateLayoutInputHorizontal());
        Control(root, c => c.SetLayoutHorizontal());
        Calculate(root, e => e.CalculateLayoutInputVertical());
        Control(root, c => c.SetLayoutVertical());
    }

    private static void Calculate(RectTransform rect, Action<ILayoutElement> step)
    {
        if (!rect.SceneObject.ActiveInHierarchy) return;
        foreach (var child in rect.Children.ToArray())
            if (child is RectTransform rt) Calculate(rt, step);
        foreach (var element in rect.SceneObject.GetComponents<ILayoutElement>())
            if (element is not Behaviour b || b.IsActiveAndEnabled) step(element);
    }

    private static void Control(RectTransform rect, Action<ILayoutController> step)
    {
        if (!rect.SceneObject.ActiveInHierarchy) return;
        var controllers = rect.SceneObject.GetComponents<ILayoutController>();
        foreach (var c in controllers)
            if (c is ILayoutSelfController && (c is not Behaviour b || b.IsActiveAndEnabled)) step(c);
        foreach (var c in controllers)
            if (c is not ILayoutSelfController && (c is not Behaviour b || b.IsActiveAndEnabled)) step(c);
        foreach (var child in rect.Children.ToArray())
            if (child is RectTransform rt) Control(rt, step);
    }

    private static bool HasActiveGroup(RectTransform rect)
    {
        foreach (var g in rect.SceneObject.GetComponents<ILayoutGroup>())
            if (g is not Behaviour b || b.IsActiveAndEnabled) return true;
        return false;
    }

    private static bool HasController(RectTransform rect)
    {
        foreach (var g in rect.SceneObject.GetComponents<ILayoutController>())
            if (g is not Behaviour b || b.IsActiveAndEnabled) return true;
        return false;
    }
}
