namespace OvixEngine.UI;

[Flags]
public enum DrivenTransformProperties
{
    None = 0,
    AnchoredPositionX = 1 << 1, AnchoredPositionY = 1 << 2, AnchoredPositionZ = 1 << 3,
    Rotation = 1 << 4, ScaleX = 1 << 5, ScaleY = 1 << 6, ScaleZ = 1 << 7,
    AnchorMinX = 1 << 8, AnchorMinY = 1 << 9, AnchorMaxX = 1 << 10, AnchorMaxY = 1 << 11,
    SizeDeltaX = 1 << 12, SizeDeltaY = 1 << 13, PivotX = 1 << 14, PivotY = 1 << 15,
    AnchoredPosition = AnchoredPositionX | AnchoredPositionY,
    AnchorMin = AnchorMinX | AnchorMinY, AnchorMax = AnchorMaxX | AnchorMaxY,
    Anchors = AnchorMin | AnchorMax,
    SizeDelta = SizeDeltaX | SizeDeltaY, Pivot = PivotX | PivotY,
}

/// <summary>
/// Records which properties of which rectangles a layout controller drives, so that tools and other code can tell
/// that hand-set values will be overwritten. Clearing releases them.
/// </summary>
public struct DrivenRectTransformTracker
{
    private List<RectTransform>? _tracked;

    public void Add(EngineObject driver, RectTransform rect, DrivenTransformProperties properties)
    {
        _tracked ??= new List<RectTransform>();
        if (!_tracked.Contains(rect)) _tracked.Add(rect);
        rect.DrivenBy = driver;
        rect.DrivenProperties |= properties;
    }

    public void Clear()
    {
        if (_tracked is null) return;
        foreach (var rect in _tracked)
        {
            rect.DrivenBy = null;
            rect.DrivenProperties = DrivenTransformProperties.None;
        }
        _tracked.Clear();
    }
}
