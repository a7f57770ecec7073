/*
 * Looks up a toolkit component on an object and wraps its event in a small adapter, giving null
 * when the component is missing.
 */
using OvixEngine;
using OvixEngine.UI;

namespace Client.Lua;

/// <summary>The UI toolkit's button, toggle and slider events as the script bridge listens to them.</summary>
internal static class UiControlEvents
{
    public static IControlEvent? ButtonClick(SceneObject go) =>
        go.GetComponent<Button>() is { } button ? new Plain(button.OnClick) : null;

    public static IControlEvent<bool>? ToggleChange(SceneObject go) =>
        go.GetComponent<Toggle>() is { } toggle ? new Valued<bool>(toggle.OnValueChanged) : null;

    public static IControlEvent<float>? SliderChange(SceneObject go) =>
        go.GetComponent<Slider>() is { } slider ? new Valued<float>(slider.OnValueChanged) : null;

    /// <summary>
    /// Holds only the toolkit's event, so separate wrappers of one control act on the same
    /// listeners, and RemoveAllListeners through one affects them all.
    /// </summary>
    private sealed class Plain(UiEvent e) : IControlEvent
    {
        public void AddListener(Action listener) => e.AddListener(listener.Invoke);
        public void RemoveAllListeners() => e.RemoveAllListeners();
    }

    private sealed class Valued<T>(UiEvent<T> e) : IControlEvent<T>
    {
        /// <summary>
        /// Passing Invoke as a method group lets the compiler build the delegate type the toolkit's
        /// event expects.
        /// </summary>
        public void AddListener(Action<T> listener) => e.AddListener(listener.Invoke);
        public void RemoveAllListeners() => e.RemoveAllListeners();
    }
}
