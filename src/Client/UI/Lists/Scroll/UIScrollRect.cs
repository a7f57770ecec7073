namespace OvixEngine.UI;

/// <summary>
/// The toolkit's scroll rect as the game's lists use it: it jumps to either end of its content. Main thread only.
/// </summary>
public class UIScrollRect : ScrollRect
{
    /// <summary>The top of a vertical list and the left of a horizontal one.</summary>
    public void ScrollToStart()
    {
        StopMovement();
        if (Vertical) VerticalNormalizedPosition = 1f;
        if (Horizontal) HorizontalNormalizedPosition = 0f;
    }

    /// <summary>The bottom of a vertical list and the right of a horizontal one.</summary>
    public void ScrollToEnd()
    {
        StopMovement();
        if (Vertical) VerticalNormalizedPosition = 0f;
        if (Horizontal) HorizontalNormalizedPosition = 1f;
    }
}

/// <summary>
/// A <see cref="UIScrollRect"/> whose scroll bars show only while the content is larger than the view along their
/// axis, so a list that fits shows no bar.
/// </summary>
public class UIScrollRectWithBar : UIScrollRect
{
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (Content == null || (Viewport ?? RectTransform) is not { } viewport) return;
        var view = viewport.Rect;
        var content = Content.Rect;
        ShowBar(HorizontalScrollbar, content.Width > view.Width + 0.5f);
        ShowBar(VerticalScrollbar, content.Height > view.Height + 0.5f);
    }

    private static void ShowBar(Scrollbar? bar, bool show)
    {
        if (bar != null && bar.SceneObject.ActiveSelf != show) bar.SceneObject.SetActive(show);
    }
}
