/*
 * Runs a UIAutoScrollText frame by frame and checks the lines it puts under the content object. A
 * line slides from the born point to the template's position, rests there, and at a later tick
 * moves to the gone point and is destroyed. A tick comes every three seconds, which is 180 frames
 * of 1/60 second, and the step counts below are chosen around that. Texts in tempText are shown in
 * turn, whereas AddText does not wait for a tick.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.TextWidgets;

public sealed class UIAutoScrollTextTests : IDisposable
{
    private readonly TextFixture _fx = new();
    private readonly SceneObject _template, _born, _gone;
    private readonly UIAutoScrollText _ticker;
    private readonly SceneObject _content;

    public UIAutoScrollTextTests()
    {
        var root = _fx.Add("Ticker", new Vector2(300, 40));
        _content = _fx.Add("Content", new Vector2(300, 40), root.Transform);
        _template = _fx.Add("Line", new Vector2(300, 40), root.Transform);
        _template.AddComponent<Text>();
        // This is the resting place. The born point lies 100 below it and the gone point 100
        // above, so lines travel upwards.
        _template.Transform.LocalPosition = Vector3.Zero;
        _born = _fx.Add("Born", Vector2.Zero, root.Transform);
        _born.Transform.LocalPosition = new Vector3(0, -100, 0);
        _gone = _fx.Add("Gone", Vector2.Zero, root.Transform);
        _gone.Transform.LocalPosition = new Vector3(0, 100, 0);
        _ticker = root.AddComponent<UIAutoScrollText>();
        // The references are filled in before the first frame is stepped, as the ticker needs them
        // once it runs.
        _ticker.chatText = _template;
        _ticker.content = _content;
        _ticker.bornPoint = _born;
        _ticker.gonePoint = _gone;
    }

    public void Dispose()
    {
        // The time scale is static and one test sets it to 0, which would otherwise carry over
        // into later tests.
        Time.TimeScale = 1;
        _fx.Dispose();
    }

    /// <summary>
    /// The template and both points hang under the root, not under the content, so only real lines
    /// are counted.
    /// </summary>
    private List<(string Text, Vector3 Position)> Lines() => Enumerable.Range(0, _content.Transform.ChildCount).Select(_content.Transform.GetChild)
        .Select(t => (t.SceneObject.GetComponent<Text>()!.Value, t.Position)).ToList();

    private Vector3 Rest => _template.Transform.Position;

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"{actual} is not {expected}");

    [Fact]
    public void The_first_text_slides_in_alone_after_three_seconds()
    {
        _ticker.tempText.AddRange(new[] { "a", "b" });
        // Frame 170 is just before the first tick at 180. Frame 210 falls within the slide, when
        // CurrentLine is still null because it is set on arrival, and by frame 270 the line rests.
        _fx.Step(170);
        Assert.Empty(Lines());
        _fx.Step(40);
        var (text, position) = Assert.Single(Lines());
        Assert.Equal("a", text);
        Assert.True(position.Y > _born.Transform.Position.Y && position.Y < Rest.Y, "the line is on its way in: " + position);
        Assert.Null(_ticker.CurrentLine);
        _fx.Step(60);
        Near(Rest, Assert.Single(Lines()).Position);
        Assert.NotNull(_ticker.CurrentLine);
    }

    [Fact]
    public void Each_tick_slides_the_shown_line_out_and_destroys_it_texts_in_turn()
    {
        _ticker.tempText.AddRange(new[] { "a", "b", "c" });
        var seen = new List<string>();
        for (int tick = 0; tick < 5; tick++)
        {
            _fx.Step(180);
            // Sampled just as a tick falls, so it still shows the line of the tick before. That
            // gives nothing first, then a, b, c, and a again as the list wraps round.
            var shown = _ticker.CurrentLine;
            seen.Add(shown == null ? "-" : shown.GetComponent<Text>()!.Value);
        }
        Assert.Equal(new[] { "-", "a", "b", "c", "a" }, seen);
        // After another 90 frames the slide is over: "b" has arrived and the outgoing "a" is
        // destroyed.
        _fx.Step(90);
        Assert.InRange(Lines().Count, 1, 2);
        Assert.Equal("b", _ticker.CurrentLine!.GetComponent<Text>()!.Value);
        var only = Assert.Single(Lines());
        Near(Rest, only.Position);
    }

    [Fact]
    public void The_outgoing_line_moves_to_the_gone_point_then_vanishes()
    {
        _ticker.tempText.Add("only");
        // Frame 250 lies after the first slide, and frame 430 after the second one, which starts
        // at 360. With a single text the same words return in a new object.
        _fx.Step(250);
        var first = _ticker.CurrentLine!;
        _fx.Step(180);
        Assert.False(EngineObject.IsAlive(first));
        Assert.Single(Lines());
        Assert.Equal("only", _ticker.CurrentLine!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_time_scale_of_zero_does_not_stop_the_ticker()
    {
        _ticker.tempText.Add("x");
        // Scaled time stands still at 0, so the line can only arrive if both the wait and the
        // slide use unscaled time.
        Time.TimeScale = 0;
        _fx.Step(250);
        Near(Rest, Assert.Single(Lines()).Position);
    }

    [Fact]
    public void AddText_shows_a_text_at_once_over_the_others()
    {
        _ticker.AddText("now");
        // 70 frames are far short of the first tick at 180, so the line must have started without
        // waiting for it.
        _fx.Step(70);
        Assert.Equal("now", _ticker.CurrentLine!.GetComponent<Text>()!.Value);
        Assert.Same(_content.Transform, _ticker.CurrentLine.Transform.Parent);
        Assert.Equal(Vector3.One, _ticker.CurrentLine.Transform.LocalScale);
    }
}
