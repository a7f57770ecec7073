/*
 * Runs the tweens against the engine's real UI elements on a canvas of 800 by 600. The table
 * s_kinds describes each case as a preparation, a start and a read-out, and one theory takes every
 * entry through the same frames. The remaining tests check the countdown's text and send real
 * mouse input through the host, so that uButtonScale gets its events from the engine instead of
 * from direct calls. The host must exist before the canvas, which the field initialiser ensures.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.UI;
using rAzedi;

namespace Client.Tests.Timers.Tween;

/// <summary>The tweens on the engine's own UI elements under a canvas, and the button scale under real pointer input.</summary>
public sealed class RealUiTweenTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { FrameTime = 0.25f, ScreenWidth = 800, ScreenHeight = 600, LogToConsole = false, LogToFile = false });
    private readonly SceneObject _canvas;

    public RealUiTweenTests()
    {
        _canvas = Client.Tests.UI.UiTestHost.PointerCanvas().SceneObject;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Creates the object with a RectTransform from the start, so the cast that sets its size
    /// holds, and keeps its local placement when it joins the canvas.
    /// </summary>
    private SceneObject Element(string name, Vector2 size)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.Transform.SetParent(_canvas.Transform, false);
        ((RectTransform)obj.Transform).SizeDelta = size;
        return obj;
    }

    /// <summary>
    /// Prepare adds the element and any settings, Begin starts the tween from 0 towards 1 over one
    /// second, and Read fetches the driven value as a plain number, so one test body can serve
    /// every kind.
    /// </summary>
    private sealed record Kind(Action<SceneObject> Prepare, Func<SceneObject, uTweener> Begin, Func<SceneObject, float> Read);

    /// <summary>
    /// Some preparations carry the case. The canvas group entry also has an Image, so reading the
    /// group shows which of the two is driven. The text entry asks for two digits, without which
    /// 0.5 might not be readable from the string. The image fill needs the Filled type, and the
    /// layout entry has to choose MinHeight, the member it reads.
    /// </summary>
    private static readonly Dictionary<string, Kind> s_kinds = new()
    {
        ["canvas group alpha"] = new(o => { o.AddComponent<Image>(); o.AddComponent<CanvasGroup>(); },
            o => uTweenAlpha.Begin(o, 0f, 1f, 1f, 0f), o => o.GetComponent<CanvasGroup>()!.Alpha),
        ["image colour"] = new(o => o.AddComponent<Image>(),
            o => uTweenColor.Begin(o, Color.Black, Color.White, 1f, 0f), o => o.GetComponent<Image>()!.Color.G),
        ["text"] = new(o => { o.AddComponent<Text>(); o.AddComponent<uTweenText>().digits = 2; },
            o => uTweenText.Begin(o, 0f, 1f, 1f, 0f), o => float.Parse(o.GetComponent<Text>()!.Value, System.Globalization.CultureInfo.InvariantCulture)),
        ["scrollbar size"] = new(o => o.AddComponent<Scrollbar>(),
            o => uTweenScrollbar.Begin(o, 0f, 1f, 1f, 0f), o => o.GetComponent<Scrollbar>()!.Size),
        ["slider"] = new(o => o.AddComponent<Slider>(),
            o => uTweenSlider.Begin(o, 0f, 0f, 1f, 0f), o => o.GetComponent<Slider>()!.Value),
        ["image fill"] = new(o => o.AddComponent<Image>().Type = Image.ImageType.Filled,
            o => uTweenImage.Begin(o, 0f, 1f, 1f, 0f), o => o.GetComponent<Image>()!.FillAmount),
        ["layout element"] = new(o => { o.AddComponent<LayoutElement>(); o.AddComponent<uTweenLayoutElement>().tweenType = uTweenLayoutElement.Element.MinHeight; },
            o => uTweenLayoutElement.Begin(o, 0f, 1f, 1f, 0f), o => o.GetComponent<LayoutElement>()!.MinHeight),
        ["anchored position"] = new(_ => { },
            o => uTweenPosition.Begin(o, Vector3.Zero, Vector3.One, 1f, 0f), o => ((RectTransform)o.Transform).AnchoredPosition.Y),
        ["size delta"] = new(_ => { },
            o => uTweenRect.Begin(o, Vector2.Zero, Vector2.One, 1f, 0f), o => ((RectTransform)o.Transform).SizeDelta.X),
    };

    /// <summary>
    /// Passes just the keys, so each case shows up under a readable name and the test looks its
    /// delegates up.
    /// </summary>
    public static TheoryData<string> KindNames => new(s_kinds.Keys);

    [Theory]
    [MemberData(nameof(KindNames))]
    public void Each_ui_member_drives_the_engine_element(string kind)
    {
        Kind k = s_kinds[kind];
        SceneObject obj = Element(kind, new Vector2(100, 40));
        k.Prepare(obj);
        // The returned tween is not needed; from here the host's frames drive it.
        k.Begin(obj);
        _host.Step();
        // After a single 0.25 s frame the one-second run is expected at 0.5, not 0.25, so the
        // first frame counts for two quarters.
        Assert.Equal(0.5f, k.Read(obj), 0.01f);
        // One more frame than the remaining half needs, so the value must also stay at its end.
        _host.Run(3);
        Assert.Equal(1f, k.Read(obj), 0.01f);
    }

    [Fact]
    public void The_countdown_writes_into_the_engine_text()
    {
        SceneObject obj = Element("count", new Vector2(200, 40));
        Text text = obj.AddComponent<Text>();
        CountDownTimer timer = obj.AddComponent<CountDownTimer>();
        timer.SetTime(3725);
        // 3725 = 1 * 3600 + 2 * 60 + 5. No frame is stepped, so SetTime itself has to write the
        // text.
        Assert.Equal("1:02:05", text.Value);
    }

    [Fact]
    public void The_button_scale_follows_real_pointer_enter_press_release_and_exit()
    {
        SceneObject button = Element("button", new Vector2(200, 100));
        button.AddComponent<Image>();
        uButtonScale scaler = button.AddComponent<uButtonScale>();
        // Starts well away from the button, so that moving to the centre later produces a genuine
        // enter event.
        _host.Input.SetMousePosition(new Vector2(10, 10));
        _host.Step();
        _host.Input.SetMousePosition(new Vector2(400, 300)); // the centre of the screen, over the button
        // Three frames give each change 0.75 s to finish before the scale is read; the same wait
        // follows every input below.
        _host.Run(3);
        Assert.Equal(1.1f, button.Transform.LocalScale.X, 0.001f);
        _host.Input.SetMouseButton(0, true);
        _host.Run(3);
        Assert.Equal(1.05f, button.Transform.LocalScale.X, 0.001f);
        _host.Input.SetMouseButton(0, false);
        _host.Run(3);
        // The pointer is still over the button, yet release returns to the original size and not
        // to the hover size of 1.1.
        Assert.Equal(1f, button.Transform.LocalScale.X, 0.001f);
        _host.Input.SetMousePosition(new Vector2(10, 10));
        _host.Run(3);
        // Leaving after the release must not move the scale away from its original size.
        Assert.Equal(1f, button.Transform.LocalScale.X, 0.001f);
    }
}
