using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace Client.UI.Lists;

/// <summary>
/// The press tracking, stop report and snapping that the recycling lists share: a press anywhere starts a drag
/// report, the first late step after the release in which the content did not move reports the stop, and while
/// snapping is on the content child nearest the anchor is brought onto it once the content has slowed down.
/// </summary>
internal sealed class ScrollMotion
{
    private const float SnapMoveLimit = 0.5f;
    private const float SnapRestSpeed = 0.01f;

    public bool IsPressed;
    public bool IsReleased;
    public Vector3 CurContentPos;
    public Vector3 LastContentPos;
    public Vector3 ContentMoveDelta;
    public Vector3 SnapAnchorPos;
    public bool StopPending;
    public int CurLerpIndex = -1;

    /// <summary>Takes the anchor and the starting place from the content once the canvases are up to date.</summary>
    public void Start(Transform? content)
    {
        Canvas.ForceUpdateCanvases();
        if (content == null) return;
        var p = content.Position;
        SnapAnchorPos = p with { Z = 0 };
        CurContentPos = LastContentPos = p;
    }

    /// <summary>The per-frame input check; <paramref name="onPressStart"/> runs on the first pressed frame.</summary>
    public void TrackPress(Action onPressStart)
    {
        bool pressed = ListSupport.IsPressed();
        if (pressed)
        {
            StopPending = true;
            if (!IsPressed) onPressStart();
        }
        IsPressed = pressed;
        IsReleased = !pressed;
    }

    /// <summary>The late step: movement, nearest child, stop report and one snap step.</summary>
    public void LateStep(ScrollRect scrollRect, bool canLerp, bool alongX, bool alongY, Action onStop)
    {
        var scrolled = scrollRect.Content;
        if (scrolled == null) return;
        CurContentPos = scrolled.Position;
        ContentMoveDelta = CurContentPos - LastContentPos;
        if (!IsPressed && IsReleased)
        {
            CurLerpIndex = ListSupport.NearestChild(scrolled, SnapAnchorPos, out var offset);
            float moved = ContentMoveDelta.Length();
            if (moved == 0 && StopPending)
            {
                StopPending = false;
                onStop();
            }
            if (moved < SnapMoveLimit && canLerp)
            {
                float dt = Time.DeltaTime;
                float speed = ListSupport.SnapStep(scrolled, offset, alongX, alongY, MathF.Max(0.0001f, dt), dt);
                scrollRect.Inertia = speed < SnapRestSpeed;
            }
        }
        LastContentPos = CurContentPos;
    }
}
