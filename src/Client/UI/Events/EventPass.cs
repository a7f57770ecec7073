using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>Lets a click on its object fall through to what lies under the pointer, down to the first UI graphic that catches rays.</summary>
public sealed class EventPass : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        if (EventSystem.Current is not { } events) return;
        foreach (var hit in events.RaycastAll(eventData.Position))
        {
            var obj = hit.SceneObject;
            if (obj == null || ReferenceEquals(obj, SceneObject)) continue;
            DelayLuaFun.ClearTime();
            UITools.IsPassedEvent = true;
            try { ExecuteEvents.ExecuteHierarchy(obj, eventData, ExecuteEvents.PointerClickHandler); }
            finally { UITools.IsPassedEvent = false; }
            if (obj.GetComponent<Graphic>() is { RaycastTarget: true }) break;
        }
    }
}
