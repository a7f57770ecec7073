/*
 * Moves a UI element with the pointer while pinning its height, and passes the drag on to
 * whichever callbacks are set. OnBeginDrag stores the start position, OnDrag updates currPos, and
 * OnEndDrag hands currPos to the position callbacks before putting the element back. DestroyFunc
 * and MouseUpFunc share isTrigger, so whichever runs first blocks both until the element is
 * enabled again.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.EventSystems;

namespace rAzedi;

/// <summary>
/// A UI element the player drags sideways at a fixed height; reports the drag to script callbacks and
/// goes back to where it started when a drag with a position callback ends.
/// </summary>
public sealed class MyDragObject : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerUpHandler
{
    public const float DragHeight = 60f;

    public Vector3 currPos;
    public float DropGoBackTime = 0.5f;
    public Action<object?>? StartDragFunc;
    public object? StartFuncParam1;
    public Action<object?, object?>? DestroyFunc;
    public object? DestroyFuncParam1;
    public object? DestroyFuncParam2;
    public Action<Vector3, object?, object?>? DistanceFunc;
    public object? DistanceFuncParam1;
    public object? DistanceFuncParam2;
    public Action<object?>? MouseUpFunc;
    public object? MouseUpParam;
    public bool isTrigger;
    public Action<Vector3>? DragUpFunc;

    private Transform? _rect;
    private Vector3 _startPos;

    private Transform Rect => _rect ??= Transform;

    protected override void OnEnable() => isTrigger = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Taken before OnDrag pins the height, so the return also restores the element's own Y.
        _startPos = Rect.LocalPosition;
        StartDragFunc?.Invoke(StartFuncParam1);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (DragUpFunc is not null)
        {
            Vector2 d = eventData.Delta;
            // Turns pixels into UI units: a delta of 30 at a scale of 1.5 moves the element 20.
            Rect.LocalPosition += new Vector3(d.X / Scale(UIManager.ScreenWidthScale), d.Y / Scale(UIManager.ScreenHeightScale), 0f);
            // Captured before the height is pinned below, so the callback sees this event's
            // vertical movement: from height 60, a scaled delta of 5 gives 65.
            currPos = Rect.LocalPosition;
        }
        if (DistanceFunc is not null)
        {
            // The step up survives only in currPos, since the pinning below overwrites the
            // element's Y.
            Rect.LocalPosition += WorldAxes.Up;
            currPos = Rect.LocalPosition;
        }
        Vector3 p = Rect.LocalPosition;
        Rect.LocalPosition = new Vector3(p.X, DragHeight, p.Z);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (DestroyFunc is not null && !isTrigger)
        {
            DestroyFunc(DestroyFuncParam1, DestroyFuncParam2);
            isTrigger = true;
        }
        if (DragUpFunc is not null)
        {
            DragUpFunc(currPos);
            // The callback may clear DragUpFunc to keep the element where it was dropped, hence
            // the second check.
            if (DragUpFunc is not null) Rect.LocalPosition = _startPos;
        }
        if (DistanceFunc is not null)
        {
            DistanceFunc(currPos, DistanceFuncParam1, DistanceFuncParam2);
            if (DistanceFunc is not null) Rect.LocalPosition = _startPos;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (MouseUpFunc is null || isTrigger) return;
        MouseUpFunc(MouseUpParam);
        isTrigger = true;
    }

    // Before the UI root has measured the screen its scales read 0; pixels then count as UI units.
    private static float Scale(float scale) => scale > 0f ? scale : 1f;
}
