/*
 * Answers size queries for one rectangle by scanning the layout elements on its object. The axis
 * overloads pick width for axis 0 and height otherwise, and all queries end in GetLayoutProperty.
 * Results are read afresh on each call, so elements that compute their sizes must have run their
 * calculation step for that axis first.
 */
namespace OvixEngine.UI;

/// <summary>Reads the layout sizes a rectangle offers, combining the layout elements on its object.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.MinWidth, 0);
    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.MinHeight, 0);
    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.FlexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.FlexibleHeight, 0);

    /// <summary>Never below the minimum.</summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, e => e.MinWidth, 0), GetLayoutProperty(rect, e => e.PreferredWidth, 0));

    /// <summary>
    /// The two queries may be answered by different elements, so a minimum of 80 from one lifts a
    /// preferred height of 50 from another to 80.
    /// </summary>
    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, e => e.MinHeight, 0), GetLayoutProperty(rect, e => e.PreferredHeight, 0));

    /// <summary>The value of the highest-priority element that has one (the largest among equals), or the default.</summary>
    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        var result = defaultValue;
        var priority = int.MinValue;
        foreach (var element in rect.SceneObject.GetComponents<ILayoutElement>())
        {
            // Only components that are Behaviours can be switched off; other elements count
            // regardless.
            if (element is Behaviour { IsActiveAndEnabled: false }) continue;
            if (element is ILayoutIgnorer { IgnoreLayout: true }) continue;
            var value = property(element);
            // Zero is a real value: a 0 at priority 1 beats 120 at priority 0.
            if (value < 0) continue;
            // A higher priority replaces the result even with a smaller value: 120 at priority 0
            // gives way to 80 at priority 1, and a further 95 at priority 1 then wins.
            if (element.LayoutPriority > priority) { priority = element.LayoutPriority; result = value; }
            else if (element.LayoutPriority == priority && value > result) result = value;
        }
        return result;
    }

    /// <summary>
    /// One active component asking to be ignored is enough; LayoutGroup uses this to filter its
    /// children.
    /// </summary>
    internal static bool IgnoresLayout(RectTransform rect)
    {
        foreach (var ignorer in rect.SceneObject.GetComponents<ILayoutIgnorer>())
            if (ignorer is not Behaviour b || b.IsActiveAndEnabled)
                if (ignorer.IgnoreLayout) return true;
        return false;
    }
}
