/*
 * Keeps the pointer, press and selection flags of a control and turns them into one visible state.
 * Event handlers change a flag and call Refresh, which derives the state from
 * CurrentSelectionState and passes it to DoStateTransition when it differs from the one shown or
 * when an instant update is asked for. The transition then tints the target graphic from a
 * ColorBlock or swaps the image's sprite from a SpriteState. Enabling repaints at once; disabling
 * clears the flags and removes the tint and sprite override. Subclasses that override a handler
 * must call the base version to keep the flags right.
 */
using OvixEngine.EventSystems;

namespace OvixEngine.UI;

/// <summary>Colours of a selectable's states, multiplied by <see cref="ColorMultiplier"/>.</summary>
public sealed record ColorBlock
{
    public Color NormalColor { get; init; } = Color.White;
    public Color HighlightedColor { get; init; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; init; } = new(0.78f, 0.78f, 0.78f);
    public Color SelectedColor { get; init; } = new(0.96f, 0.96f, 0.96f);
    public Color DisabledColor { get; init; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float ColorMultiplier { get; init; } = 1f;
    public float FadeDuration { get; init; } = 0.1f;

    public static readonly ColorBlock Default = new();
}

/// <summary>Sprites of a selectable's states for the sprite-swap transition; null keeps the normal sprite.</summary>
public sealed record SpriteState
{
    public Sprite? HighlightedSprite { get; init; }
    public Sprite? PressedSprite { get; init; }
    public Sprite? SelectedSprite { get; init; }
    public Sprite? DisabledSprite { get; init; }
}

/// <summary>
/// Base of the controls: an interactable flag (combined with canvas groups), the states normal, highlighted,
/// pressed, selected and disabled, and a transition that shows them by colour tint or sprite swap.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum TransitionKind { None, ColorTint, SpriteSwap }
    public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    private bool _interactable = true;
    /// <summary>
    /// Not null, even after a null assignment, because the setter falls back to the default block;
    /// DoStateTransition reads it unchecked.
    /// </summary>
    private ColorBlock _colors = ColorBlock.Default;
    private Graphic? _targetGraphic;
    private bool _pointerInside, _pointerDown, _hasSelection;
    /// <summary>
    /// The state last handed to DoStateTransition, or null when nothing has been shown since the
    /// control was disabled. Refresh compares against it to avoid restarting a fade that already
    /// leads to the same state.
    /// </summary>
    private SelectionState? _shown;

    public TransitionKind Transition { get; set; } = TransitionKind.ColorTint;
    /// <summary>
    /// Refreshes instantly because the state itself has not changed, and a normal refresh would
    /// skip it and leave the old colours on screen.
    /// </summary>
    public ColorBlock Colors { get => _colors; set { _colors = value ?? ColorBlock.Default; Refresh(true); } }
    public SpriteState SpriteState { get; set; } = new();

    /// <summary>The graphic the transition acts on; by default the graphic on this object.</summary>
    public Graphic? TargetGraphic { get => _targetGraphic ?? GetComponent<Graphic>(); set { _targetGraphic = value; Refresh(true); } }

    /// <summary>
    /// Null when the target graphic is another kind of graphic; the sprite swap then does nothing.
    /// </summary>
    public Image? Image => TargetGraphic as Image;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // A control that stops being interactable gives up the selection first, so the refresh
            // that follows works on the final flags.
            if (!value && EventSystem.Current is { } es && ReferenceEquals(es.CurrentSelectedObject, SceneObject)) es.SetSelectedGameObject(null);
            Refresh(false);
        }
    }

    protected bool IsPointerInside => _pointerInside;
    protected bool IsPointerDown => _pointerDown;
    protected bool IsSelected => _hasSelection;

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.Evaluate(Transform).Interactable;

    /// <summary>
    /// The order of the tests is the priority. A control that is pressed, selected and under the
    /// pointer shows Pressed; on release it shows Selected, not Highlighted, until it loses the
    /// selection. Disabled wins over the rest, though the flags beneath it are still tracked.
    /// </summary>
    public SelectionState CurrentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pointerDown ? SelectionState.Pressed
        : _hasSelection ? SelectionState.Selected
        : _pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Makes this the selected object of the current event system.</summary>
    public virtual void Select()
    {
        if (EventSystem.Current is { } es) es.SetSelectedGameObject(SceneObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left) return;
        // The selection moves only when the control is interactable, but the press is recorded
        // either way so that it pairs with OnPointerUp.
        if (IsInteractable() && eventData.EventSystem is { } es) es.SetSelectedGameObject(SceneObject, eventData);
        _pointerDown = true;
        Refresh(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left) return;
        _pointerDown = false;
        Refresh(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { _pointerInside = true; Refresh(false); }
    /// <summary>
    /// Leaves the press flag alone, so a control pressed and then dragged off keeps showing Pressed
    /// until the button is released.
    /// </summary>
    public virtual void OnPointerExit(PointerEventData eventData) { _pointerInside = false; Refresh(false); }
    public virtual void OnSelect(BaseEventData eventData) { _hasSelection = true; Refresh(false); }
    public virtual void OnDeselect(BaseEventData eventData) { _hasSelection = false; Refresh(false); }

    protected override void OnEnable() => Refresh(true);

    /// <summary>
    /// The flags are cleared here so that a control disabled in mid-press does not come back
    /// pressed or highlighted. Tint and sprite override are undone too, which leaves the graphic
    /// with its plain look.
    /// </summary>
    protected override void OnDisable()
    {
        _pointerDown = _pointerInside = _hasSelection = false;
        _shown = null;
        if (TargetGraphic is { } g) g.TintColor = Color.White;
        if (Image is { } img) img.OverrideSprite = null;
    }

    /// <summary>Shows the current state; instantly on enable and when settings change.</summary>
    protected void Refresh(bool instant)
    {
        // Flags may change while the control is inactive; nothing is drawn then, and OnEnable
        // shows the result.
        if (!IsActiveAndEnabled) return;
        var state = CurrentSelectionState;
        if (!instant && _shown == state) return;
        _shown = state;
        DoStateTransition(state, instant);
    }

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        switch (Transition)
        {
            case TransitionKind.ColorTint when TargetGraphic is { } g:
                var c = state switch
                {
                    SelectionState.Highlighted => _colors.HighlightedColor,
                    SelectionState.Pressed => _colors.PressedColor,
                    SelectionState.Selected => _colors.SelectedColor,
                    SelectionState.Disabled => _colors.DisabledColor,
                    _ => _colors.NormalColor,
                };
                var m = _colors.ColorMultiplier;
                // The multiplier scales alpha as well as the colour channels: the default pressed
                // colour with a multiplier of 0.5 becomes 0.39, 0.39, 0.39 with alpha 0.5.
                g.CrossFadeColor(new Color(c.R * m, c.G * m, c.B * m, c.A * m), instant ? 0 : _colors.FadeDuration, true, true);
                break;
            case TransitionKind.SpriteSwap when Image is { } img:
                img.OverrideSprite = state switch
                {
                    SelectionState.Highlighted => SpriteState.HighlightedSprite,
                    SelectionState.Pressed => SpriteState.PressedSprite,
                    SelectionState.Selected => SpriteState.SelectedSprite,
                    SelectionState.Disabled => SpriteState.DisabledSprite,
                    _ => null,
                };
                break;
        }
    }
}
