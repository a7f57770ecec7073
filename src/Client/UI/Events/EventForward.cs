/*
 * Receives pointer events on its own object and, depending on EventType, passes them to Target in
 * one of two ways. Clicks and drags go through ExecuteEvents, while the two long kinds talk
 * directly to the target's LongPressEventTrigger. Events that do not belong to the chosen kind are
 * dropped.
 */
using OvixEngine;
using OvixEngine.EventSystems;

namespace ClientFramework;

/// <summary>
/// On an object that catches the pointer (a tutorial mask): forwards the events of one kind to <see cref="Target"/>
/// and calls <see cref="SuccessAction"/> after a forward that took.
/// </summary>
public sealed class EventForward : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum ForwardType
    {
        Click = 0,
        LongClick = 1,
        LongPress = 2,
        Drag = 3,
    }

    public SceneObject? Target;
    public Action? SuccessAction;
    public ForwardType EventType = ForwardType.Click;
    public float PressTime = 0.35f;

    private float _pressStartTime;

    /// <summary>
    /// Looked up on each use, so Target may be changed at any time.
    /// </summary>
    private LongPressEventTrigger? TargetTrigger => Target == null ? null : Target.GetComponent<LongPressEventTrigger>();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (EventType != ForwardType.LongPress || TargetTrigger is not { } trigger) return;
        _pressStartTime = Time.RealtimeSinceStartup;
        trigger.OnPointerDown(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (EventType != ForwardType.LongPress || TargetTrigger is not { } trigger) return;
        // With PressTime 0.35, a hold of 0.5 seconds passes the release on and reports success.
        // One of 0.2 sends an exit instead, which resets the trigger without raising OnPress or
        // OnUp. This time is real time, while the trigger counts its own delay in game time.
        if (Time.RealtimeSinceStartup - _pressStartTime >= PressTime)
        {
            trigger.OnPointerUp(eventData);
            SuccessAction?.Invoke();
        }
        else trigger.OnPointerExit(eventData);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Target == null || DelayLuaFun.IsInCountDown()) return;
        switch (EventType)
        {
            case ForwardType.Click:
                // Execute returns true only if the target had a handler for the event, so a click
                // nobody took does not count as success.
                if (ExecuteEvents.Execute(Target, eventData, ExecuteEvents.PointerClickHandler)) SuccessAction?.Invoke();
                break;
            case ForwardType.LongClick:
                if (TargetTrigger is not { } trigger) return;
                // Raises the trigger's short-press event directly, with no press or release before
                // it.
                trigger.OnPress.Invoke();
                SuccessAction?.Invoke();
                break;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Target != null && EventType == ForwardType.Drag) ExecuteEvents.Execute(Target, eventData, ExecuteEvents.BeginDragHandler);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Target != null && EventType == ForwardType.Drag) ExecuteEvents.Execute(Target, eventData, ExecuteEvents.DragHandler);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (Target == null || EventType != ForwardType.Drag) return;
        // Only the end of a drag reports success; the begin and move steps are forwarded silently.
        if (ExecuteEvents.Execute(Target, eventData, ExecuteEvents.EndDragHandler)) SuccessAction?.Invoke();
    }
}
