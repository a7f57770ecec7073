/*
 * Checks behaviour peculiar to single value tweens: which target alpha writes to, clamping,
 * wrapping, rounding, reports of a missing target and the rest pose of a shake. Each test puts
 * fake UI components on one scene object, calls a typed Begin and then reads the fakes or the
 * captured log. A typed Begin writes the start value at once, or the end value when the duration
 * is zero, so many tests need no frame. Options that shape that first write must therefore be set
 * on a component added before Begin.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.UI;
using rAzedi;

namespace Client.Tests.Timers.Tween;

/// <summary>The rules particular to some value members: where alpha goes, colour clamping, scrollbar wrapping, the shake.</summary>
public sealed class ValueTweenRuleTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { FrameTime = 0.25f });
    private readonly SceneObject _obj = new("ui");

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Alpha_goes_to_the_graphics_until_the_start_hook_has_found_a_canvas_group()
    {
        FakeGraphic graphic = _obj.AddComponent<FakeGraphic>();
        graphic.Color = new Color(0.2f, 0.3f, 0.4f, 1f);
        FakeCanvasGroup group = _obj.AddComponent<FakeCanvasGroup>();
        uTweenAlpha.Begin(_obj, 0f, 1f, 1f, 0f);
        // Begin has already written the start value here, before any frame has run.
        Assert.Equal(0f, graphic.Color.A);
        _host.Step();
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0.25f), graphic.Color); // the start hook's sample; colour kept
        // The canvas group is found after the start hook's sample at 0.25, so the update of the
        // same frame writes 0.5 to the group, and the graphic stays at 0.25 from then on.
        Assert.Equal(0.5f, group.Alpha);
        _host.Run(3);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0.25f, graphic.Color.A);
    }

    [Fact]
    public void Alpha_keeps_the_first_list_of_graphics()
    {
        FakeGraphic own = _obj.AddComponent<FakeGraphic>();
        var child = new SceneObject("child");
        child.Transform.SetParent(_obj.Transform);
        FakeGraphic childGraphic = child.AddComponent<FakeGraphic>();
        uTweenAlpha alpha = uTweenAlpha.Begin(_obj, 0f, 1f, 1f, 0f);
        // Set after Begin, whose first write has already built the list of graphics from the
        // object alone.
        alpha.includeChildren = true;
        _host.Run(5);
        Assert.Equal(1f, own.Color.A);
        Assert.Equal(1f, childGraphic.Color.A); // untouched: the list was built without children
        Assert.Equal(1f, childGraphic.Color.R);
        // Given a colour that the second run would visibly change if the child had joined the
        // list; that run has no duration, so it writes its end at once.
        childGraphic.Color = Color.Clear;
        uTweenAlpha.Begin(_obj, 0f, 0.5f, 0f, 0f);
        Assert.Equal(Color.Clear, childGraphic.Color);
    }

    [Fact]
    public void Colour_with_an_overshooting_easing_never_passes_its_end()
    {
        FakeGraphic graphic = _obj.AddComponent<FakeGraphic>();
        uTweenColor color = uTweenColor.Begin(_obj, Color.Clear, Color.White, 1f, 0f);
        // This easing rises above 1 before it settles, so an unclamped blend from 0 to 1 would
        // show a red above 1 on the way.
        color.method = EaseType.easeOutBack;
        var seen = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            _host.Step();
            seen.Add(graphic.Color.R);
        }
        Assert.All(seen, x => Assert.InRange(x, 0f, 1f));
        Assert.Equal(Color.White, graphic.Color);
    }

    /// <summary>
    /// Above one the whole part is dropped, as 2.3 shows 0.3. The carry flag makes the difference
    /// at exactly 1, which shows as a full bar without it and as an empty one with it; 0.7 stays
    /// 0.7 with the flag set.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1f)]
    [InlineData(true, 1f, 0f)]
    [InlineData(false, 1.5f, 0.5f)]
    [InlineData(false, 2.3f, 0.3f)]
    [InlineData(true, 0.7f, 0.7f)]
    public void Scrollbar_sizes_wrap_past_one_like_a_carried_level_bar(bool carry, float value, float shown)
    {
        FakeScrollbar bar = _obj.AddComponent<FakeScrollbar>();
        uTweenScrollbar tween = _obj.AddComponent<uTweenScrollbar>();
        tween.NeedCarry = carry;
        tween.ScrollbarValue = value;
        Assert.Equal(shown, bar.Size, 0.0001f);
    }

    [Fact]
    public void Scrollbar_value_is_plain_storage_and_a_missing_bar_is_logged_at_every_sample()
    {
        // The write made inside Begin falls before the listener is attached, so its log line is
        // not counted below.
        uTweenScrollbar tween = uTweenScrollbar.Begin(_obj, 0.5f, 2.3f, 1f, 0f);
        Assert.Equal(0.5f, tween.value);
        var errors = new List<LogEntry>();
        using (EngineLog.Listen(errors.Add))
            _host.Run(2);
        // Two frames make three samples, since the first frame runs both the start hook and the
        // update.
        Assert.Equal(3, errors.Count(e => e.Message == "'uTweenScrollbar' can't find 'Scrollbar'"));
    }

    [Fact]
    public void A_missing_slider_and_an_unfilled_image_are_reported()
    {
        FakeImage image = _obj.AddComponent<FakeImage>();
        image.IsFilled = false;
        var lines = new List<LogEntry>();
        using (EngineLog.Listen(lines.Add))
        {
            // With zero duration the three calls write, and so report, inside the listening block
            // without a frame.
            uTweenSlider.Begin(_obj, 0f, 1f, 0f, 0f);
            uTweenSliderExt.Begin(_obj, 0f, 1f, 0f, 0f);
            uTweenImage.Begin(_obj, 0f, 1f, 0f, 0f);
        }
        Assert.Contains(lines, e => e.Message == "'uTweenSlider' can't find 'Slider'");
        Assert.Contains(lines, e => e.Message == "'uTweenSliderExt' can't find 'Slider'");
        Assert.Contains(lines, e => e.Level == LogLevel.Warning && e.Message == "[uTweenImage] To use tween the image type must be [Image.Type.Filled]");
        Assert.Equal(1f, image.FillAmount);
    }

    [Fact]
    public void A_transposed_slider_runs_back_from_the_sum_of_its_ends()
    {
        FakeSlider slider = _obj.AddComponent<FakeSlider>();
        uTweenSliderExt ext = _obj.AddComponent<uTweenSliderExt>();
        // Must be set before Begin, which reuses this component and finishes at once.
        ext.transpose = true;
        uTweenSliderExt.Begin(_obj, 0.5f, 0.7f, 0f, 0f);
        // The ends add up to 1.2, and the slider is expected to show 0.2, one less than that sum.
        Assert.Equal(0.2f, slider.Value, 0.0001f);
    }

    [Fact]
    public void Text_numbers_round_halves_to_even()
    {
        FakeText text = _obj.AddComponent<FakeText>();
        uTweenText tween = _obj.AddComponent<uTweenText>();
        // Set before Begin because the zero-duration run writes its text immediately.
        tween.digits = 1;
        uTweenText.Begin(_obj, 0f, 0.25f, 0f, 0f);
        // 0.25 is exact in binary and so a true tie: to even it gives 0.2, where rounding away
        // from zero would give 0.3.
        Assert.Equal("0.2", text.Text);
    }

    [Fact]
    public void Local_position_jumps_to_the_start_before_the_delay_and_waits_there()
    {
        _obj.Transform.LocalPosition = new Vector3(9f, 9f, 9f);
        uTweenLocalPosition.Begin(_obj, new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f), 1f, 0.5f);
        // Begin overwrites the old position without waiting for the delay of 0.5 s; the next two
        // frames leave it at the start and the third moves it.
        Assert.Equal(new Vector3(1f, 0f, 0f), _obj.Transform.LocalPosition);
        _host.Run(2);
        Assert.Equal(new Vector3(1f, 0f, 0f), _obj.Transform.LocalPosition);
        _host.Step();
        Assert.True(_obj.Transform.LocalPosition.X > 1f);
    }

    [Fact]
    public void A_shake_falls_to_rest_and_a_second_shake_restarts_around_the_first_rest_pose()
    {
        _obj.Transform.LocalPosition = new Vector3(5f, 5f, 5f);
        uTweenShake shake = uTweenShake.Begin(_obj, new Vector3(1f, 2f, 0f), 1f, 0f);
        // A fixed seed makes the offsets repeat from run to run.
        shake.Random = new Random(7);
        _host.Step();
        Vector3 moved = _obj.Transform.LocalPosition - new Vector3(5f, 5f, 5f);
        // After one frame the factor is 0.5 and the strength has faded to half, so the limits 1
        // and 2 become 0.5 and 1. The Z limit of 0 allows no movement on that axis.
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.5f);
        Assert.InRange(MathF.Abs(moved.Y), 0f, 1f);
        Assert.Equal(0f, moved.Z);
        Assert.True(moved != Vector3.Zero);
        _obj.Transform.LocalPosition = new Vector3(50f, 50f, 50f); // moved by something else in between
        uTweenShake.Begin(_obj, new Vector3(1f, 2f, 0f), 1f, 0f);
        _host.Run(5);
        // The rest pose was stored by the first shake, so the second ends at 5 and not at the 50
        // written in between. Its strength has faded to zero by then.
        Assert.Equal(new Vector3(5f, 5f, 5f), _obj.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, shake.value);
    }

    [Fact]
    public void A_shake_of_no_duration_leaves_the_target_at_rest()
    {
        _obj.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var shake = _obj.AddComponent<uTweenShake>();
        // Chosen before Begin so that the immediate end is applied to the scale.
        shake.shakeType = eShake.Scale;
        uTweenShake.Begin(_obj, new Vector3(1f, 1f, 1f), 0f, 0f);
        Assert.Equal(new Vector3(2f, 2f, 2f), _obj.Transform.LocalScale);
    }

    [Fact]
    public void A_shake_of_a_ui_rectangle_moves_its_anchored_position()
    {
        FakeRect rect = _obj.AddComponent<FakeRect>();
        uTweenShake shake = uTweenShake.Begin(_obj, new Vector3(3f, 3f, 0f), 1f, 0f);
        _host.Step();
        // With a rectangle on the object the shake goes to the anchored position, and the
        // transform's own local position stays at zero.
        Assert.NotEqual(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(Vector3.Zero, _obj.Transform.LocalPosition);
    }
}
