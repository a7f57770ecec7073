using System.Numerics;

namespace OvixEngine;

/// <summary>This frame's input of the current world (see <see cref="InputState"/>). Main thread only.</summary>
public static class Input
{
    private static InputState State => EngineWorld.Current.Input;

    public static Vector2 MousePosition => State.MousePosition;
    public static Vector2 MouseScrollDelta => State.MouseScrollDelta;
    public static string InputString => State.InputString;
    public static int TouchCount => State.Touches.Count;
    public static Touch GetTouch(int index) => State.Touches[index];
    public static IReadOnlyList<Touch> Touches => State.Touches;
    public static bool TouchSupported => true;
    public static bool MultiTouchEnabled { get => State.MultiTouchEnabled; set => State.MultiTouchEnabled = value; }
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    public static bool GetKeyDownOrRepeat(KeyCode key) => State.GetKeyDownOrRepeat(key);
    public static int GetKeyPresses(KeyCode key) => State.GetKeyPresses(key);
    public static bool AnyKey => State.AnyKey;

    /// <summary>
    /// A named axis in −1..1: the on-screen joystick's value (<see cref="Joystick.VirtualInput"/>) plus the keys
    /// (<see cref="InputState.GetKeyAxis"/>) plus a held value (<see cref="InputState.SetAxis"/>), clamped. Keys
    /// do not steer while a text field has the focus. Unknown names read 0.
    /// </summary>
    public static float GetAxis(string name)
    {
        var keys = TextFieldFocused() ? 0f : State.GetKeyAxis(name);
        return Math.Clamp(Joystick.VirtualInput.GetAxis(name) + State.GetHeldAxis(name) + keys, -1f, 1f);
    }

    private static bool TextFieldFocused()
        => EventSystems.EventSystem.Current?.CurrentSelectedObject?.GetComponent<UI.InputField>() is { IsFocused: true };
    public static bool AnyKeyDown => State.AnyKeyDown;
}
