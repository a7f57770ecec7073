using LuaInterface;
using OvixEngine;
using OvixEngine.EventSystems;

namespace ClientFramework;

/// <summary>
/// Reports pointer enter, exit and click on a card to the scripts, lighting an optional highlight while the pointer
/// is over it; a click is first passed on to the UI elements beneath the card.
/// </summary>
public sealed class ClickHandCard : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler
{
    public Action<object, object>? OnPointerClickFun;
    public int OnPointerClickParam1, OnPointerClickParam2;
    public SceneObject? receivingObject;
    public Action<object, object>? OnPointerEnterFun;
    public int OnPointerEnterParam1, OnPointerEnterParam2;
    public Action<object, object>? OnPointerExitFun;
    public int OnPointerExitParam1, OnPointerExitParam2;

    protected override void OnEnable() => EnableStep();

    /// <summary>What the card does when it becomes enabled: its highlight goes dark.</summary>
    public void EnableStep() => CardCalls.Show(receivingObject, false);

    public void OnPointerEnter(PointerEventData eventData)
    {
        CardCalls.Show(receivingObject, true);
        CardCalls.Call(OnPointerEnterFun, OnPointerEnterParam1, OnPointerEnterParam2);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        CardCalls.Show(receivingObject, false);
        CardCalls.Call(OnPointerExitFun, OnPointerExitParam1, OnPointerExitParam2);
    }

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerUp(PointerEventData eventData) { }

    public void OnPointerClick(PointerEventData eventData)
    {
        PassEvent(eventData, ExecuteEvents.SubmitHandler);
        PassEvent(eventData, ExecuteEvents.PointerClickHandler);
        CardCalls.Call(OnPointerClickFun, OnPointerClickParam1, OnPointerClickParam2);
    }

    /// <summary>
    /// Runs the handler on every element the ray casters hit beneath this one, each on its own object without
    /// bubbling; nothing when this element is not hit itself.
    /// </summary>
    public void PassEvent<T>(PointerEventData eventData, ExecuteEvents.EventFunction<T> function) where T : class, IEventSystemHandler
    {
        var system = eventData.EventSystem ?? EventSystem.Current;
        if (system is null) return;
        var hits = new List<RaycastResult>();
        system.RaycastAll(eventData, hits);
        bool seenSelf = false;
        foreach (var hit in hits)
        {
            if (hit.SceneObject is not { } obj) continue;
            if (ReferenceEquals(obj, SceneObject))
            {
                seenSelf = true;
                continue;
            }
            if (seenSelf) ExecuteEvents.Execute(obj, eventData, function);
        }
    }
}

/// <summary>The calls the card components share: script callbacks that must not break the pointer handling.</summary>
internal static class CardCalls
{
    public static void Show(SceneObject? highlight, bool on)
    {
        if (EngineObject.IsAlive(highlight)) highlight.SetActive(on);
    }

    public static void Call(Action<object, object>? callback, int a, int b) => Guard(callback, () => callback!(a, b));

    public static void Call(Action<object, int>? callback, int a, int b) => Guard(callback, () => callback!(a, b));

    public static void Call(Action<int, int>? callback, int a, int b) => Guard(callback, () => callback!(a, b));

    public static void Call(Action<object, object, SceneObject>? callback, int a, int b, SceneObject icon) =>
        Guard(callback, () => callback!(a, b, icon));

    private static void Guard(Delegate? callback, Action call)
    {
        if (callback is null) return;
        try
        {
            call();
        }
        catch (LuaException e)
        {
            // A failing script must not leave the card half way through its gesture.
            EngineLog.Error("[HandCard]" + e.Message);
        }
    }
}
