using System.Numerics;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.Hosting;
using rAzedi;

namespace Client.Tests.Timers.Tween;

public sealed class PointerTweenTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { FrameTime = 0.25f });
    private readonly SceneObject button = new("button");

    private static readonly PointerEventData Pointer = new(null);

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_toggle_on_click_runs_a_once_tween_forward_then_back_to_its_start()
    {
        var target = new SceneObject("panel");
        uTweenScale scale = target.AddComponent<uTweenScale>();
        scale.from = Vector3.One;
        scale.to = new Vector3(2f, 2f, 2f);
        scale.Enabled = false;
        uPlayTween play = button.AddComponent<uPlayTween>();
        play.tweenTarget = target;
        play.trigger = uPlayTween.Trigger.OnPointerClick;
        play.playDirection = Direction.Toggle;
        host.Step();
        play.OnPointerEnter(Pointer);
        play.OnPointerDown(Pointer);
        Assert.False(scale.Enabled);
        play.OnPointerClick(Pointer);
        host.Run(6);
        Assert.Equal(new Vector3(2f, 2f, 2f), target.Transform.LocalScale);
        play.OnPointerClick(Pointer);
        host.Run(6);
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
        otherGroup.Enabled = false;
        uPlayTween play = button.AddComponent<uPlayTween>();
        play.tweenTarget = target;
        play.inCludeChildren = true;
        play.tweenGroup = 2;
        play.trigger = uPlayTween.Trigger.OnPointerUp;
        host.Step();
        uTweenFloat late = child.AddComponent<uTweenFloat>();
        late.tweenGroup = 2;
        late.Enabled = false;
        play.OnPointerUp(Pointer);
        Assert.True(inGroup.Enabled);
        Assert.False(otherGroup.Enabled);
        Assert.False(late.Enabled);
    }

    [Fact]
    public void The_button_grows_on_hover_and_press_and_restarts_from_where_it_is_on_release()
    {
        button.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        uButtonScale scaler = button.AddComponent<uButtonScale>();
        host.Step();
        scaler.OnPointerEnter(Pointer);
        host.Run(2);
        Assert.Equal(1.1f, button.Transform.LocalScale.X, 0.0001f);
        scaler.OnPointerDown(Pointer);
        host.Step(0.05f);
        float pressed = button.Transform.LocalScale.X;
        Assert.InRange(pressed, 1.05f, 1.0999f);
        scaler.OnPointerUp(Pointer);
        uTweenScale tween = button.GetComponent<uTweenScale>()!;
        Assert.Equal(pressed, tween.from.X);
        Assert.Equal(Vector3.One, tween.to);
        host.Run(2);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Single(button.GetComponents<uTweenScale>());
    }
}
