using OvixEngine;
using OvixEngine.EventSystems;

namespace ClientFramework;

/// <summary>Calls <see cref="OnEvent"/> on clicks or on drag steps, as <see cref="ListenType"/> says; it keeps drags that start on it.</summary>
public sealed class UIEvent : Behaviour, IPointerClickHandler, IDragHandler
{
    public enum EventType
    {
        None = 0,
        Click = 1,
        Drag = 2,
    }

    public EventType ListenType = EventType.None;
    public Action? OnEvent;

    public void SetListenType(int type) => ListenType = (EventType)type;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (ListenType == EventType.Click) OnEvent?.Invoke();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (ListenType == EventType.Drag) OnEvent?.Invoke();
    }
}
