using System.Numerics;
using OvixEngine.UI;

namespace OvixEngine.EventSystems;

/// <summary>What every event carries: the event system and a used flag handlers may set.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem) => EventSystem = eventSystem;

    public EventSystem? EventSystem { get; }
    public bool Used { get; private set; }
    public void Use() => Used = true;
    public void Reset() => Used = false;
    public SceneObject? SelectedObject => EventSystem?.CurrentSelectedObject;
}

/// <summary>One hit of a ray cast: the object, the caster that found it and the keys it sorts by.</summary>
public struct RaycastResult
{
    public SceneObject? SceneObject;
    public BaseRaycaster? Module;
    public float Distance;
    public int Index;
    public int Depth;
    public int SortingOrder;
    public Vector3 WorldPosition;
    public Vector2 ScreenPosition;

    public readonly bool IsValid => SceneObject is not null && Module is not null;

    public override readonly string ToString() => SceneObject is null ? "(none)" : $"{SceneObject.Path} depth {Depth} distance {Distance}";
}

public enum InputButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>The state of one pointer across the frames of a press, a drag and hovering.</summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    /// <summary>-1 for the left mouse button (or the first touch), -2 right, -3 middle.</summary>
    public int PointerId { get; set; } = -1;
    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    public Vector2 ScrollDelta { get; set; }
    public InputButton Button { get; set; }

    /// <summary>The object under the pointer that got the enter event.</summary>
    public SceneObject? PointerEnter { get; set; }
    /// <summary>The object that took the press (a down handler, or the click handler above the hit).</summary>
    public SceneObject? PointerPress { get; set; }
    /// <summary>The object that was hit at the press, whether it handles anything or not.</summary>
    public SceneObject? RawPointerPress { get; set; }
    public SceneObject? PointerDrag { get; set; }
    public RaycastResult PointerCurrentRaycast { get; set; }
    public RaycastResult PointerPressRaycast { get; set; }
    public List<SceneObject> Hovered { get; } = new();

    /// <summary>Cleared when a drag starts on another object, or by handlers, so that the release is no click.</summary>
    public bool EligibleForClick { get; set; }
    public int ClickCount { get; set; }
    public float ClickTime { get; set; }
    public bool UseDragThreshold { get; set; } = true;
    public bool Dragging { get; set; }

    public IUiCamera? EnterEventCamera => PointerCurrentRaycast.Module?.EventCamera;
    public IUiCamera? PressEventCamera => PointerPressRaycast.Module?.EventCamera;

    public bool IsPointerMoving => Delta.LengthSquared() > 0;
    public bool IsScrolling => ScrollDelta.LengthSquared() > 0;

    public override string ToString() =>
        $"pointer {PointerId} at {Position} press {PressPosition} delta {Delta} enter {PointerEnter?.Name} press {PointerPress?.Name} drag {PointerDrag?.Name} dragging {Dragging} click {EligibleForClick}";
}
