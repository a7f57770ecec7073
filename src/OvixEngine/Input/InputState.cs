using System.Numerics;

namespace OvixEngine;

/// <summary>
/// A world's input. Hosts (or tests) write the raw device state at any time; <see cref="BeginFrame"/> turns it
/// into this frame's view: button and key edges, and the mouse as a single touch. Main thread only.
/// </summary>
public sealed class InputState
{
    private const int MouseButtons = 3;
    private readonly HashSet<KeyCode> _rawKeys = new();
    private readonly Dictionary<KeyCode, int> _rawStrokes = new(), _rawRepeats = new(), _presses = new();
    private readonly HashSet<KeyCode> _repeats = new();
    private readonly bool[] _rawButtons = new bool[MouseButtons];
    private Vector2 _rawMouse;
    private Vector2 _rawScroll;
    private readonly System.Text.StringBuilder _rawText = new();

    private readonly HashSet<KeyCode> _keys = new(), _keysDown = new(), _keysUp = new();
    private readonly bool[] _buttons = new bool[MouseButtons], _buttonsDown = new bool[MouseButtons], _buttonsUp = new bool[MouseButtons];
    private readonly List<Touch> _touches = new(1);
    private Vector2 _lastMouse;
    private readonly Dictionary<string, float> _rawAxes = new(StringComparer.Ordinal), _axes = new(StringComparer.Ordinal);

    /// <summary>Recorded for scripts; the mouse stands in for a single touch either way.</summary>
    public bool MultiTouchEnabled { get; set; }

    // Raw state, written by the host.

    /// <summary>Mouse position in pixels, origin bottom left.</summary>
    public void SetMousePosition(Vector2 position) => _rawMouse = position;
    public void SetMouseButton(int button, bool pressed) { if (button is >= 0 and < MouseButtons) _rawButtons[button] = pressed; }

    /// <summary>
    /// A script takes the pointer (the left button and its place) over what the device reports, from the next frame
    /// on: a scripted player in a window, whose host writes the device state every frame.
    /// </summary>
    public void ScriptPointer(Vector2 position, bool pressed) => _scripted = (position, pressed);

    private (Vector2 At, bool Pressed)? _scripted;
    public void AddScroll(Vector2 delta) => _rawScroll += delta;
    public void SetKey(KeyCode key, bool pressed) { if (pressed) _rawKeys.Add(key); else _rawKeys.Remove(key); }
    public void AddText(string text) => _rawText.Append(text);

    /// <summary>A held key's auto-repeat fired (the window reports these at the system's repeat rate).</summary>
    public void AddKeyRepeat(KeyCode key) => _rawRepeats[key] = _rawRepeats.GetValueOrDefault(key) + 1;

    /// <summary>
    /// The device saw the key go down, even when it came up again before the frame read it: each stroke counts as
    /// a press of the frame, and one while the key seemed held since the last frame still goes down.
    /// </summary>
    public void AddKeyStroke(KeyCode key) => _rawStrokes[key] = _rawStrokes.GetValueOrDefault(key) + 1;

    /// <summary>
    /// Holds a named axis at a value (clamped to −1..1) until set again; tests and scripted input steer with it.
    /// It adds to the keys and the on-screen joystick.
    /// </summary>
    public void SetAxis(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (value == 0 || float.IsNaN(value)) _rawAxes.Remove(name);
        else _rawAxes[name] = Math.Clamp(value, -1f, 1f);
    }

    // This frame's view.

    /// <summary>
    /// The axis from this frame's keys: "Horizontal" is +1 for D or the right arrow and −1 for A or the left arrow,
    /// "Vertical" +1 for W or the up arrow and −1 for S or the down arrow (0 when both sides are held).
    /// </summary>
    public float GetKeyAxis(string name) => _axes.GetValueOrDefault(name);

    /// <summary>The value held by <see cref="SetAxis"/>, 0 when none.</summary>
    public float GetHeldAxis(string name) => _rawAxes.GetValueOrDefault(name);

