/*
 * Follows an EffectPlayer show through its phases: hold, flight along a curve, highlight, and
 * return to the start. Build sets up the object, its effects and the curve's points, PlayEffect
 * starts the show, and Phase reads which parts are on. Frames last 0.1 s, so the times passed to
 * PlayEffect convert directly into frame counts. Besides the full run, the tests cover a show cut
 * short in the hold or the flight and a show started over a running one.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;
using Xunit;

namespace Client.Tests.Battle;

public sealed class EffectPlayerTests : IDisposable
{
    // One frame is one flight step of a 2 s flight.
    private readonly ClientTestWorld _app = new(options: new HostOptions { FrameTime = 0.1f, LogToConsole = false, LogToFile = false });
    private readonly SceneObject _parent = new("Bag");
    private SceneObject _obj = null!;
    private EffectPlayer _player = null!;
    private SceneObject _icon = null!, _hold = null!, _move = null!, _highlight = null!;

    public void Dispose() => _app.Dispose();

    private void Build(Vector3 start)
    {
        _obj = new SceneObject("Reward");
        _obj.Transform.SetParent(_parent.Transform, false);
        _obj.Transform.Position = start;
        _obj.AddComponent<Animator>();
        _icon = Child("Image_Icon");
        _hold = Child("Hold");
        _move = Child("Trail");
        _highlight = new SceneObject("Shine");
        _highlight.AddComponent<DelayTimeRemove>();
        var via = new SceneObject("Via").Transform;
        // The curve's middle control point: the flight bends towards it but does not pass through
        // it.
        via.Position = new Vector3(5, 5, 0);
        var to = new SceneObject("To").Transform;
        to.Position = new Vector3(10, 0, 0);
        // Switched off before the player is added, so that PlayEffect is what activates the
        // object.
        _obj.SetActive(false);
        _player = _obj.AddComponent<EffectPlayer>();
        _player.holdEffect = _hold;
        _player.moveEffect = _move;
        _player.highlightEffect = _highlight;
        _player.intervalTrans = via;
        _player.toTrans = to;
    }

    private SceneObject Child(string name)
    {
        var c = new SceneObject(name);
        c.Transform.SetParent(_obj.Transform, false);
        return c;
    }

    private string Phase() =>
        (_hold.ActiveSelf ? "H" : "") + (_icon.ActiveSelf ? "I" : "") + (_move.ActiveSelf ? "M" : "") + (_highlight.ActiveSelf ? "L" : "");

    [Fact]
    public void A_show_holds_flies_twenty_equal_steps_along_the_curve_then_highlights_and_goes_home()
    {
        Build(new Vector3(1, 0, 0));
        // The last three arguments are the flight, hold and highlight times in seconds.
        _player.PlayEffect(99, 99, 99, 2f, 0f, 0.5f);
        Assert.True(_obj.ActiveSelf);
        Assert.Equal("HI", Phase());
        Assert.True(_obj.GetComponent<Animator>()!.Enabled);

        var points = _player.FlightPoints;
        Assert.Equal(20, points.Count);
        Assert.Equal(new Vector3(10, 0, 0), points[^1]);
        // Point 0 is the end of the first of twenty steps, t = 1/20, not the start. The formula
        // gives x = 0.9025 + 0.475 + 0.025 = 1.4025 and y = 0.475.
        float t = 0.05f, u = 0.95f;
        CameraNear(u * u * new Vector3(1, 0, 0) + 2 * u * t * new Vector3(5, 5, 0) + t * t * new Vector3(10, 0, 0), points[0]);

        // Hold 0: the flight starts at the next resumption, then each 0.1 s frame ends one step.
        var seen = new List<Vector3>();
        for (int i = 0; i < 21; i++)
        {
            _app.Step();
            if (i == 0) Assert.Equal("M", Phase());
            seen.Add(_obj.Transform.Position);
        }
        // All twenty points are compared when the first is reached in frame 0 or 1 of the 21
        // recorded; if it came later, the bound on seen.Count would compare fewer.
        int first = seen.FindIndex(p => Vector3.Distance(p, points[0]) < 1e-3f);
        Assert.True(first >= 0, "the first step's point is reached");
        for (int k = 0; k < 20 && first + k < seen.Count; k++) CameraNear(points[k], seen[first + k]);

        _app.Step(2);
        Assert.Equal("L", Phase());
        _app.Step(6);
        Assert.Equal("", Phase());
        Assert.False(_obj.ActiveSelf);
        Assert.True(_player.IsFinished);
        Assert.Equal(new Vector3(1, 0, 0), _obj.Transform.Position);
    }

    [Fact]
    public void A_disable_during_the_hold_hides_the_effects_and_no_flight_follows_even_when_the_parent_comes_back()
    {
        Build(new Vector3(1, 0, 0));
        _player.PlayEffect(0, 0, 0, 2f, 1f, 0.5f);
        _app.Step(3);
        _parent.SetActive(false);
        // The disable switched off the hold effect but left the icon's own flag on.
        Assert.Equal("I", Phase());
        _parent.SetActive(true);
        // Thirty frames are as long as the 1 s hold and the 2 s flight together, so a surviving
        // show would have had time to fly.
        _app.Step(30);
        Assert.False(_obj.ActiveSelf);
        Assert.False(_move.ActiveSelf);
        Assert.False(_hold.ActiveSelf);
        Assert.Equal(new Vector3(1, 0, 0), _obj.Transform.Position);
    }

    /// <summary>
    /// The origin is a case of its own, because a start position of zero must be put back like any
    /// other.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_disable_during_the_flight_lets_the_step_end_then_puts_the_object_back_even_from_the_origin(float startX)
    {
        var start = new Vector3(startX, 0, 0);
        Build(start);
        // Two-second steps, so the disable lands inside one.
        _player.PlayEffect(0, 0, 0, 40f, 0f, 0.5f);
        _app.Step(5);
        Assert.Equal("M", Phase());
        Vector3 flying = _obj.Transform.Position;
        Assert.NotEqual(start, flying);

        _obj.SetActive(false);
        Assert.Equal("", Phase());
        Assert.Equal(start, _obj.Transform.Position);
        // A step lasts 40 s / 20 = 20 frames and the disable came after 5, so these frames run
        // past its end, which must not move the object again.
        _app.Step(30);
        Assert.Equal(start, _obj.Transform.Position);
        _app.Step(30);
        Assert.Equal(start, _obj.Transform.Position);
        Assert.False(_player.IsFinished);
    }

    [Fact]
    public void A_second_show_stops_the_running_one_first()
    {
        Build(new Vector3(1, 0, 0));
        _player.PlayEffect(0, 0, 0, 40f, 0f, 0.5f);
        _app.Step(5);
        _player.PlayEffect(0, 0, 0, 2f, 0.5f, 0.5f);
        Assert.Equal("HI", Phase());
        Assert.Equal(new Vector3(1, 0, 0), _obj.Transform.Position);
        // The first show's step would have moved it on; the second show holds still.
        _app.Step(3);
        Assert.Equal(new Vector3(1, 0, 0), _obj.Transform.Position);
        // Five frames of hold, 20 of flight and 5 of highlight fit into the 43 frames run since
        // the second start.
        _app.Step(40);
        Assert.True(_player.IsFinished);
        Assert.False(_obj.ActiveSelf);
        Assert.Equal(new Vector3(1, 0, 0), _obj.Transform.Position);
    }

    private static void CameraNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
