/*
 * Tests the on-screen joystick: its base, its thumb and the direction and power it reports. Some
 * tests call UpdateStick with a screen point to check the arithmetic alone, others move a
 * simulated mouse so that the pan recognizer drives the stick. The stick rests at the screen
 * centre, the thumb may move 80 units from the base, and power runs up to 100.
 */
using System.Numerics;
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.Gestures;
using OvixEngine.UI;

namespace Client.Tests.UI;

public sealed class JoystickTests : IDisposable
{
    private readonly UiTestHost _ui = new();
    private readonly UI_Joystick_Ctrl _stick;
    private readonly List<(Vector3 Dir, float Power)> _moves = new();
    /// <summary>
    /// The middle of the 1334 by 750 screen, where the base rests, so offsets from it are also
    /// offsets from the stick.
    /// </summary>
    private static readonly Vector2 s_centre = new(667, 375);

    public JoystickTests()
    {
        // Called for its effect: the next line needs GUIRoot.
        UIManager.GetInst();
        var area = Rect("Joystick", UIManager.GUIRoot!, new Vector2(600, 400));
        var bg = Rect("Image_Bg", area, new Vector2(200, 200)).SceneObject.AddComponent<Image>();
        var fg = Rect("Image_Fg", bg.Transform, new Vector2(80, 80)).SceneObject.AddComponent<Image>();
        var point = Rect("Image_Point", bg.Transform, new Vector2(10, 20)).SceneObject.AddComponent<Image>();
        // Switched off until the images and the callback are set, so that the stick wakes with
        // them in place.
        area.SceneObject.SetActive(false);
        _stick = area.SceneObject.AddComponent<UI_Joystick_Ctrl>();
        _stick.SetImage(bg, fg, point);
        _stick.OnJoystickMoveFunc = (d, p) => _moves.Add((d, p));
        area.SceneObject.SetActive(true);
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    private static RectTransform Rect(string name, Transform parent, Vector2 size)
    {
        var o = new SceneObject(name, typeof(RectTransform));
        o.Transform.SetParent(parent, false);
        var r = (RectTransform)o.Transform;
        r.SizeDelta = size;
        return r;
    }

    /// <summary>
    /// Base and thumb are measured in different spaces: the base from the touch area, the thumb
    /// from the base, whose child it is.
    /// </summary>
    private Vector3 BaseAt => _stick.Image_Bg!.Transform.LocalPosition;
    private Vector3 ThumbAt => _stick.Image_Fg!.Transform.LocalPosition;

    [Fact]
    public void A_drag_that_starts_on_a_box_drawn_over_the_stick_is_the_boxs_not_the_sticks()
    {
        var box = Rect("Box", UIManager.GUIRoot!, new Vector2(1334, 750));
        var canvas = box.SceneObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        // Puts the box above the stick; with its own raycaster it is then the first thing under
        // the pointer.
        canvas.SortingOrder = 700;
        box.SceneObject.AddComponent<OvixEngine.EventSystems.GraphicRaycaster>();
        box.SceneObject.AddComponent<Image>();
        _ui.Step();
        Drag();
        Assert.False(_stick.IsTouching);
        Assert.Empty(_moves);

        // Closed, the same drag moves the stick.
        box.SceneObject.SetActive(false);
        _ui.Step();
        Drag();
        Assert.True(_stick.IsTouching);
        Assert.NotEmpty(_moves);

        // Leaves the button down, so the caller reads IsTouching in the middle of the drag. The
        // last point is (48, 32) from the centre, about 58 units and so within the radius.
        void Drag()
        {
            _ui.Host.Input.SetMousePosition(s_centre);
            _ui.Host.Input.SetMouseButton(0, true);
            _ui.Step();
            for (var i = 1; i <= 4; i++)
            {
                _ui.Host.Input.SetMousePosition(s_centre + new Vector2(12 * i, 8 * i));
                _ui.Step();
            }
        }
    }

    [Fact]
    public void Follow_mode_drags_the_base_after_a_finger_beyond_the_radius()
    {
        _stick.m_eMode = JoystickModeEnum.JME_Follow;
        _stick.UpdateStick(s_centre + new Vector2(200, 0));
        // The finger is 200 out and the thumb reaches 80, so the base makes up the other 120. The
        // touch box has to move with it.
        Assert.Equal(120, BaseAt.X, 2);
        Assert.Equal(80, ThumbAt.X, 2);
        Assert.Equal(100, _stick.Power, 2);
        Assert.Equal(new Vector3(1, 0, 0), _stick.Direction);
        Assert.False(_stick.Image_Point!.SceneObject.ActiveSelf);
        Assert.Equal(120, _stick.TouchBoxCenter.X, 2);
    }

    [Theory]
    [InlineData(JoystickModeEnum.JME_Fix)]
    [InlineData(JoystickModeEnum.JME_Free)]
    public void Other_modes_keep_the_base_and_stop_the_thumb_at_the_radius(JoystickModeEnum mode)
    {
        _stick.m_eMode = mode;
        // This offset is 200 long, a 3-4-5 triangle: its direction is (0.6, 0.8) and the thumb
        // stops at 80, that is at (48, 64).
        _stick.UpdateStick(s_centre + new Vector2(120, 160));
        Assert.Equal(Vector3.Zero, BaseAt);
        Assert.Equal(80, new Vector2(ThumbAt.X, ThumbAt.Y).Length(), 2);
        Assert.Equal(100, _stick.Power, 2);
        Assert.Equal(0.6f, _stick.Direction.X, 3);
        // Screen up becomes Z in the world, and Y stays 0, so the direction lies on the ground
        // plane.
        Assert.Equal(0.8f, _stick.Direction.Z, 3);
        Assert.Equal(0, _stick.Direction.Y);
        Assert.True(_stick.Image_Point!.SceneObject.ActiveSelf);
        // The pointer image was 10 wide; it is stretched to the length from base to thumb.
        Assert.Equal(80, ((RectTransform)_stick.Image_Point.Transform).Rect.Width, 2);
        Assert.Equal(0.6f, Input.GetAxis("Horizontal"), 3);
        Assert.Equal(0.8f, Input.GetAxis("Vertical"), 3);
    }

    [Fact]
    public void A_finger_on_the_centre_gives_zero_never_nan()
    {
        // The offset has no length here, and dividing by it would give NaN. The move callback
        // still runs, or the last entry read below would not exist.
        _stick.UpdateStick(s_centre);
        Assert.Equal(Vector3.Zero, _stick.Direction);
        Assert.Equal(0, _stick.Power);
        Assert.False(float.IsNaN(_moves[^1].Dir.X));
        Assert.False(_stick.Image_Point!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pan_moves_the_base_under_the_finger_and_the_release_clears_the_direction()
    {
        _stick.m_eMode = JoystickModeEnum.JME_Free;
        // Inside the touch area, which reaches 300 by 200 from the centre, but outside the base,
        // which reaches 100.
        var start = s_centre + new Vector2(-150, -50);
        _ui.Host.Input.SetMousePosition(start);
        _ui.Host.Input.SetMouseButton(0, true);
        _ui.Step();
        for (var i = 1; i <= 4; i++)
        {
            _ui.Host.Input.SetMousePosition(start + new Vector2(10 * i, 10 * i));
            _ui.Step();
        }
        Assert.True(_stick.IsTouching);
        // UpdateStick alone leaves the base in place in this mode, so it was the start of the pan
        // that moved it.
        Assert.NotEqual(Vector3.Zero, BaseAt);
        Assert.NotEmpty(_moves);
        var power = _stick.Power;
        Assert.True(power > 0);
        _ui.Host.Input.SetMouseButton(0, false);
        _ui.Step();
        Assert.False(_stick.IsTouching);
        Assert.Equal(Vector3.Zero, _stick.Direction);
        Assert.Equal(Vector3.Zero, ThumbAt);
        // Power keeps its last value after the release, so it does not tell whether the stick is
        // in use; Direction and IsTouching do.
        Assert.Equal(power, _stick.Power);
        Assert.Equal((0f, 0f), (Input.GetAxis("Horizontal"), Input.GetAxis("Vertical")));
        // The base fades out over a few frames and not at once.
        _ui.Step(6);
        Assert.Equal(0, _stick.Image_Bg!.Color.A, 3);
    }

    [Fact]
    public void The_recognizer_is_installed_only_while_the_component_is_on()
    {
        var recognizer = _stick.Recognizer!;
        Assert.Contains(recognizer, GestureKit.Recognizers);
        _stick.Enabled = false;
        Assert.DoesNotContain(recognizer, GestureKit.Recognizers);
        _stick.Enabled = true;
        // Switching on makes a new recognizer, so a reference kept from before is out of date.
        Assert.NotSame(recognizer, _stick.Recognizer);
        Assert.Contains(_stick.Recognizer!, GestureKit.Recognizers);
    }
}
