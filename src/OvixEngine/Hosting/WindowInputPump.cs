using System.Diagnostics;
using System.Numerics;
using OvixEngine.Rendering;
using Raylib_cs;

namespace OvixEngine.Hosting;

/// <summary>
/// Reads the window's events several times a frame while the frame waits for its time, and keeps what each read
/// saw until the next frame takes it. The window library keeps only the latest state of a mouse button and
/// forgets key strokes, typed text, wheel turns and resizes at every read, so one read a frame would lose a
/// click shorter than a frame. A press and release between two frames is handed on as one frame held, then
/// released. Presses that reached the library together with their release, so that no read saw them, are found in
/// the X server's own counts (<see cref="X11ButtonWatch"/>). Main thread only.
/// </summary>
internal sealed class WindowInputPump
{
    /// <summary>How often the events are read while a frame waits.</summary>
    private const double ReadInterval = 0.001;

    private const int Buttons = 3;
    private static readonly MouseButton[] s_buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly Stopwatch _clock;
    private readonly bool[] _pressed = new bool[Buttons];
    private readonly bool[] _released = new bool[Buttons];
    private readonly Vector2[] _pressedAt = new Vector2[Buttons];
    private readonly int[] _counted = new int[Buttons];
    private readonly X11ButtonWatch? _watch;

    public WindowInputPump(Stopwatch clock, X11ButtonWatch? watch)
    {
        _clock = clock;
        _watch = watch;
    }

    /// <summary>Key strokes since the last frame, in order.</summary>
    public List<KeyboardKey> Strokes { get; } = new();

    /// <summary>Auto-repeats since the last frame.</summary>
    public List<KeyboardKey> Repeats { get; } = new();

    /// <summary>Typed characters since the last frame.</summary>
    public List<int> Characters { get; } = new();

    public Vector2 Wheel { get; private set; }

    public bool Resized { get; private set; }

    /// <summary>Keeps what the read just made by the window library saw (the one at the end of each frame's drawing, or <see cref="WaitUntil"/>'s).</summary>
    public void Collect()
    {
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) Strokes.Add((KeyboardKey)k);
        foreach (var (_, window) in RaylibKeys.Map)
            if (Raylib.IsKeyPressedRepeat(window)) Repeats.Add(window);
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) Characters.Add(c);
        Wheel += Raylib.GetMouseWheelMoveV();
        Resized |= Raylib.IsWindowResized();
        for (var b = 0; b < Buttons; b++)
        {
            if (Raylib.IsMouseButtonPressed(s_buttons[b]))
            {
                _pressed[b] = true;
                _pressedAt[b] = Raylib.GetMousePosition();
            }
            if (Raylib.IsMouseButtonReleased(s_buttons[b])) _released[b] = true;
        }
    }

    /// <summary>Reads the window's events until the clock reaches <paramref name="seconds"/>.</summary>
    public void WaitUntil(double seconds)
    {
        while (_clock.Elapsed.TotalSeconds < seconds)
        {
            var left = seconds - _clock.Elapsed.TotalSeconds;
            if (left > ReadInterval * 1.5) Thread.Sleep(TimeSpan.FromSeconds(ReadInterval));
            else if (left > 0) Thread.SpinWait(64);
            Raylib.PollInputEvents();
            Collect();
        }
    }

    /// <summary>
    /// Whether a button counts as held this frame: held now, or pressed and released since the last frame (then
    /// <paramref name="position"/> is where it was pressed). Clears what the frame took.
    /// </summary>
    public bool TakeButton(int button, ref Vector2 position)
    {
        var down = Raylib.IsMouseButtonDown(s_buttons[button]);
        var tapped = !down && _pressed[button] && _released[button];
        if (tapped) position = _pressedAt[button];
        if (_pressed[button]) _counted[button]++;
        if (_watch is { } watch)
        {
            var presses = watch.Presses(button);
            // The server's count runs ahead of what the library showed: a whole click it never saw. Clicks while the
            // pointer is outside the window are other windows'.
            if (!Raylib.IsCursorOnScreen()) _counted[button] = presses;
            else if (!down && !_pressed[button] && presses > _counted[button] && watch.Releases(button) >= presses)
            {
                tapped = true;
                _counted[button] = presses;
            }
        }
        _pressed[button] = _released[button] = false;
        return down || tapped;
    }

    /// <summary>Forgets the strokes, text, wheel and resize the frame took.</summary>
    public void Clear()
    {
        Strokes.Clear();
        Repeats.Clear();
        Characters.Clear();
        Wheel = Vector2.Zero;
        Resized = false;
    }
}
