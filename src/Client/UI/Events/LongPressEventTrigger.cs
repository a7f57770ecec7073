using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Tells a short press from a long press, timed in game time: a tap raises OnDown, OnPress, OnUp; a hold raises
/// OnLongPress after <see cref="TimeDelay"/> (again every <see cref="TimeInterval"/> with <see cref="IsRepeat"/>).
/// </summary>
public sealed class LongPressEventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public float TimeInterval = 0.1f;
    public float TimeDelay = 1f;
    public bool IsRepeat;

    public UiEvent OnLongPress { get; } = new();
    public UiEvent OnPress { get; } = new();
    public UiEvent OnUp { get; } = new();
    public UiEvent OnDown { get; } = new();

    private bool isPointerDown;
    private float lastLongPressTime;
    private float delayLeft;

    public bool IsPointerDown => isPointerDown;

    protected override void Start() => delayLeft = TimeDelay;

    public void OnPointerDown(PointerEventData eventData)
    {
        isPointerDown = true;
        lastLongPressTime = 0;
        delayLeft = TimeDelay;
        OnDown.Invoke();
    }

    protected override void Update()
    {
        if (!isPointerDown) return;
        delayLeft -= Time.DeltaTime;
        if (delayLeft > 0) return;
        var now = Time.GameTime;
        var fire = IsRepeat ? now - lastLongPressTime > TimeInterval : lastLongPressTime == 0;
        if (!fire) return;
        OnLongPress.Invoke();
        lastLongPressTime = now;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (isPointerDown && !IsRepeat && lastLongPressTime == 0 && !eventData.Dragging) OnPress.Invoke();
        OnUp.Invoke();
        Reset();
    }

    public void OnPointerExit(PointerEventData eventData) => Reset();

    private void Reset()
    {
        isPointerDown = false;
        lastLongPressTime = 0;
        delayLeft = TimeDelay;
    }
}
