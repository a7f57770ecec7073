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
    private readonly HashSet<KeyCode> _rawRepeats = new(), _repeats = new();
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
    public void AddScroll(Vector2 delta) => _rawScroll += delta;
    public void SetKey(KeyCode key, bool pressed) { if (pressed) _rawKeys.Add(key); else _rawKeys.Remove(key); }
    public void AddText(string text) => _rawText.Append(text);

    /// <summary>A held key's auto-repeat fired (the window reports these at the system's repeat rate).</summary>
    public void AddKeyRepeat(KeyCode key) => _rawRepeats.Add(key);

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
    public bool AnyKey => _keys.Count > 0 || _buttons.Any(b => b);
    public bool AnyKeyDown => _keysDown.Count > 0 || _buttonsDown.Any(b => b);

    /// <summary>The input phase of a frame.</summary>
    public void BeginFrame()
    {
        _keysDown.Clear();
        _keysUp.Clear();
        foreach (var k in _rawKeys) if (!_keys.Contains(k)) _keysDown.Add(k);
        foreach (var k in _keys) if (!_rawKeys.Contains(k)) _keysUp.Add(k);
        _keys.Clear();
        _keys.UnionWith(_rawKeys);
        _repeats.Clear();
        foreach (var k in _rawRepeats) if (_keys.Contains(k)) _repeats.Add(k);
        _rawRepeats.Clear();

        for (var i = 0; i < MouseButtons; i++)
        {
            _buttonsDown[i] = _rawButtons[i] && !_buttons[i];
            _buttonsUp[i] = !_rawButtons[i] && _buttons[i];
            _buttons[i] = _rawButtons[i];
        }
        var delta = _rawMouse - _lastMouse;
        MousePosition = _rawMouse;
        MouseScrollDelta = _rawScroll;
        _rawScroll = Vector2.Zero;
        InputString = _rawText.ToString();
        _rawText.Clear();

        _axes.Clear();
        AddKeyAxis("Horizontal", KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow);
        AddKeyAxis("Vertical", KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow);

        if (_buttonsDown[0]) PressPosition = _rawMouse;
        _touches.Clear();
        if (_buttonsDown[0]) _touches.Add(new Touch(0, _rawMouse, Vector2.Zero, TouchPhase.Began));
        else if (_buttons[0]) _touches.Add(new Touch(0, _rawMouse, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        else if (_buttonsUp[0]) _touches.Add(new Touch(0, _rawMouse, delta, TouchPhase.Ended));
        _lastMouse = _rawMouse;
    }

    private void AddKeyAxis(string name, KeyCode plus, KeyCode plusAlt, KeyCode minus, KeyCode minusAlt)
    {
        var v = (_keys.Contains(plus) || _keys.Contains(plusAlt) ? 1f : 0f) - (_keys.Contains(minus) || _keys.Contains(minusAlt) ? 1f : 0f);
        if (v != 0) _axes[name] = v;
    }
}
