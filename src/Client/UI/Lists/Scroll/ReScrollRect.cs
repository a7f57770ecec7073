using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace Client.UI.Lists;

/// <summary>
/// The toolkit's scroll rect with notification points: after its own handling of a drag's begin, steps and end it
/// raises a plain handler and then a handler with the pointer data; leaving the view raises the exit pair. Each field
/// holds one handler, replaced by assignment. Main thread only.
/// </summary>
public class ReScrollRect : ScrollRect, IPointerExitHandler
{
    public delegate void OnScrollBeginDrag();
    public delegate void OnScrollBeginDragWithParam(PointerEventData eventData);
    public delegate void OnScrollDrag();
    public delegate void OnScrollDragWithParam(PointerEventData eventData);
    public delegate void OnScrollEndDrag();
    public delegate void OnScrollEndDragWithParam(PointerEventData eventData);
    public delegate void OnScrollExit();
    public delegate void OnScrollExitWithParam(PointerEventData eventData);

    public OnScrollBeginDrag? OnPointerDown;
    public OnScrollBeginDragWithParam? OnPointerDownWithParam;
    public OnScrollDrag? OnPointerDrag;
    public OnScrollDragWithParam? OnPointerDragWithParam;
    public OnScrollEndDrag? OnPointerUp;
    public OnScrollEndDragWithParam? OnPointerUpWithParam;
    public OnScrollExit? OnExit;
    public OnScrollExitWithParam? OnExitWithParam;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        OnPointerDown?.Invoke();
        OnPointerDownWithParam?.Invoke(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        OnPointerDrag?.Invoke();
        OnPointerDragWithParam?.Invoke(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        OnPointerUp?.Invoke();
        OnPointerUpWithParam?.Invoke(eventData);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        OnExit?.Invoke();
        OnExitWithParam?.Invoke(eventData);
    }
}
