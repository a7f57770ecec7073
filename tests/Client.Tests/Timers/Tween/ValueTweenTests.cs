/*
 * Runs the same two checks over a table of value tweens, so that a new kind needs just one more
 * entry. An entry pairs a function that starts the tween over a given duration with one that reads
 * the moved property back, scaled so that a full run goes from 0 to 10. The constructor puts the
 * fake targets on one child object, and the theories look entries up by name. The first theory
 * follows a timed run, and the second repeats the start with no duration.
 */
using System.Globalization;
using System.Numerics;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.UI;
using rAzedi;

namespace Client.Tests.Timers.Tween;

/// <summary>Every value member, started with its Begin over 1 s in frames of 0.25 s, read halfway and at the end.</summary>
public sealed class ValueTweenTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { FrameTime = 0.25f });
    private readonly SceneObject _parent = new("parent");
    private readonly SceneObject _obj = new("tweened");

    public ValueTweenTests()
    {
        // The offset of 100 keeps world and local positions apart, so a tween that wrote the wrong
        // one would be read about 100 off.
        _parent.Transform.Position = new Vector3(100f, 0f, 0f);
        _obj.Transform.SetParent(_parent.Transform);
        // Set after the parent is assigned, so the child starts at the parent's origin whatever
        // the assignment did to its local position.
        _obj.Transform.LocalPosition = Vector3.Zero;
        // There is no canvas group among these, which keeps the alpha tween writing to the
        // graphic.
        foreach (Type t in new[] { typeof(FakeGraphic), typeof(FakeScrollbar), typeof(FakeRect), typeof(FakeSlider), typeof(FakeText), typeof(FakeImage), typeof(FakeLayoutElement) })
            _obj.AddComponent(t);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Starts the member over a duration (from 0 to 10 in the units of its reader) and reads its property.</summary>
    private sealed record Kind(Func<SceneObject, float, uTweener> Begin, Func<SceneObject, float> Read);

    /// <summary>
    /// Hides a missing component from the compiler; the reader then fails with a null reference.
    /// </summary>
    private static T C<T>(SceneObject o) where T : class => o.GetComponent<T>()!;

    /// <summary>
    /// Scaling evens out the ranges: the scrollbar ends at 0.8 because sizes wrap past one, and 0.8
    /// * 12.5 = 10. The sliders are given equal ends of 0, which still run a whole bar from 0 to 1,
    /// hence the factor 10.
    /// </summary>
    private static readonly Dictionary<string, Kind> s_kinds = new()
    {
        ["float"] = new((o, d) => uTweenFloat.Begin(o, 0f, 10f, d, 0f), o => C<uTweenFloat>(o).value),
        ["vector3"] = new((o, d) => uTweenVector3.Begin(o, Vector3.Zero, new Vector3(10f, 0f, 0f), d, 0f), o => C<uTweenVector3>(o).value.X),
        ["local position"] = new((o, d) => uTweenLocalPosition.Begin(o, Vector3.Zero, new Vector3(10f, 0f, 0f), d, 0f), o => o.Transform.LocalPosition.X),
        ["world position"] = new((o, d) => uTweenWorldPosition.Begin(o, Vector3.Zero, new Vector3(10f, 0f, 0f), d, 0f), o => o.Transform.Position.X),
        ["alpha of graphics"] = new((o, d) => uTweenAlpha.Begin(o, 0f, 10f, d, 0f), o => C<FakeGraphic>(o).Color.A),
        ["colour"] = new((o, d) => uTweenColor.Begin(o, Color.Clear, new Color(10f, 10f, 10f, 10f), d, 0f), o => C<FakeGraphic>(o).Color.R),
        ["scrollbar"] = new((o, d) => uTweenScrollbar.Begin(o, 0f, 0.8f, d, 0f), o => C<FakeScrollbar>(o).Size * 12.5f),
        ["anchored position"] = new((o, d) => uTweenPosition.Begin(o, Vector3.Zero, new Vector3(10f, 0f, 0f), d, 0f), o => C<FakeRect>(o).AnchoredPosition.X),
        ["scale"] = new((o, d) => uTweenScale.Begin(o, Vector3.Zero, new Vector3(10f, 0f, 0f), d, 0f), o => o.Transform.LocalScale.X),
        ["rotation"] = new((o, d) => uTweenRotation.Begin(o, Vector3.Zero, new Vector3(0f, 10f, 0f), d, 0f), o => o.Transform.LocalEulerAngles.Y),
        ["size delta"] = new((o, d) => uTweenRect.Begin(o, Vector2.Zero, new Vector2(10f, 0f), d, 0f), o => C<FakeRect>(o).SizeDelta.X),
        ["slider"] = new((o, d) => uTweenSlider.Begin(o, 0f, 0f, d, 0f), o => C<FakeSlider>(o).Value * 10f),
        ["slider ext"] = new((o, d) => uTweenSliderExt.Begin(o, 0f, 0f, d, 0f), o => C<FakeSlider>(o).Value * 10f),
        ["text number"] = new((o, d) => uTweenText.Begin(o, 0f, 10f, d, 0f), o => float.Parse(C<FakeText>(o).Text, CultureInfo.InvariantCulture)),
        ["text word"] = new((o, d) =>
        {
            // A second start adds another of these components, yet Begin goes on using the first,
            // which the Assert.Same below depends on. The word has ten letters, so the count shown
            // reads directly as 0 to 10.
            var t = o.AddComponent<uTweenTextWord>();
            t.ShowWord = "abcdefghij";
            return uTweenTextWord.Begin(o, 0f, 10f, d, 0f);
        }, o => C<FakeText>(o).Text.Length),
        ["image fill"] = new((o, d) => uTweenImage.Begin(o, 0f, 10f, d, 0f), o => C<FakeImage>(o).FillAmount),
        ["layout size"] = new((o, d) =>
        {
            // Picks the dimension that the reader looks at, and is set before Begin so that an
            // immediate write goes to it.
            o.AddComponent<uTweenLayoutElement>().tweenType = uTweenLayoutElement.Element.PreferredWidth;
            return uTweenLayoutElement.Begin(o, 0f, 10f, d, 0f);
        }, o => C<FakeLayoutElement>(o).PreferredWidth),
    };

    /// <summary>
    /// Passes names instead of records, so a result shows which kind failed and the test fetches
    /// the functions itself.
    /// </summary>
    public static TheoryData<string> KindNames => new(s_kinds.Keys);

    [Theory]
    [MemberData(nameof(KindNames))]
    public void Each_member_moves_its_property_from_start_to_end(string kind)
    {
        Kind k = s_kinds[kind];
        uTweener tween = k.Begin(_obj, 1f);
        _host.Step(); // the start hook's step and the frame's step: factor 0.5
        Assert.Equal(5f, k.Read(_obj), 0.01f);
        // The next two frames give 0.75 and 1, and the third steps past the end, which is what
        // disables the tween.
        _host.Run(3);
        Assert.Equal(10f, k.Read(_obj), 0.01f);
        Assert.False(tween.Enabled);
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void With_no_duration_each_member_shows_its_end_at_once_without_end_handlers(string kind)
    {
        Kind k = s_kinds[kind];
        uTweener first = k.Begin(_obj, 1f);
        int ends = 0;
        // Stays attached for the second start, so a further call from the zero-duration run would
        // raise the count to 2.
        first.SetActionOnFinished(() => ends++);
        _host.Run(4);
        Assert.Equal(1, ends);
        uTweener again = k.Begin(_obj, 0f);
        Assert.Same(first, again);
        // Read before another frame runs: the value comes from Begin itself, and the tween is
        // already disabled.
        Assert.Equal(10f, k.Read(_obj), 0.01f);
        Assert.False(again.Enabled);
        // Extra frames catch a finish that would merely arrive late.
        _host.Run(2);
        Assert.Equal(1, ends);
    }
}
