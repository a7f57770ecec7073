/*
 * Checks the static UI helpers for sprites, gray display, object paths, hiding the UI, report
 * files and opening web addresses. Sprite loads and process starts go to recorders that the
 * constructor registers with the host. A load therefore stays open until the test calls its Done
 * callback, which lets a test choose the order of completion or a failure. Errors are read from
 * the host's engine lines and script chunks.
 */
using System.Diagnostics;
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.UI;

public sealed class UIToolsTests : IDisposable
{
    private readonly UiTestHost _ui;
    /// <summary>
    /// One entry for each load request, in the order made. Invoking Done with a sprite completes
    /// the load, and with null makes it fail.
    /// </summary>
    private readonly List<(int Type, int Id, Action<Sprite?> Done)> _loads = new();

    private readonly StartedProcesses _started = new();

    public UIToolsTests() => _ui = new UiTestHost(configure: o => o
        .Use<ISpriteSource>(new RecordedSprites((type, id, done, _) => _loads.Add((type, id, done))))
        .Use<IProcessStarter>(_started));

    public void Dispose() => _ui.Dispose();

    private static Sprite NewSprite(string name) => new(name, null);

    private static Image NewImage() => new SceneObject("Image", typeof(RectTransform)).AddComponent<Image>();

    [Fact]
    public void The_latest_request_for_an_image_wins_whatever_order_the_loads_finish_in()
    {
        var image = NewImage();
        var calls = new List<string>();
        UITools.SetImageSpriteWithCallback(image, 1, 10, () => calls.Add("A"));
        UITools.SetImageSpriteWithCallback(image, 1, 20, () => calls.Add("B"));
        // The second request finishes first and sets the sprite. The late result of the first is
        // then dropped together with its callback, so only B is called.
        _loads[1].Done(NewSprite("b"));
        _loads[0].Done(NewSprite("a"));
        Assert.Equal("b", image.Sprite!.Name);
        Assert.Equal(new[] { "B" }, calls);
    }

    [Fact]
    public void A_failed_load_keeps_the_old_sprite_and_a_later_request_works()
    {
        var image = NewImage();
        var called = 0;
        UITools.SetImageSpriteWithCallback(image, 1, 10, () => called++);
        // A null result leaves the sprite as it was and skips the callback. It must also not block
        // the image, which the next request for another id shows.
        _loads[0].Done(null);
        Assert.Null(image.Sprite);
        UITools.SetImageSprite(image, 1, 11);
        _loads[1].Done(NewSprite("c"));
        Assert.Equal("c", image.Sprite!.Name);
        Assert.Equal(0, called);
    }

    [Fact]
    public void A_missing_image_is_reported_with_the_script_stack()
    {
        // A null image is reported by a log line and a script traceback, and it returns before any
        // load is requested.
        UITools.SetImageSprite(null, 1, 1);
        Assert.Contains("ChangeImageSprite error: image is null", _ui.EngineLines);
        Assert.Contains(UiScripts.TracebackError, _ui.Chunks);
        Assert.Empty(_loads);
    }

    /// <summary>
    /// Counts the requests it receives and lets a test end its life through IsHookAlive.
    /// </summary>
    private sealed class Hook : ISpriteHook
    {
        public bool IsHookAlive { get; set; } = true;
        public int Calls;
        public void SetSprite(Image? image, int type, int id) => Calls++;
    }

    [Fact]
    public void A_hooked_atlas_takes_requests_until_it_goes()
    {
        var hook = new Hook();
        UITools.HookAtlas = hook;
        // While the hook is alive it takes the request and no load is made. Once it reports itself
        // dead, the next request goes to the sprite source, so the one recorded load belongs to
        // the second call.
        UITools.SetImageSprite(NewImage(), 1, 1);
        Assert.Equal(1, hook.Calls);
        hook.IsHookAlive = false;
        UITools.SetImageSprite(NewImage(), 1, 1);
        Assert.Single(_loads);
    }

    [Fact]
    public void Button_slots_are_kept_apart_by_button_and_state()
    {
        var first = new SceneObject("First", typeof(RectTransform));
        first.AddComponent<Image>();
        var b1 = first.AddComponent<Button>();
        // Sprite states apply only to a button in SpriteSwap mode. The tinted button below keeps
        // its default transition and is refused with an error.
        b1.Transition = Selectable.TransitionKind.SpriteSwap;
        // Both requests are open at once on one button. They have to be tracked by state as well
        // as by button, or the newer one would cancel the older as it does for a plain image.
        UITools.SetButtonSpriteState(first, 1, 5, (int)UITools.ButtonSpriteState.Pressed);
        UITools.SetButtonSpriteState(first, 1, 6, (int)UITools.ButtonSpriteState.Disabled);
        _loads[0].Done(NewSprite("pressed"));
        _loads[1].Done(NewSprite("disabled"));
        Assert.Equal("pressed", b1.SpriteState.PressedSprite!.Name);
        Assert.Equal("disabled", b1.SpriteState.DisabledSprite!.Name);

        var tinted = new SceneObject("Tinted", typeof(RectTransform));
        tinted.AddComponent<Image>();
        tinted.AddComponent<Button>();
        UITools.SetButtonSpriteState(tinted, 1, 5, 0);
        Assert.Contains("SetButtonSpriteState error: button component is null or transition error", _ui.EngineLines);
        // Still the two loads from the first button: the refused call requested nothing.
        Assert.Equal(2, _loads.Count);
    }

