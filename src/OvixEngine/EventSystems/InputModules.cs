/*
 * Turns mouse and keyboard state into UI events for the event system on the same object. That
 * system calls Process in its update; the standalone module serves the selected object, then
 * refreshes pointer -1 and runs press, hover, drag and scroll on it. These steps share one
 * PointerEventData that lives across frames and holds the press target, drag target and hovered
 * objects. UpdatePointer has to run first, since the other steps read the hit and movement it
 * stores.
 */
using System.Numerics;

namespace OvixEngine.EventSystems;

/// <summary>Turns device input into events for the event system on its object.</summary>
public abstract class BaseInputModule : Behaviour
{
    public EventSystem? EventSystem => GetComponent<EventSystem>();

    /// <summary>One frame of input; called by the current event system during its update.</summary>
    public abstract void Process();
}

/// <summary>
/// Pointer handling shared by the input modules: press, release, click, drag with a threshold, hover enter and
/// exit up the hierarchy, and scroll.
/// </summary>
public abstract class PointerInputModule : BaseInputModule
{
    /// <summary>
    /// Entries are made at a pointer's first update and kept, because a press, drag or hover spans
    /// frames and needs the same data each time.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<RaycastResult> _hits = new();

    /// <summary>Two presses closer than this count as a double click.</summary>
    public float DoubleClickTime { get; set; } = 0.3f;

    /// <summary>
    /// Answers from the hover state last stored, without a new ray cast; an id never updated gives
    /// false.
    /// </summary>
    public bool IsPointerOverGameObject(int pointerId) =>
        _pointers.TryGetValue(pointerId, out var data) && data.PointerEnter is not null;

    public PointerEventData? GetPointerData(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    /// <summary>Updates the pointer's position and hit; returns its data.</summary>
    protected PointerEventData UpdatePointer(int pointerId, Vector2 position, Vector2 scroll, bool pressedThisFrame)
    {
        var system = EventSystem!;
        if (!_pointers.TryGetValue(pointerId, out var data))
        {
            data = new PointerEventData(system) { PointerId = pointerId, Position = position };
            _pointers[pointerId] = data;
        }
        data.Reset();
        // Must precede the Position write, as it measures from the last stored position. Zero on a
        // press frame keeps ProcessDrag from acting on it.
        data.Delta = pressedThisFrame ? Vector2.Zero : position - data.Position;
        data.Position = position;
        data.ScrollDelta = scroll;
        system.RaycastAll(data, _hits);
        // Hits come sorted front-most first; with none, the default result has a null SceneObject.
        data.PointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
        return data;
    }

    protected void ProcessPress(PointerEventData data, bool pressed, bool released)
    {
        var system = EventSystem!;
        var over = data.PointerCurrentRaycast.SceneObject;
        if (pressed)
        {
            data.EligibleForClick = true;
            data.Delta = Vector2.Zero;
            data.Dragging = false;
            data.UseDragThreshold = true;
            data.PressPosition = data.Position;
            data.PointerPressRaycast = data.PointerCurrentRaycast;

            var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
            // Pressing where the nearest select handler is not the selected object drops the
            // selection, empty space included. It runs before pointer down, so a down handler that
            // selects its own object is not undone.
            if (!ReferenceEquals(selectable, system.CurrentSelectedObject)) system.SetSelectedGameObject(null, data);

            // Without a down handler, the nearest click handler takes the press, so the release
            // can still match it.
            var pressTarget = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.PointerDownHandler)
                ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
            var now = Time.UnscaledTime;
            if (ReferenceEquals(pressTarget, data.PointerPress) && now - data.ClickTime < DoubleClickTime) data.ClickCount++;
            else data.ClickCount = 1;
            data.ClickTime = now;
            data.PointerPress = pressTarget;
            data.RawPointerPress = over;
            data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
            // Sent before any movement and after UseDragThreshold was reset to true, so a handler
            // can turn the threshold off for this press.
            if (data.PointerDrag is not null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
        }
        if (released)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            // A click needs the nearest click handler under the release to be the object that took
            // the press. Pressing a button's label and releasing on its icon resolves to the
            // button both times, so it clicks. A drop is tried only when no click is sent.
            var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
            if (data.PointerPress is not null && ReferenceEquals(data.PointerPress, clickHandler) && data.EligibleForClick)
                ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClickHandler);
            else if (data.PointerDrag is not null && data.Dragging)
                ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.DropHandler);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
            // Drop and end drag both run with PointerDrag and Dragging still set; PointerPress is
            // already null here.
            if (data.PointerDrag is not null && data.Dragging) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
            data.Dragging = false;
            data.PointerDrag = null;
            // The pointer may have left while pressed: hover follows where it is now.
            if (!ReferenceEquals(over, data.PointerEnter))
            {
                // Passing null first exits the whole hovered chain, so ancestors shared by the old
                // and new objects get exit and then enter again.
                HandlePointerExitAndEnter(data, null);
                HandlePointerExitAndEnter(data, over);
            }
        }
    }

    protected void ProcessDrag(PointerEventData data, bool held)
    {
        if (!held || data.PointerDrag is null || !data.IsPointerMoving) return;
        if (!data.Dragging && ShouldStartDrag(data))
        {
            // Handlers of this event still see Dragging false; setting it afterwards keeps the
            // event to once per drag.
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
        }
        if (!data.Dragging) return;
        // Dragging a list by a button inside it sends the button its pointer up and cancels its
        // click. When one object is both targets, the click stays possible.
        if (!ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    protected void ProcessScroll(PointerEventData data)
    {
        if (!data.IsScrolling) return;
        var target = ExecuteEvents.GetEventHandler<IScrollHandler>(data.PointerCurrentRaycast.SceneObject);
        ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.ScrollHandler);
    }

    /// <summary>Exit to the objects left (child first), enter to the objects entered, sparing the common ancestors.</summary>
    protected void HandlePointerExitAndEnter(PointerEventData data, SceneObject? newEnter)
    {
        if (newEnter is null || data.PointerEnter is null)
        {
            // Loops over a copy, so a handler that changes Hovered cannot break the enumeration.
            foreach (var h in data.Hovered.ToArray()) ExecuteEvents.Execute(h, data, ExecuteEvents.PointerExitHandler);
            data.Hovered.Clear();
            if (newEnter is null)
            {
                data.PointerEnter = null;
                return;
            }
        }
        if (ReferenceEquals(data.PointerEnter, newEnter)) return;
        // Moving between siblings A and B under one panel gives the panel as common: A gets exit,
        // B gets enter, the panel neither.
        var common = CommonRoot(data.PointerEnter, newEnter);
        if (data.PointerEnter is not null)
        {
            for (var t = data.PointerEnter.Transform; t is not null; t = t.Parent)
            {
                if (common is not null && ReferenceEquals(common.Transform, t)) break;
                ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerExitHandler);
                data.Hovered.Remove(t.SceneObject);
            }
        }
        data.PointerEnter = newEnter;
        // Collected before any enter event goes out, so a handler that reparents objects cannot
        // alter the walk.
        var entered = new List<SceneObject>();
        for (var t = newEnter.Transform; t is not null && !ReferenceEquals(t.SceneObject, common); t = t.Parent) entered.Add(t.SceneObject);
        foreach (var obj in entered)
        {
            ExecuteEvents.Execute(obj, data, ExecuteEvents.PointerEnterHandler);
            data.Hovered.Add(obj);
        }
    }

    /// <summary>
    /// Compares squared lengths: with a threshold of 10, a move of (6, 8) gives 36 + 64 = 100
    /// against 100, so the drag starts.
    /// </summary>
    private bool ShouldStartDrag(PointerEventData data) =>
        !data.UseDragThreshold || (data.PressPosition - data.Position).LengthSquared() >= MathF.Pow(EventSystem!.PixelDragThreshold, 2);

    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.Transform; t is not null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t.SceneObject;
        return null;
    }
}

