/*
 * Turns pointer callbacks into "Name.event" strings, so that a test can compare a whole
 * interaction with an expected list. Each probe starts with its own Log, but the setter lets
 * several probes write to one list, which then shows the order of events across objects.
 * EventProbe implements eleven handler interfaces and also keeps the latest event data, while
 * ClickProbe and DragProbe implement three each, for cases where an object must lack the other
 * handlers.
 */
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace OvixEngine.Tests.UI;

/// <summary>Records every pointer event it gets as "Name.Event" into a shared list.</summary>
public sealed class EventProbe : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    public List<string> Log { get; set; } = new();
    public bool Drags { get; set; } = true;
    public PointerEventData? Last { get; private set; }

    /// <summary>
    /// Last is replaced on each event while Log grows, so after a press and release on "A" the log
    /// ends with "A.down", "A.up" and Last holds the data of the release.
    /// </summary>
    private void Add(string what, PointerEventData d) { Last = d; Log.Add($"{Name}.{what}"); }
    public void OnPointerEnter(PointerEventData d) => Add("enter", d);
    public void OnPointerExit(PointerEventData d) => Add("exit", d);
    public void OnPointerDown(PointerEventData d) => Add("down", d);
    public void OnPointerUp(PointerEventData d) => Add("up", d);
    public void OnPointerClick(PointerEventData d) => Add("click", d);
    public void OnInitializePotentialDrag(PointerEventData d) => Add("init", d);
    public void OnBeginDrag(PointerEventData d) => Add("begin", d);
    public void OnDrag(PointerEventData d) => Add("drag", d);
    public void OnEndDrag(PointerEventData d) => Add("end", d);
    public void OnDrop(PointerEventData d) => Add("drop", d);
    public void OnScroll(PointerEventData d) => Add("scroll", d);
}

/// <summary>Handles only presses and clicks.</summary>
public sealed class ClickProbe : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Log { get; set; } = new();
    public void OnPointerDown(PointerEventData d) => Log.Add($"{Name}.down");
    public void OnPointerUp(PointerEventData d) => Log.Add($"{Name}.up");
    public void OnPointerClick(PointerEventData d) => Log.Add($"{Name}.click");
}

/// <summary>Handles only drags.</summary>
public sealed class DragProbe : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log { get; set; } = new();
    public void OnBeginDrag(PointerEventData d) => Log.Add($"{Name}.begin");
    public void OnDrag(PointerEventData d) => Log.Add($"{Name}.drag");
    public void OnEndDrag(PointerEventData d) => Log.Add($"{Name}.end");
}
