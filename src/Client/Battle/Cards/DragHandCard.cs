using System.Numerics;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Turns a drag on a card into a card drag (an icon follows the pointer and the scripts hear begin, stay and end)
/// or, when the movement goes the wrong way, into a scroll of the list that holds the card.
/// </summary>
public sealed class DragHandCard : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public SceneObject? m_DraggingIcon;
    public bool hasScroll;
    public bool isDragX = true;
    public bool isDragY = true;
    public float minDragOffset = 1f;
    public float maxConstraintOffset = 2f;
    public bool isSelf;
    public float timeDelay = 0.5f;
    public int DragParam;
    public int DropParam;
    public Action<object, object, SceneObject>? DragBeginFun;
    public Action<object, int>? DragEndFun;
    public Action<int, int>? OnDragStay;

    private Vector2 _startPosition;
    private bool _decided;
    private bool _live;
    private bool _scrollSwitchedOff;
    private Transform? _iconParent;
    private ScrollRect? _scroll;

    /// <summary>A card drag runs: its icon exists and follows the pointer.</summary>
    public bool IsCardDragLive => _live && EngineObject.IsAlive(m_DraggingIcon);

    /// <summary>The node the drag icon goes under; none puts it under the card.</summary>
    public void SetParent(Transform? parent) => _iconParent = parent;

    /// <summary>What the card does when it becomes enabled: nothing.</summary>
    public void EnableStep() { }

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerUp(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _startPosition = eventData.Position;
        if (hasScroll) Scroll()?.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_decided)
        {
            Vector2 d = Vector2.Abs(eventData.Position - _startPosition);
            _decided = DirectionPasses(isDragX, isDragY, d.X, d.Y, minDragOffset, maxConstraintOffset);
            if (!_decided)
            {
                if (hasScroll) Scroll()?.OnDrag(eventData);
                return;
            }
        }
        if (!EngineObject.IsAlive(m_DraggingIcon)) BeginCardDrag(eventData);
        if (!EngineObject.IsAlive(m_DraggingIcon)) return;
        PlaceAtPointer(m_DraggingIcon, eventData);
        _live = true;
        CardCalls.Call(OnDragStay, DragParam, DropParam);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_live)
        {
            CardCalls.Call(DragEndFun, DragParam, DropParam);
            if (EngineObject.IsAlive(m_DraggingIcon)) Destroy(m_DraggingIcon);
            m_DraggingIcon = null;
            _live = false;
        }
        else if (hasScroll) Scroll()?.OnEndDrag(eventData);
        _startPosition = Vector2.Zero;
        _decided = false;
        if (_scrollSwitchedOff)
        {
            hasScroll = true;
            _scrollSwitchedOff = false;
        }
    }

    /// <summary>
    /// Whether a drag of (dx, dy) pixels from its start becomes a card drag: both axes at once; one axis once it
    /// has moved <paramref name="minDragOffset"/> along it, unless it first moved <paramref name="maxConstraintOffset"/> across.
    /// </summary>
    public static bool DirectionPasses(bool alongX, bool alongY, float dx, float dy, float minDragOffset, float maxConstraintOffset)
    {
        if (alongX && alongY) return true;
        if (alongX) return dy < maxConstraintOffset && dx >= minDragOffset;
        if (alongY) return dx < maxConstraintOffset && dy >= minDragOffset;
        return minDragOffset <= 0;
    }

    private void BeginCardDrag(PointerEventData eventData)
    {
        var icon = isSelf ? SceneObject : Instantiate(SceneObject);
        m_DraggingIcon = icon;
        var parent = _iconParent is not null && EngineObject.IsAlive(_iconParent) ? _iconParent : isSelf ? null : Transform;
        if (parent is not null) icon.Transform.SetParent(parent, false);
        icon.Transform.SetAsLastSibling();
        // The icon must not hide the drop targets beneath it from the pointer.
        var group = icon.GetComponent<CanvasGroup>() ?? icon.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        PlaceAtPointer(icon, eventData);
        if (isSelf && hasScroll)
        {
            hasScroll = false;
            _scrollSwitchedOff = true;
        }
        CardCalls.Call(DragBeginFun, DragParam, DropParam, icon);
    }

    private static void PlaceAtPointer(SceneObject icon, PointerEventData eventData)
    {
        if (icon.Transform is not RectTransform rect) return;
        var centre = new Vector2(0.5f, 0.5f);
        rect.AnchorMin = centre;
        rect.AnchorMax = centre;
        rect.Pivot = centre;
        if (RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, eventData.Position, eventData.PressEventCamera, out var world))
            rect.Position = world;
    }

    private ScrollRect? Scroll()
    {
        if (_scroll is not null && EngineObject.IsAlive(_scroll)) return _scroll;
        _scroll = Transform.Parent?.Parent?.Parent?.SceneObject.GetComponent<ScrollRect>();
        return _scroll;
    }
}
