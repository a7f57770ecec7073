/*
 * Checks that the tween methods for UI components write the right properties and stop exactly at
 * their ends. Each test adds its components to one shared UI object, starts the tweens and steps
 * the host in frames of 0.25 s.
 */
using System.Numerics;
using OvixEngine.Hosting;
using OvixEngine.Tweening;
using OvixEngine.UI;

namespace OvixEngine.Tests.Tween;

public sealed class UiTweenTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { FrameTime = 0.25f, LogToConsole = false, LogToFile = false });
    /// <summary>
    /// Initializers run in textual order, so the host exists before this object is made. Naming
    /// RectTransform here is what makes the cast in the first test valid.
    /// </summary>
    private readonly SceneObject _obj = new("ui", typeof(RectTransform));

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Ui_properties_move_to_their_ends()
    {
        // Set before the tweens are made, because each takes its easing at creation.
        Tweens.Settings.DefaultEase = Ease.Linear;
        var group = _obj.AddComponent<CanvasGroup>();
        var image = _obj.AddComponent<Image>();
        var rect = (RectTransform)_obj.Transform;
        group.TweenFade(0f, 1f);
        image.TweenColor(new Color(1f, 0f, 0f, 1f), 1f);
        image.TweenFillAmount(0.25f, 1f);
        rect.TweenAnchorPos(new Vector2(100f, 50f), 1f);
        _host.Run(2); // factor 0.5 at the second update
        Assert.Equal(0.5f, group.Alpha, 0.0001f);
        // Green goes from 1 to 0, so halfway is 0.5.
        Assert.Equal(0.5f, image.Color.G, 0.0001f);
        _host.Run(3);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), image.Color);
        Assert.Equal(0.25f, image.FillAmount);
        Assert.Equal(new Vector2(100f, 50f), rect.AnchoredPosition);
    }

    [Fact]
    public void A_graphic_fade_changes_only_the_alpha()
    {
        var image = _obj.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        image.TweenFade(0f, 0.5f);
        // Three frames make 0.75 s, past the fade's 0.5; the colour channels must come through
        // unchanged.
        _host.Run(3);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.Color);
    }

    [Fact]
    public void A_slider_value_tween_completes_with_its_handler()
    {
        var slider = _obj.AddComponent<Slider>();
        bool done = false;
        slider.TweenValue(0.9f, 1f).SetEase(Ease.Linear).OnComplete(() => done = true);
        // Five frames give 1.25 s for a tween of 1 s.
        _host.Run(5);
        Assert.True(done);
        Assert.Equal(0.9f, slider.Value, 0.0001f);
    }
}
