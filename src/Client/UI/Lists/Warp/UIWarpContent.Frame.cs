/*
 * Runs the list's per-frame work: Update tracks the press and refills the live items once after
 * they were marked dirty, and LateUpdate follows the content to report its stop and snap it. The
 * press and movement state lives in _motion, and the properties pass straight through to it, so
 * writing one affects the next step.
 */
using System.Numerics;
using OvixEngine.UI;

namespace Client.UI.Lists;

public sealed partial class UIWarpContent
{
    private readonly ScrollMotion _motion = new();

    public bool isPressed { get => _motion.IsPressed; set => _motion.IsPressed = value; }
    public bool isReleased { get => _motion.IsReleased; set => _motion.IsReleased = value; }
    public Vector3 curContentPos { get => _motion.CurContentPos; set => _motion.CurContentPos = value; }
    public Vector3 lastContentPos { get => _motion.LastContentPos; set => _motion.LastContentPos = value; }
    public Vector3 contentMoveDelta { get => _motion.ContentMoveDelta; set => _motion.ContentMoveDelta = value; }
    public Vector3 snapAnchorPos { get => _motion.SnapAnchorPos; set => _motion.SnapAnchorPos = value; }
    public bool stopPending { get => _motion.StopPending; set => _motion.StopPending = value; }
    public int curLerpIndex { get => _motion.CurLerpIndex; set => _motion.CurLerpIndex = value; }

    protected override void Start() => _motion.Start(content);

    protected override void Update()
    {
        _motion.TrackPress(() =>
        {
            onBeginDrag?.Invoke();
            ScriptCallback.Call(onBeginDragLua, luaSelf);
        });
        if (!itemsDirty) return;
        FillLive();
        // Cleared only after the refill, so an exception in FillLive leaves the request standing
        // for the next frame.
        itemsDirty = false;
    }

    protected override void LateUpdate()
    {
        if (scrollRect == null || scrollRect.Content == null) return;
        UpdateContentSize();
        // A lerpType that is neither Vertical nor Horizontal allows snapping along both axes.
        _motion.LateStep(scrollRect, CanLerp, lerpType != LerpType.Vertical, lerpType != LerpType.Horizontal, () =>
        {
            onStop?.Invoke();
            ScriptCallback.Call(onStopLua, luaSelf, ScrollbarValue());
        });
    }

    /// <summary>
    /// The value handed to the script on a stop; 0 when the arrangement's bar is missing.
    /// </summary>
    private float ScrollbarValue()
    {
        Scrollbar? bar = arrangement switch
        {
            Arrangement.Vertical => scrollRect?.VerticalScrollbar,
            Arrangement.Horizontal => scrollRect?.HorizontalScrollbar,
            _ => null,
        };
        return bar != null ? bar.Value : 0f;
    }
}