    public Vector2 MousePosition { get; private set; }

    /// <summary>Where the left button last went down (origin bottom left).</summary>
    public Vector2 PressPosition { get; private set; }
    public Vector2 MouseScrollDelta { get; private set; }
    public string InputString { get; private set; } = "";
    public IReadOnlyList<Touch> Touches => _touches;
    public bool GetMouseButton(int button) => button is >= 0 and < MouseButtons && _buttons[button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and < MouseButtons && _buttonsDown[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < MouseButtons && _buttonsUp[button];
    public bool GetKey(KeyCode key) => _keys.Contains(key);
    public bool GetKeyDown(KeyCode key) => _keysDown.Contains(key);
    public bool GetKeyUp(KeyCode key) => _keysUp.Contains(key);

    /// <summary>Pressed this frame, or auto-repeated while held: what text editing acts on.</summary>
    public bool GetKeyDownOrRepeat(KeyCode key) => _keysDown.Contains(key) || _repeats.Contains(key);

    /// <summary>How many times the key was pressed this frame: its strokes (at least one when it went down) and its auto-repeats.</summary>
    public int GetKeyPresses(KeyCode key) => _presses.GetValueOrDefault(key);
    public bool AnyKey => _keys.Count > 0 || _buttons.Any(b => b);
    public bool AnyKeyDown => _keysDown.Count > 0 || _buttonsDown.Any(b => b);

    /// <summary>The input phase of a frame.</summary>
    public void BeginFrame()
    {
        _keysDown.Clear();
        _keysUp.Clear();
        _presses.Clear();
        foreach (var k in _rawKeys) if (!_keys.Contains(k) || _rawStrokes.ContainsKey(k)) _keysDown.Add(k);
        foreach (var k in _keys) if (!_rawKeys.Contains(k)) _keysUp.Add(k);
        _keys.Clear();
        _keys.UnionWith(_rawKeys);
        foreach (var k in _keysDown) _presses[k] = Math.Max(1, _rawStrokes.GetValueOrDefault(k));
        _repeats.Clear();
        foreach (var (k, n) in _rawRepeats)
        {
            if (!_keys.Contains(k)) continue;
            _repeats.Add(k);
            _presses[k] = _presses.GetValueOrDefault(k) + n;
        }
        _rawRepeats.Clear();
        _rawStrokes.Clear();

        var mouse = _scripted?.At ?? _rawMouse;
        for (var i = 0; i < MouseButtons; i++)
        {
            var pressed = i == 0 && _scripted is { } script ? script.Pressed : _rawButtons[i];
            _buttonsDown[i] = pressed && !_buttons[i];
            _buttonsUp[i] = !pressed && _buttons[i];
            _buttons[i] = pressed;
        }
        var delta = mouse - _lastMouse;
        MousePosition = mouse;
        MouseScrollDelta = _rawScroll;
        _rawScroll = Vector2.Zero;
        InputString = _rawText.ToString();
        _rawText.Clear();

        _axes.Clear();
        AddKeyAxis("Horizontal", KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow);
        AddKeyAxis("Vertical", KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow);

        if (_buttonsDown[0]) PressPosition = mouse;
        _touches.Clear();
        if (_buttonsDown[0]) _touches.Add(new Touch(0, mouse, Vector2.Zero, TouchPhase.Began));
        else if (_buttons[0]) _touches.Add(new Touch(0, mouse, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        else if (_buttonsUp[0]) _touches.Add(new Touch(0, mouse, delta, TouchPhase.Ended));
        _lastMouse = mouse;
    }

    private void AddKeyAxis(string name, KeyCode plus, KeyCode plusAlt, KeyCode minus, KeyCode minusAlt)
    {
        var v = (_keys.Contains(plus) || _keys.Contains(plusAlt) ? 1f : 0f) - (_keys.Contains(minus) || _keys.Contains(minusAlt) ? 1f : 0f);
        if (v != 0) _axes[name] = v;
    }
}
