/*
 * Pointer down starts a countdown that Update runs down, raising OnLongPress once it is used up.
 * Pointer up decides whether the press was short, and both up and exit put the state back for the
 * next press.
 */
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

    private bool _isPointerDown;
    /// <summary>
    /// Zero means that no long press has been raised in this hold.
    /// </summary>
    private float _lastLongPressTime;
    private float _delayLeft;

    public bool IsPointerDown => _isPointerDown;

    protected override void Start() => _delayLeft = TimeDelay;

    public void OnPointerDown(PointerEventData eventData)
    {
        _isPointerDown = true;
        _lastLongPressTime = 0;
        _delayLeft = TimeDelay;
        OnDown.Invoke();
    }

    protected override void Update()
    {
        if (!_isPointerDown) return;
        _delayLeft -= Time.DeltaTime;
        if (_delayLeft > 0) return;
        var now = Time.GameTime;
        // With TimeDelay 1, TimeInterval 0.1 and IsRepeat, the first event comes after about 1
        // second and the next ones once more than 0.1 has passed. Without IsRepeat the stored time
        // blocks a second event.
        var fire = IsRepeat ? now - _lastLongPressTime > TimeInterval : _lastLongPressTime == 0;
        if (!fire) return;
        OnLongPress.Invoke();
        _lastLongPressTime = now;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // Must run before Reset, which wipes the fields tested here. A drag, a raised long press
        // or IsRepeat rules out OnPress.
        if (_isPointerDown && !IsRepeat && _lastLongPressTime == 0 && !eventData.Dragging) OnPress.Invoke();
        OnUp.Invoke();
        Reset();
    }

    public void OnPointerExit(PointerEventData eventData) => Reset();

    private void Reset()
    {
        _isPointerDown = false;
        _lastLongPressTime = 0;
        _delayLeft = TimeDelay;
    }
}
