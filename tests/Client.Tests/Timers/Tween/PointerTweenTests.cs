/*
 * Tests the components that start tweens from pointer events, uPlayTween and uButtonScale. The
 * handlers are called directly with a shared event object, so no canvas or input is involved, and
 * the host is stepped in between to let components start and tweens run. A step before the first
 * event matters, because uPlayTween collects its tweens at its start.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.Hosting;
using rAzedi;

namespace Client.Tests.Timers.Tween;

public sealed class PointerTweenTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { FrameTime = 0.25f });
    private readonly SceneObject _button = new("button");

    private static readonly PointerEventData s_pointer = new(null);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_toggle_on_click_runs_a_once_tween_forward_then_back_to_its_start()
    {
        var target = new SceneObject("panel");
        uTweenScale scale = target.AddComponent<uTweenScale>();
        scale.from = Vector3.One;
        scale.to = new Vector3(2f, 2f, 2f);
        // Kept off so that the tween does not run by itself; a later Enabled of true can then only
        // come from the play component.
        scale.Enabled = false;
        uPlayTween play = _button.AddComponent<uPlayTween>();
        play.tweenTarget = target;
        play.trigger = uPlayTween.Trigger.OnPointerClick;
        play.playDirection = Direction.Toggle;
        _host.Step();
        // Enter and press do not match the configured click trigger and must leave the tween off.
        play.OnPointerEnter(s_pointer);
        play.OnPointerDown(s_pointer);
        Assert.False(scale.Enabled);
        play.OnPointerClick(s_pointer);
        _host.Run(6);
        Assert.Equal(new Vector3(2f, 2f, 2f), target.Transform.LocalScale);
        // The tween now rests at its end, so the toggle runs it backwards; six frames of 0.25 s
        // give it 1.5 s to get home.
        play.OnPointerClick(s_pointer);
        _host.Run(6);
        Assert.Equal(Vector3.One, target.Transform.LocalScale);
    }

    [Fact]
    public void Only_tweens_of_the_group_collected_at_start_are_played()
    {
        var target = new SceneObject("panel");
        var child = new SceneObject("child");
        child.Transform.SetParent(target.Transform);
        uTweenFloat inGroup = child.AddComponent<uTweenFloat>();
        inGroup.tweenGroup = 2;
        inGroup.Enabled = false;
        uTweenFloat otherGroup = child.AddComponent<uTweenFloat>();
        // Left in the default group, so being a child of the target is not enough to be played.
        otherGroup.Enabled = false;
        uPlayTween play = _button.AddComponent<uPlayTween>();
        play.tweenTarget = target;
        play.inCludeChildren = true;
        play.tweenGroup = 2;
        play.trigger = uPlayTween.Trigger.OnPointerUp;
        // Starts the play component, which fixes its list here; the tween added afterwards has the
        // right group and is still left out.
        _host.Step();
        uTweenFloat late = child.AddComponent<uTweenFloat>();
        late.tweenGroup = 2;
        late.Enabled = false;
        play.OnPointerUp(s_pointer);
        Assert.True(inGroup.Enabled);
        Assert.False(otherGroup.Enabled);
        Assert.False(late.Enabled);
    }

    [Fact]
    public void The_button_grows_on_hover_and_press_and_restarts_from_where_it_is_on_release()
    {
        _button.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        uButtonScale scaler = _button.AddComponent<uButtonScale>();
        _host.Step();
        scaler.OnPointerEnter(s_pointer);
        _host.Run(2);
        Assert.Equal(1.1f, _button.Transform.LocalScale.X, 0.0001f);
        scaler.OnPointerDown(s_pointer);
        // A short step, so that release comes soon after the press. The scale must have left the
        // hover size of 1.1 but may be anywhere down to the pressed size of 1.05.
        _host.Step(0.05f);
        float pressed = _button.Transform.LocalScale.X;
        Assert.InRange(pressed, 1.05f, 1.0999f);
        scaler.OnPointerUp(s_pointer);
        uTweenScale tween = _button.GetComponent<uTweenScale>()!;
        // Release starts from the current scale, which avoids a jump, and heads for the original
        // size rather than the hover size.
        Assert.Equal(pressed, tween.from.X);
        Assert.Equal(Vector3.One, tween.to);
        _host.Run(2);
        Assert.Equal(Vector3.One, _button.Transform.LocalScale);
        // Hover, press and release all reuse one tween component; separate ones would compete for
        // the same scale.
        Assert.Single(_button.GetComponents<uTweenScale>());
    }
}
