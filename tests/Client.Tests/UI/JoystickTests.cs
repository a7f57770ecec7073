using System.Numerics;
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.Gestures;
using OvixEngine.UI;

namespace Client.Tests.UI;

public sealed class JoystickTests : IDisposable
{
    private readonly UiTestHost ui = new();
    private readonly UI_Joystick_Ctrl stick;
    private readonly List<(Vector3 Dir, float Power)> moves = new();
    private static readonly Vector2 Centre = new(667, 375);

    public JoystickTests()
    {
        UIManager.GetInst();
        var area = Rect("Joystick", UIManager.GUIRoot!, new Vector2(600, 400));
        var bg = Rect("Image_Bg", area, new Vector2(200, 200)).SceneObject.AddComponent<Image>();
        var fg = Rect("Image_Fg", bg.Transform, new Vector2(80, 80)).SceneObject.AddComponent<Image>();
        var point = Rect("Image_Point", bg.Transform, new Vector2(10, 20)).SceneObject.AddComponent<Image>();
        area.SceneObject.SetActive(false);
        stick = area.SceneObject.AddComponent<UI_Joystick_Ctrl>();
        stick.SetImage(bg, fg, point);
        stick.OnJoystickMoveFunc = (d, p) => moves.Add((d, p));
        area.SceneObject.SetActive(true);
        ui.Step();
    }

    public void Dispose() => ui.Dispose();

    private static RectTransform Rect(string name, Transform parent, Vector2 size)
    {
        var o = new SceneObject(name, typeof(RectTransform));
        o.Transform.SetParent(parent, false);
        var r = (RectTransform)o.Transform;
        r.SizeDelta = size;
        return r;
    }

    private Vector3 BaseAt => stick.Image_Bg!.Transform.LocalPosition;
    private Vector3 ThumbAt => stick.Image_Fg!.Transform.LocalPosition;

    [Fact]
    public void Follow_mode_drags_the_base_after_a_finger_beyond_the_radius()
    {
        stick.m_eMode = JoystickModeEnum.JME_Follow;
        stick.UpdateStick(Centre + new Vector2(200, 0));
        Assert.Equal(120, BaseAt.X, 2);
        Assert.Equal(80, ThumbAt.X, 2);
        Assert.Equal(100, stick.Power, 2);
        Assert.Equal(new Vector3(1, 0, 0), stick.Direction);
        Assert.False(stick.Image_Point!.SceneObject.ActiveSelf);
        Assert.Equal(120, stick.TouchBoxCenter.X, 2);
    }

    [Theory]
    [InlineData(JoystickModeEnum.JME_Fix)]
    [InlineData(JoystickModeEnum.JME_Free)]
    public void Other_modes_keep_the_base_and_stop_the_thumb_at_the_radius(JoystickModeEnum mode)
    {
        stick.m_eMode = mode;
        stick.UpdateStick(Centre + new Vector2(120, 160));
        Assert.Equal(Vector3.Zero, BaseAt);
        Assert.Equal(80, new Vector2(ThumbAt.X, ThumbAt.Y).Length(), 2);
        Assert.Equal(100, stick.Power, 2);
        Assert.Equal(0.6f, stick.Direction.X, 3);
        Assert.Equal(0.8f, stick.Direction.Z, 3);
        Assert.Equal(0, stick.Direction.Y);
        Assert.True(stick.Image_Point!.SceneObject.ActiveSelf);
        Assert.Equal(80, ((RectTransform)stick.Image_Point.Transform).Rect.Width, 2);
    }

    [Fact]
    public void A_finger_on_the_centre_gives_zero_never_nan()
    {
        stick.UpdateStick(Centre);
        Assert.Equal(Vector3.Zero, stick.Direction);
        Assert.Equal(0, stick.Power);
        Assert.False(float.IsNaN(moves[^1].Dir.X));
        Assert.False(stick.Image_Point!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pan_moves_the_base_under_the_finger_and_the_release_clears_the_direction()
    {
        stick.m_eMode = JoystickModeEnum.JME_Free;
        var start = Centre + new Vector2(-150, -50);
        ui.Host.Input.SetMousePosition(start);
        ui.Host.Input.SetMouseButton(0, true);
        ui.Step();
        for (var i = 1; i <= 4; i++)
        {
            ui.Host.Input.SetMousePosition(start + new Vector2(10 * i, 10 * i));
            ui.Step();
        }
        Assert.True(stick.IsTouching);
        Assert.NotEqual(Vector3.Zero, BaseAt);
        Assert.NotEmpty(moves);
        var power = stick.Power;
        Assert.True(power > 0);
        ui.Host.Input.SetMouseButton(0, false);
        ui.Step();
        Assert.False(stick.IsTouching);
        Assert.Equal(Vector3.Zero, stick.Direction);
        Assert.Equal(Vector3.Zero, ThumbAt);
        Assert.Equal(power, stick.Power);
        ui.Step(6);
        Assert.Equal(0, stick.Image_Bg!.Color.A, 3);
    }

    [Fact]
    public void The_recognizer_is_installed_only_while_the_component_is_on()
    {
        var recognizer = stick.Recognizer!;
        Assert.Contains(recognizer, GestureKit.Recognizers);
        stick.Enabled = false;
        Assert.DoesNotContain(recognizer, GestureKit.Recognizers);
        stick.Enabled = true;
        Assert.NotSame(recognizer, stick.Recognizer);
        Assert.Contains(stick.Recognizer!, GestureKit.Recognizers);
    }
}
