using OvixEngine;
using OvixEngine.UI;

namespace Client.UI.Lists;

public sealed partial class UIWarpContent
{
    private const float SnapMoveLimit = 0.5f;
    private const float SnapRestSpeed = 0.01f;

    protected override void Start()
    {
        Canvas.ForceUpdateCanvases();
        if (content == null) return;
        var p = content.Position;
        snapAnchorPos = p with { Z = 0 };
        curContentPos = lastContentPos = p;
    }

    protected override void Update()
    {
        bool pressed = ListSupport.IsPressed();
        if (pressed)
        {
            stopPending = true;
            if (!isPressed)
            {
                onBeginDrag?.Invoke();
                ScriptCallback.Call(onBeginDragLua, luaSelf);
            }
        }
        isPressed = pressed;
        isReleased = !pressed;
        if (!itemsDirty) return;
        FillLive();
        itemsDirty = false;
    }

    protected override void LateUpdate()
    {
        var scrolled = scrollRect != null ? scrollRect.Content : null;
        if (scrolled == null) return;
        curContentPos = scrolled.Position;
        contentMoveDelta = curContentPos - lastContentPos;
        UpdateContentSize();
        if (!isPressed && isReleased)
        {
            curLerpIndex = ListSupport.NearestChild(scrolled, snapAnchorPos, out var offset);
            float moved = contentMoveDelta.Length();
            if (moved == 0 && stopPending)
            {
                stopPending = false;
                onStop?.Invoke();
                ScriptCallback.Call(onStopLua, luaSelf, ScrollbarValue());
            }
            if (moved < SnapMoveLimit && CanLerp)
            {
                float dt = Time.DeltaTime;
                float speed = ListSupport.SnapStep(scrolled, offset, lerpType != LerpType.Vertical, lerpType != LerpType.Horizontal, MathF.Max(0.0001f, dt), dt);
                scrollRect!.Inertia = speed < SnapRestSpeed;
            }
        }
        lastContentPos = curContentPos;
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
