/*
 * Adds an on/off value to a selectable and keeps it in step with an optional group. Clicks and
 * submits go through Flip, which checks that the control may be used, while code sets IsOn
 * directly; both end in Set. Set stores the value, lets the group turn its other toggles off,
 * fades the graphic and raises the event last. A toggle is registered with its group only while
 * active and enabled.
 */
using OvixEngine.EventSystems;

namespace OvixEngine.UI;

/// <summary>An on/off switch; its graphic (a check mark) shows when on. In a group, at most one toggle is on.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public enum ToggleTransition { None, Fade }

    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    /// <summary>The change event's own class, so scripts can name it.</summary>
    public class ToggleEvent : UiEvent<bool> { }

    public ToggleEvent OnValueChanged { get; } = new();

    public ToggleTransition ToggleTransitionMode { get; set; } = ToggleTransition.Fade;

    public Graphic? Graphic { get => _graphic; set { _graphic = value; ShowState(true); } }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            // Leaving the old group comes first, so the toggle is not counted in two groups. If it
            // is already on when it joins, the others in the new group go off.
            _group?.Unregister(this);
            _group = value;
            if (value is not null && IsActiveAndEnabled) value.Register(this);
            if (value is not null && _isOn && IsActiveAndEnabled) value.NotifyToggleOn(this);
        }
    }

    public bool IsOn { get => _isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == InputButton.Left) Flip();
    }

    public void OnSubmit(BaseEventData eventData) => Flip();

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
        {
            _group.Register(this);
            if (_isOn) _group.NotifyToggleOn(this);
        }
        ShowState(true);
    }

    /// <summary>
    /// Unregistering keeps a disabled toggle out of the group's counts; OnEnable registers it
    /// again.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    private void Flip()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // The last toggle of a group that must keep one on cannot be switched off.
        if (!value && _group is { AllowSwitchOff: false } g && g.IsOnlyOn(this) && IsActiveAndEnabled) return;
        // Stored before the group is told, so code that runs during the notification already sees
        // this toggle on. The toggles being switched off raise their events before this one does.
        _isOn = value;
        if (value && _group is not null && IsActiveAndEnabled) _group.NotifyToggleOn(this, notify);
        ShowState(false);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowState(bool instant)
    {
        if (_graphic is null) return;
        _graphic.CrossFadeAlpha(_isOn ? 1 : 0, instant || ToggleTransitionMode == ToggleTransition.None ? 0 : 0.1f, true);
    }
}
