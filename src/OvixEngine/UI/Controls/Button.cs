using OvixEngine.EventSystems;

namespace OvixEngine.UI;

/// <summary>Raises <see cref="OnClick"/> when clicked or submitted while active and interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>The click event's own class, so scripts can name it.</summary>
    public class ButtonClickedEvent : UiEvent { }

    public ButtonClickedEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == InputButton.Left) Press();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Press();

    private void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
