/*
 * Builds a single screen of widgets in code, with no layout asset. Build makes the canvas and its
 * event system first, then the status text, then hands the root and that text to four section
 * builders. The Make methods assemble one control each and return it, so the section builders can
 * attach listeners afterwards. Each listener overwrites the same status text, which therefore
 * shows only the latest event. A final canvas update settles the layout before Build returns, and
 * FillSpinner then animates one image on its own every frame.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.Joystick;
using OvixEngine.UI;
using static Game.Gallery.GalleryBuilder;

namespace Game.Gallery;

/// <summary>
/// One screen with every UI control: buttons, toggles, slider, scrollbar, dropdown, input fields, a scroll view
/// with a layout, images of each kind, rich text, a missing sprite's placeholder and the joystick. A status line
/// tells what the last interaction did. Booted by "--gallery".
/// </summary>
public sealed class GalleryScene() : GalleryBootScene(Name, "--gallery")
{
    public const string Name = "Gallery";

    /// <summary>
    /// Drops the status text that Build returns. Code that needs to read that line calls the static
    /// Build directly.
    /// </summary>
    protected override void BuildScene() => Build();

    /// <summary>Builds the gallery in the current scene; returns its status line.</summary>
    public static Text Build()
    {
        var canvasObj = new SceneObject("Gallery Canvas", typeof(RectTransform));
        canvasObj.AddComponent<Canvas>();
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        // Matching is fully on height, so positions below are in units of a screen 750 high: at
        // 1500 pixels high everything is drawn at twice its size. The width in units follows the
        // screen's shape, while the columns keep their fixed x positions.
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1334, 750);
        scaler.MatchWidthOrHeight = 1;
        // Pointer input needs both the raycaster on the canvas and the event system with its input
        // module. Without either, the controls would be drawn but not answer.
        canvasObj.AddComponent<GraphicRaycaster>();
        var events = new SceneObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();

        var root = (RectTransform)canvasObj.Transform;
        // Comes first among the root's children because later siblings are drawn over earlier
        // ones.
        var background = Stretch(root, "Background");
        Image(background, GalleryStyle.Background);

        Caption(root, "Widget gallery · 控件展示 · <color=#3478f6>rich</color> <b>text</b> <size=30>sizes</size>", new Vector2(24, -12), 900, 26);
        // Must exist before the sections are built, since their listeners capture it. At 712 units
        // down it sits near the bottom of the 750-unit screen.
        var status = Caption(root, "Ready.", new Vector2(24, -712), 900, 20);
        status.Color = GalleryStyle.Muted;

        ControlsColumn(root, status);
        ScrollColumn(root, status);
        ImagesColumn(root, status);
        Joystick(root, status);
        // Runs after everything is in place, so that the scroll content, grid and texts already
        // have their final sizes when the caller gets the screen.
        Canvas.ForceUpdateCanvases();
        return status;
    }

    /// <summary>
    /// Stacks the left column with a falling y: each heading is placed at y and its control 32 to
    /// 40 units lower. The headings land at -60, -160, -250, -330 and -430, so changing one step
    /// moves everything below it.
    /// </summary>
    private static void ControlsColumn(RectTransform root, Text status)
    {
        var x = 24f;
        var y = -60f;
        Caption(root, "Buttons", new Vector2(x, y));
        // The click listener captures this variable itself, so the count lives on after the method
        // returns. It is raised before it is shown, and the first click reads 1.
        var clicks = 0;
        MakeButton(root, "Click me", new Vector2(x, y - 32), () => status.Value = $"Button clicked {++clicks} time(s).");
        // The message shows only if a click gets through although the button is not interactable,
        // which makes this a visible check of that flag.
        var disabled = MakeButton(root, "Disabled", new Vector2(x + 200, y - 32), () => status.Value = "The disabled button was clicked?!");
        disabled.Interactable = false;

        y -= 100;
        Caption(root, "Toggles (a group)", new Vector2(x, y));
        // The group lives on the root object and is shared by the three toggles, which makes them
        // exclude one another. The first one starts on.
        var group = root.SceneObject.AddComponent<ToggleGroup>();
        string[] names = ["Red", "Green", "Blue"];
        for (var i = 0; i < names.Length; i++)
        {
            var toggle = MakeToggle(root, names[i], new Vector2(x + i * 130, y - 32), group, i == 0);
            // Copied for each pass because the listener runs later. Reading names[i] there would
            // use the loop's final i of 3, past the end of the array.
            var name = names[i];
            // Choosing one toggle also switches another off, and that one reports a change too.
            // The test on the new state keeps the status on the toggle that was chosen.
            toggle.OnValueChanged.AddListener(on => { if (on) status.Value = $"Toggle {name} is on."; });
        }

        y -= 90;
        Caption(root, "Slider", new Vector2(x, y));
        var slider = MakeSlider(root, new Vector2(x, y - 40));
        slider.OnValueChanged.AddListener(v => status.Value = $"Slider value {v:0.00}.");

        y -= 80;
        Caption(root, "Dropdown", new Vector2(x, y));
        var dropdown = MakeDropdown(root, new Vector2(x, y - 32));
        dropdown.OnValueChanged.AddListener(v => status.Value = $"Dropdown chose {dropdown.Options[v].Text}.");

        y -= 100;
        Caption(root, "Input fields", new Vector2(x, y));
        var input = MakeInput(root, "Type here… 输入", new Vector2(x, y - 32), InputField.ContentKind.Standard);
        // The limit is repeated in the status text below, so the two numbers have to change
        // together.
        input.CharacterLimit = 24;
        input.OnValueChanged.AddListener(v => status.Value = $"Input: \"{v}\" ({v.Length}/24)");
        input.OnSubmit.AddListener(v => status.Value = $"Submitted \"{v}\".");
        var pin = MakeInput(root, "PIN (digits)", new Vector2(x, y - 84), InputField.ContentKind.Pin);
        pin.CharacterLimit = 6;
        // Reports only the length, so the digits typed are not echoed in the status line.
        pin.OnValueChanged.AddListener(v => status.Value = $"PIN has {v.Length} digit(s).");
    }

    /// <summary>
    /// Nests a tall content rectangle in a masked 360 by 440 view. The mask hides the rows outside
    /// the view, and the scroll component moves the content behind it.
    /// </summary>
    private static void ScrollColumn(RectTransform root, Text status)
    {
        Caption(root, "Scroll view (drag or wheel)", new Vector2(470, -60));
        var view = Rect(root, "Scroll View", new Vector2(470, -92), new Vector2(360, 440));
        Image(view, GalleryStyle.Panel, GalleryStyle.Box);
        view.SceneObject.AddComponent<RectMask2D>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = 30;
        var content = Rect(view, "Content", Vector2.Zero, new Vector2(-20, 0));
        // The content is anchored to the view's whole top edge, so its width is 360 - 20 = 340.
        // Shifting it left by 10 puts that gap entirely on the right, where the 16-unit scrollbar
        // stands. The top pivot makes it grow downward.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = new Vector2(-10, 0);
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(8, 8, 8, 8);
        layout.Spacing = 6;
        layout.ChildForceExpandHeight = false;
        // Takes the content's height from its rows: 30 × 40, plus 29 gaps of 6, plus 16 of padding
        // gives 1390. Of that 440 fits the view, which leaves 950 to scroll.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = content;
        for (var i = 1; i <= 30; i++)
        {
            var row = Rect(content, "Row " + i, Vector2.Zero, new Vector2(0, 40));
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 40;
            var image = Image(row, i % 2 == 0 ? Color.FromBytes(244, 246, 250) : Color.FromBytes(228, 236, 252), GalleryStyle.Box);
            // The listener needs its own copy: the loop variable is shared by all passes and
            // stands at 31 once the loop ends.
            var index = i;
            var rowButton = row.SceneObject.AddComponent<Button>();
            rowButton.TargetGraphic = image;
            rowButton.OnClick.AddListener(() => status.Value = $"Row {index} clicked.");
            Label(row, "Label", $"Row {i} · 第{i}行", 18, GalleryStyle.Ink);
        }
        var bar = Rect(view, "Scrollbar", Vector2.Zero, new Vector2(16, 0), new Vector2(1, 1));
        // With the lower anchor at the bottom right corner and a height delta of 0, the bar spans
        // the view's full height and stays 16 wide.
        bar.AnchorMin = new Vector2(1, 0);
        bar.SizeDelta = new Vector2(16, 0);
        Image(bar, Color.FromBytes(220, 224, 230));
        var scrollbar = bar.SceneObject.AddComponent<Scrollbar>();
        // The scroll position is 1 at the top and 0 at the bottom, so the bar's value has to rise
        // upward to agree with it.
        scrollbar.Direction = SliderDirection.BottomToTop;
        var handle = Stretch(bar, "Handle");
        Image(handle, GalleryStyle.Accent, GalleryStyle.Box);
        scrollbar.HandleRect = handle;
        scrollbar.TargetGraphic = handle.SceneObject.GetComponent<Image>();
        scroll.VerticalScrollbar = scrollbar;
        scroll.OnValueChanged.AddListener(p => status.Value = $"Scroll position {p.Y:0.00}.");
    }

    /// <summary>
    /// Places its pictures at fixed offsets from x = 870. Image is also the name of a method called
    /// here, so the image type's nested enums are reached by their full name.
    /// </summary>
    private static void ImagesColumn(RectTransform root, Text status)
    {
        var x = 870f;
        Caption(root, "Images: simple, sliced, tiled, filled", new Vector2(x, -60));
        Image(Rect(root, "Simple", new Vector2(x, -92), new Vector2(100, 100)), Color.White, new Sprite("checker", GalleryStyle.Checker), OvixEngine.UI.Image.ImageType.Simple);
        Image(Rect(root, "Sliced", new Vector2(x + 110, -92), new Vector2(140, 100)), Color.FromBytes(255, 240, 200), GalleryStyle.Box);
        // More pixels per unit make each tile smaller, so more repeats fit into the 160 by 100
        // box.
        Image(Rect(root, "Tiled", new Vector2(x + 260, -92), new Vector2(160, 100)), Color.White, new Sprite("checker-tile", GalleryStyle.Checker, pixelsPerUnit: 200), OvixEngine.UI.Image.ImageType.Tiled);

        var fill = Image(Rect(root, "Radial", new Vector2(x, -206), new Vector2(100, 100)), GalleryStyle.Accent, GalleryStyle.Box, OvixEngine.UI.Image.ImageType.Filled);
        fill.FillMethod = OvixEngine.UI.Image.FillMethodKind.Radial360;
        // The spinner rewrites this image's fill amount each frame. The bar below keeps its fixed
        // 0.65, which is 130 of its 200 units.
        fill.SceneObject.AddComponent<FillSpinner>();
        var bar = Image(Rect(root, "Horizontal fill", new Vector2(x + 110, -236), new Vector2(200, 30)), Color.FromBytes(60, 180, 90), GalleryStyle.Box, OvixEngine.UI.Image.ImageType.Filled);
        bar.FillMethod = OvixEngine.UI.Image.FillMethodKind.Horizontal;
        bar.FillAmount = 0.65f;
        var raw = Rect(root, "Raw image", new Vector2(x + 320, -206), new Vector2(100, 100)).SceneObject.AddComponent<RawImage>();
        raw.Texture = GalleryStyle.Checker;
        // Spans two texture widths and heights, which shows the checker twice each way where the
        // texture wraps.
        raw.UvRect = new OvixEngine.UI.Rect(0, 0, 2, 2);

        Caption(root, "Missing sprite (placeholder) and a grid", new Vector2(x, -320));
        Image(Rect(root, "Missing", new Vector2(x, -352), new Vector2(80, 80)), Color.White, new Sprite("no-such-sprite", UiTexture.Missing("no-such-texture")), OvixEngine.UI.Image.ImageType.Simple);
        var grid = Rect(root, "Grid", new Vector2(x + 100, -352), new Vector2(320, 130));
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        // Six cells fit a row, since 6 × 48 + 5 × 6 = 318 of the 320 units. The 15 cells make
        // three rows, 120 high in a box of 130.
        layout.CellSize = new Vector2(48, 36);
        layout.Spacing = new Vector2(6, 6);
        for (var i = 0; i < 15; i++)
        {
            // Created with no size because the grid layout gives each cell its place and size.
            var cell = Rect(grid, "Cell " + i, Vector2.Zero, Vector2.Zero);
            // Runs from 0 to 14/15, taking red from 0.3 up to about 0.95 and blue from 1 down to
            // about 0.35.
            var hue = i / 15f;
            Image(cell, new Color(0.3f + 0.7f * hue, 0.5f, 1f - 0.7f * hue), GalleryStyle.Box);
            var index = i;
            cell.SceneObject.AddComponent<Button>().OnClick.AddListener(() => status.Value = $"Grid cell {index} clicked.");
        }
        var wrapped = Rect(root, "Wrapped text", new Vector2(x, -500), new Vector2(420, 150));
        var text = wrapped.SceneObject.AddComponent<Text>();
        text.Value = "Wrapped text in a box: the quick brown fox jumps over the lazy dog. 中文文字会在任意字符之间换行，不需要空格。 <color=#c03030>Coloured</color>, <b>bold</b> and <size=26>bigger</size> words mix freely.";
        text.FontSize = 18;
        text.Color = GalleryStyle.Ink;
        text.LineSpacing = 1.1f;
        text.RaycastTarget = false;
    }

    /// <summary>
    /// Anchored to the bottom right corner, with the offset pointing inward, so it keeps to that
    /// corner at any screen width.
    /// </summary>
    private static void Joystick(RectTransform root, Text status)
    {
        var area = Rect(root, "Joystick", new Vector2(-24, 24), new Vector2(160, 160), new Vector2(1, 0));
        Image(area, Color.FromBytes(40, 50, 70, 90), GalleryStyle.Box);
        var knob = Rect(area, "Knob", Vector2.Zero, new Vector2(64, 64), new Vector2(0.5f));
        // Lets a press on the knob hit the area beneath, which carries the joystick component.
        Image(knob, GalleryStyle.Accent, GalleryStyle.Box).RaycastTarget = false;
        var stick = area.SceneObject.AddComponent<VirtualJoystick>();
        stick.Knob = knob;
        stick.Radius = 56;
        // Ignores the event's own value and reads the virtual axes, so the line shows what code
        // polling VirtualInput would get.
        stick.OnMove.AddListener(a => status.Value = $"Joystick {VirtualInput.GetAxis("Horizontal"):0.00}, {VirtualInput.GetAxis("Vertical"):0.00}");
        stick.OnMoveEnd.AddListener(() => status.Value = "Joystick released.");
    }

    private static Button MakeButton(RectTransform root, string text, Vector2 position, Action onClick)
    {
        var rt = Rect(root, "Button " + text, position, new Vector2(180, 48));
        Image(rt, GalleryStyle.Accent, GalleryStyle.Box);
        var button = rt.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick.Invoke);
        Label(rt, "Label", text, 20, Color.White, TextAnchor.MiddleCenter);
        return button;
    }

    /// <summary>
    /// The caller adds its listener after this returns, so setting the starting state here leaves
    /// the status line alone.
    /// </summary>
    private static Toggle MakeToggle(RectTransform root, string text, Vector2 position, ToggleGroup group, bool on)
    {
        var rt = Rect(root, "Toggle " + text, position, new Vector2(120, 36));
        // Almost invisible, yet it gives the full 120 by 36 area something for the pointer to hit.
        // The label takes no hits itself, so a click on the words lands here.
        Image(rt, new Color(1, 1, 1, 0.01f));
        var box = Rect(rt, "Box", new Vector2(0, 0), new Vector2(32, 32), new Vector2(0, 0.5f));
        var boxImage = Image(box, GalleryStyle.Panel, GalleryStyle.Box);
        var check = Rect(box, "Check", Vector2.Zero, new Vector2(18, 18), new Vector2(0.5f));
        var checkImage = Image(check, GalleryStyle.Accent, GalleryStyle.Box);
        var label = Rect(rt, "Label", new Vector2(40, 0), new Vector2(80, 32), new Vector2(0, 0.5f));
        var t = label.SceneObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = 20;
        t.Color = GalleryStyle.Ink;
        t.Alignment = TextAnchor.MiddleLeft;
        t.RaycastTarget = false;
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = boxImage;
        toggle.Graphic = checkImage;
        toggle.IsOn = on;
        toggle.Group = group;
        return toggle;
    }

    /// <summary>
    /// The handle's area is 24 narrower than the track, so the handle travels 356 of the 380 units
    /// and stays near the ends. The fill and handle are assigned before the value, so 0.4 has
    /// something to move.
    /// </summary>
    private static Slider MakeSlider(RectTransform root, Vector2 position)
    {
        var rt = Rect(root, "Slider", position, new Vector2(380, 24));
        Image(rt, Color.FromBytes(210, 215, 222), GalleryStyle.Box);
        var fillArea = Stretch(rt, "Fill Area");
        var fill = Stretch(fillArea, "Fill");
        Image(fill, GalleryStyle.Accent, GalleryStyle.Box).RaycastTarget = false;
        var handleArea = Stretch(rt, "Handle Area");
        handleArea.SizeDelta = new Vector2(-24, 0);
        var handle = Rect(handleArea, "Handle", Vector2.Zero, new Vector2(32, 36), new Vector2(0.5f));
        var handleImage = Image(handle, GalleryStyle.Panel, GalleryStyle.Box);
        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = handleImage;
        slider.Value = 0.4f;
        return slider;
    }

    /// <summary>
    /// The caption starts empty, and the dropdown writes the chosen option into it. The eight
    /// options at 36 units each need 288 for the full list.
    /// </summary>
    private static Dropdown MakeDropdown(RectTransform root, Vector2 position)
    {
        var rt = Rect(root, "Dropdown", position, new Vector2(380, 44));
        Image(rt, GalleryStyle.Panel, GalleryStyle.Box);
        var caption = Label(rt, "Caption", "", 20, GalleryStyle.Ink, TextAnchor.MiddleLeft, 12);
        Label(rt, "Arrow", "▼", 16, GalleryStyle.Muted, TextAnchor.MiddleRight, 12);
        var dropdown = rt.SceneObject.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.ItemHeight = 36;
        dropdown.AddOptions(["Apple · 苹果", "Banana · 香蕉", "Cherry · 樱桃", "Durian · 榴莲", "Elderberry", "Fig", "Grape · 葡萄", "Honeydew"]);
        return dropdown;
    }

    /// <summary>
    /// The typed text and the hint share the same box and padding, so typing starts where the hint
    /// stood. The character limit is left to the caller.
    /// </summary>
    private static InputField MakeInput(RectTransform root, string placeholder, Vector2 position, InputField.ContentKind kind)
    {
        var rt = Rect(root, "Input " + placeholder, position, new Vector2(380, 44));
        Image(rt, GalleryStyle.Panel, GalleryStyle.Box);
        var text = Label(rt, "Text", "", 20, GalleryStyle.Ink, TextAnchor.MiddleLeft, 12);
        var hint = Label(rt, "Placeholder", placeholder, 20, GalleryStyle.Muted, TextAnchor.MiddleLeft, 12);
        hint.FontStyle = FontStyle.Italic;
        var field = rt.SceneObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.ContentType = kind;
        return field;
    }
}

/// <summary>Animates a filled image's amount, to show radial fills.</summary>
public sealed class FillSpinner : Behaviour
{
    protected override void Update()
    {
        // One turn takes four seconds: at 5 seconds, 1.25 wraps to 0.25. Unscaled time keeps it
        // turning when game time is slowed or paused, and an object without an image is left
        // alone.
        if (GetComponent<Image>() is { } image) image.FillAmount = (Time.UnscaledTime * 0.25f) % 1f;
    }
}
