using System.Numerics;
using OvixEngine.UI;

namespace Client.UI.Lists;

public sealed partial class UIWarpContent
{
    private readonly ScrollMotion motion = new();

    public bool isPressed { get => motion.IsPressed; set => motion.IsPressed = value; }
    public bool isReleased { get => motion.IsReleased; set => motion.IsReleased = value; }
    public Vector3 curContentPos { get => motion.CurContentPos; set => motion.CurContentPos = value; }
    public Vector3 lastContentPos { get => motion.LastContentPos; set => motion.LastContentPos = value; }
    public Vector3 contentMoveDelta { get => motion.ContentMoveDelta; set => motion.ContentMoveDelta = value; }
    public Vector3 snapAnchorPos { get => motion.SnapAnchorPos; set => motion.SnapAnchorPos = value; }
    public bool stopPending { get => motion.StopPending; set => motion.StopPending = value; }
    public int curLerpIndex { get => motion.CurLerpIndex; set => motion.CurLerpIndex = value; }

    protected override void Start() => motion.Start(content);

    protected override void Update()
    {
        motion.TrackPress(() =>
        {
            onBeginDrag?.Invoke();
            ScriptCallback.Call(onBeginDragLua, luaSelf);
        });
        if (!itemsDirty) return;
        FillLive();
        itemsDirty = false;
    }

    protected override void LateUpdate()
    {
        if (scrollRect == null || scrollRect.Content == null) return;
        UpdateContentSize();
        motion.LateStep(scrollRect, CanLerp, lerpType != LerpType.Vertical, lerpType != LerpType.Horizontal, () =>
        {
            onStop?.Invoke();
            ScriptCallback.Call(onStopLua, luaSelf, ScrollbarValue());
        });
    }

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
