/*
 * Turns the event system's click callback into an event that other code can subscribe to.
 */
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>Raises <see cref="OnClick"/> on each click.</summary>
public sealed class PointerTrigger : Behaviour, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData) => OnClick.Invoke();
}