/// <summary>
/// The desktop input module: the left mouse button is pointer -1 (the mouse also stands for the first touch),
/// the wheel scrolls, the selected object gets a per-frame update (text fields read the keyboard there), and
/// Return submits to it.
/// </summary>
public sealed class StandaloneInputModule : PointerInputModule
{
    public override void Process()
    {
        var system = EventSystem;
        if (system is null) return;
        var selected = system.CurrentSelectedObject;
        if (selected is not null)
        {
            var baseData = new BaseEventData(system);
            // The same baseData goes on to submit and cancel, so Use() here suppresses both. The
            // selection is read again for them, as a handler may have changed it.
            ExecuteEvents.Execute(selected, baseData, ExecuteEvents.UpdateSelectedHandler);
            // A text field that used the keys itself keeps Return and Escape.
            if (!baseData.Used && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)))
                ExecuteEvents.Execute(system.CurrentSelectedObject, baseData, ExecuteEvents.SubmitHandler);
            if (!baseData.Used && Input.GetKeyDown(KeyCode.Escape))
                ExecuteEvents.Execute(system.CurrentSelectedObject, baseData, ExecuteEvents.CancelHandler);
        }

        var pressed = Input.GetMouseButtonDown(0);
        var released = Input.GetMouseButtonUp(0);
        var data = UpdatePointer(-1, Input.MousePosition, Input.MouseScrollDelta, pressed);
        ProcessPress(data, pressed, released);
        // On a release ProcessPress has already brought hover up to date.
        if (!released) HandlePointerExitAndEnter(data, data.PointerCurrentRaycast.SceneObject);
        ProcessDrag(data, Input.GetMouseButton(0));
        ProcessScroll(data);
    }
}
