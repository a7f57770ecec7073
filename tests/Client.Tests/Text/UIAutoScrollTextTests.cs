using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.TextWidgets;

public sealed class UIAutoScrollTextTests : IDisposable
{
    private readonly TextFixture fx = new();
    private readonly SceneObject template, born, gone;
    private readonly UIAutoScrollText ticker;
    private readonly SceneObject content;

    public UIAutoScrollTextTests()
    {
        var root = fx.Add("Ticker", new Vector2(300, 40));
        content = fx.Add("Content", new Vector2(300, 40), root.Transform);
        template = fx.Add("Line", new Vector2(300, 40), root.Transform);
        template.AddComponent<Text>();
        template.Transform.LocalPosition = Vector3.Zero;
        born = fx.Add("Born", Vector2.Zero, root.Transform);
        born.Transform.LocalPosition = new Vector3(0, -100, 0);
        gone = fx.Add("Gone", Vector2.Zero, root.Transform);
        gone.Transform.LocalPosition = new Vector3(0, 100, 0);
        ticker = root.AddComponent<UIAutoScrollText>();
        ticker.chatText = template;
        ticker.content = content;
        ticker.bornPoint = born;
        ticker.gonePoint = gone;
    }

    public void Dispose()
    {
        Time.TimeScale = 1;
        fx.Dispose();
    }

    private List<(string Text, Vector3 Position)> Lines() => Enumerable.Range(0, content.Transform.ChildCount).Select(content.Transform.GetChild)
        .Select(t => (t.SceneObject.GetComponent<Text>()!.Value, t.Position)).ToList();

    private Vector3 Rest => template.Transform.Position;

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"{actual} is not {expected}");

    [Fact]
    public void The_first_text_slides_in_alone_after_three_seconds()
    {
        ticker.tempText.AddRange(new[] { "a", "b" });
        fx.Step(170);
        Assert.Empty(Lines());
        fx.Step(40);
        var (text, position) = Assert.Single(Lines());
        Assert.Equal("a", text);
        Assert.True(position.Y > born.Transform.Position.Y && position.Y < Rest.Y, "the line is on its way in: " + position);
        Assert.Null(ticker.CurrentLine);
        fx.Step(60);
        Near(Rest, Assert.Single(Lines()).Position);
        Assert.NotNull(ticker.CurrentLine);
    }

    [Fact]
    public void Each_tick_slides_the_shown_line_out_and_destroys_it_texts_in_turn()
    {
        ticker.tempText.AddRange(new[] { "a", "b", "c" });
        var seen = new List<string>();
        for (int tick = 0; tick < 5; tick++)
        {
            fx.Step(180);
            var shown = ticker.CurrentLine;
            seen.Add(shown == null ? "-" : shown.GetComponent<Text>()!.Value);
        }
        Assert.Equal(new[] { "-", "a", "b", "c", "a" }, seen);
        fx.Step(90);
        Assert.InRange(Lines().Count, 1, 2);
        Assert.Equal("b", ticker.CurrentLine!.GetComponent<Text>()!.Value);
        var only = Assert.Single(Lines());
        Near(Rest, only.Position);
    }

    [Fact]
    public void The_outgoing_line_moves_to_the_gone_point_then_vanishes()
    {
        ticker.tempText.Add("only");
        fx.Step(250);
        var first = ticker.CurrentLine!;
        fx.Step(180);
        Assert.False(EngineObject.IsAlive(first));
        Assert.Single(Lines());
        Assert.Equal("only", ticker.CurrentLine!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_time_scale_of_zero_does_not_stop_the_ticker()
    {
        ticker.tempText.Add("x");
        Time.TimeScale = 0;
        fx.Step(250);
        Near(Rest, Assert.Single(Lines()).Position);
    }

    [Fact]
    public void AddText_shows_a_text_at_once_over_the_others()
    {
        ticker.AddText("now");
        fx.Step(70);
        Assert.Equal("now", ticker.CurrentLine!.GetComponent<Text>()!.Value);
        Assert.Same(content.Transform, ticker.CurrentLine.Transform.Parent);
        Assert.Equal(Vector3.One, ticker.CurrentLine.Transform.LocalScale);
    }
}