    [Fact]
    public void Gray_materials_are_cached_and_the_custom_one_keeps_its_first_path()
    {
        var a = NewImage();
        var b = NewImage();
        Assert.True(UITools.SetGrayImageType(a, true));
        Assert.Equal("DefaultGray", a.Material!.Name);
        // The first custom path fills the cache for custom materials. The next call names another
        // path but still gets MatOverlay, since the cached material is used whatever path is
        // passed later.
        Assert.True(UITools.SetGrayImageType(a, true, "Material/MatOverlay"));
        Assert.True(UITools.SetGrayImageType(b, true, "Material/DefaultGray"));
        Assert.Same(a.Material, b.Material);
        Assert.Equal("MatOverlay", b.Material!.Name);
        // The result tells whether the image is now gray, so switching off returns false, as does
        // a null image. Switching off also clears the material.
        Assert.False(UITools.SetGrayImageType(a, false));
        Assert.Null(a.Material);
        Assert.False(UITools.SetGrayImageType(null, true));
    }

    [Fact]
    public void Gray_buttons_swap_to_their_disabled_sprite_and_back()
    {
        var obj = new SceneObject("Btn", typeof(RectTransform));
        var image = obj.AddComponent<Image>();
        image.Sprite = NewSprite("normal");
        var button = obj.AddComponent<Button>();
        // The with expression yields a changed copy, so it has to be assigned back to the button
        // to take effect.
        button.SpriteState = button.SpriteState with { DisabledSprite = NewSprite("gray") };
        UITools.SetButtonGray(obj, true);
        Assert.Equal("gray", image.Sprite!.Name);
        // The normal sprite was replaced on the image itself, so it must have been remembered when
        // the button turned gray.
        UITools.SetButtonGray(obj, false);
        Assert.Equal("normal", image.Sprite!.Name);
    }

    [Fact]
    public void Paths_and_lookups()
    {
        var top = new SceneObject("Top");
        var child = new SceneObject("Child");
        child.Transform.SetParent(top.Transform);
        Assert.Equal("Top/Child", UITools.GetTransPath(child));
        Assert.Equal("Top", UITools.GetTransPath(top));
        // The cast gives the null a type, so that the overload for scene objects is chosen. A null
        // object has an empty path.
        Assert.Equal("", UITools.GetTransPath((SceneObject?)null));
        // The last argument is the active state given to the child that is found, so this lookup
        // also switches it off.
        Assert.Same(child, UITools.GetObjByFindChild(top.Transform, "Child", false));
        Assert.False(child.ActiveSelf);
    }

    [Fact]
    public void Hiding_all_ui_switches_the_camera_and_input()
    {
        // The camera and the event system come from the manager, so it has to exist before they
        // can be switched.
        UIManager.GetInst();
        UITools.HideAllUI(true);
        Assert.False(UIManager.UICamera!.Enabled);
        Assert.False(UIManager.UIEventSystem!.Enabled);
        UITools.HideAllUI(false);
        Assert.True(UIManager.UICamera.Enabled);
        Assert.True(UIManager.UIEventSystem.Enabled);
    }

    [Fact]
    public void The_used_sprite_report_lives_in_the_data_folder()
    {
        // A unique folder guarantees that no report exists at the first call and keeps parallel
        // runs apart.
        var folder = Path.Combine(Path.GetTempPath(), "uifw-report-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            UITools.OutputUsedSprites(folder);
            Assert.Contains(_ui.EngineLines, l => l.StartsWith("OutputUsedSprites " + Path.Combine(folder, "usedSprites.html"), StringComparison.Ordinal));
            var path = Path.Combine(folder, "usedSprites.html");
            File.WriteAllText(path, "icon_a<br>");
            // The file already lists icon_a. The output merges the names with it, so icon_a is not
            // repeated and only icon_b is added.
            UITools.UsedSpriteNames.AddRange(["icon_a", "icon_b"]);
            UITools.OutputUsedSprites(folder);
            Assert.Equal("icon_a<br>icon_b<br>", File.ReadAllText(path));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_screen_capture_goes_to_the_data_folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "uifw-shot");
        // The path is returned at once; the line that mentions it is looked for only after a frame
        // has passed.
        var path = UITools.CaptureScreen(new Rect(0, 0, 100, 100), folder);
        Assert.Equal(Path.Combine(folder, "ScreenShot.png"), path);
        _ui.Step();
        Assert.Contains(_ui.EngineLines, l => l.Contains(path, StringComparison.Ordinal));
    }

    /// <summary>
    /// Only http and https addresses start a program. Another scheme, text without a scheme and
    /// empty text all return false and start nothing.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/fan", true)]
    [InlineData("http://example.org/a b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org; rm -rf /", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened_and_as_one_argument(string url, bool opened)
    {
        var started = _started;
        Assert.Equal(opened, UrlOpener.Open(url));
        Assert.Equal(opened ? 1 : 0, started.Count);
        if (!opened) return;
        Assert.False(started[0].UseShellExecute);
        // The address with a space must also arrive as a single argument, not split in two.
        Assert.Single(started[0].ArgumentList);
    }
}

/// <summary>Programs asked to start, recorded instead of started.</summary>
internal sealed class StartedProcesses : List<ProcessStartInfo>, IProcessStarter
{
    /// <summary>
    /// The object is itself the list of requests, so a test can read the count and the start
    /// information directly from it.
    /// </summary>
    public void Start(ProcessStartInfo info) => Add(info);
}
