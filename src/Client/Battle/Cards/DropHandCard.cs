using OvixEngine;
using OvixEngine.EventSystems;

namespace ClientFramework;

/// <summary>
/// A drop target for hand cards: lit while a card drag hovers over it, and reporting enter, exit and drop with the
/// hovering card's numbers (never numbers of its own).
/// </summary>
public sealed class DropHandCard : Behaviour, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public SceneObject? receivingObject;
    public Action<object, object>? GetDropFun;
    public int DropParam;
    public Action<object, object>? OnPointerEnterFun;
    public int OnPointerEnterParam1, OnPointerEnterParam2;
    public Action<object, object>? OnPointerExitFun;
    public int OnPointerExitParam1, OnPointerExitParam2;

    protected override void OnEnable() => EnableStep();

    /// <summary>What the target does when it becomes enabled: its highlight goes dark.</summary>
    public void EnableStep() => CardCalls.Show(receivingObject, false);

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (LiveCard(eventData) is not { } card) return;
        CardCalls.Show(receivingObject, true);
        CardCalls.Call(OnPointerEnterFun, card.DragParam, card.DropParam);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        CardCalls.Show(receivingObject, false);
        if (LiveCard(eventData) is { } card) CardCalls.Call(OnPointerExitFun, card.DragParam, card.DropParam);
    }

    public void OnDrop(PointerEventData eventData)
    {
        CardCalls.Show(receivingObject, false);
        if (LiveCard(eventData) is { } card) CardCalls.Call(GetDropFun, card.DragParam, card.DropParam);
    }

    private static DragHandCard? LiveCard(PointerEventData eventData)
    {
        var dragged = eventData.PointerDrag;
        if (!EngineObject.IsAlive(dragged)) return null;
        var card = dragged.GetComponent<DragHandCard>();
        return card is not null && card.IsCardDragLive ? card : null;
    }
}
