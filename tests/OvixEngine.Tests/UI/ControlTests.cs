/*
 * Drives the UI controls (buttons, toggles, sliders, scroll views, input fields, dropdowns) with
 * simulated pointer and keyboard input and checks the state, graphics and events that result. A
 * test builds a scene on a UiFixture of its own, attaches listeners, and then presses, moves,
 * types or steps the host between assertions. Positions passed to ui.Screen are measured from the
 * centre of the canvas, so a control placed at (0, 0) is hit at Screen(0, 0). ScrollScene and
 * Field build the scenes for the scroll and input field tests and hand over a live fixture, which
 * the calling test has to dispose.
 */
using System.Numerics;
using OvixEngine.UI;

namespace OvixEngine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Three cases share one click counter: an interactable button, a button switched off by its
    /// own flag, and a button switched off by a CanvasGroup on the same object. The counter has to
    /// stay at 1 through the last two, so a click let through in either would show up as 2.
    /// </summary>
    [Fact]
    public void Button_clicks_only_while_interactable_and_shows_its_states()
    {
        using var ui = new UiFixture();
        var image = ui.Add<Image>("Button", new Vector2(160, 60), Vector2.Zero);
        var button = image.SceneObject.AddComponent<Button>();
        // A fade of 0 makes the tint jump to its target, so it can be compared exactly as soon as
        // the pointer has moved. With a longer fade the image could still be between two colours
        // at the assertion.
        button.Colors = ColorBlock.Default with { FadeDuration = 0, PressedColor = Color.Red, HighlightedColor = Color.Green };
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Host.Step();

        ui.MoveTo(ui.Screen(0, 0));
        Assert.Equal(Selectable.SelectionState.Highlighted, button.CurrentSelectionState);
        Assert.Equal(Color.Green, image.TintColor);
        ui.Press(ui.Screen(0, 0));
        Assert.Equal(Color.Red, image.TintColor);
        ui.Release(ui.Screen(0, 0));
        Assert.Equal(1, clicks);

        // The state has to change on assignment: no step comes between this line and the check for
        // Disabled.
        button.Interactable = false;
        Assert.Equal(Selectable.SelectionState.Disabled, button.CurrentSelectionState);
        ui.Press(ui.Screen(0, 0));
        ui.Release(ui.Screen(0, 0));
        Assert.Equal(1, clicks);

        // The button's own flag goes back on so that the group is what blocks the next click.
        button.Interactable = true;
        image.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        ui.Press(ui.Screen(0, 0));
        ui.Release(ui.Screen(0, 0));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Sprite_swap_shows_the_pressed_sprite()
    {
        using var ui = new UiFixture();
        // Both sprites use the same 2 × 2 texture (16 bytes, 4 per pixel), so Assert.Same below
        // tells them apart by sprite object and not by texture.
        var tex = UiTexture.FromPixels("t", 2, 2, new byte[16]);
        var normal = new Sprite("normal", tex);
        var pressed = new Sprite("pressed", tex);
        var image = ui.Add<Image>("Button", new Vector2(160, 60), Vector2.Zero);
        image.Sprite = normal;
        var button = image.SceneObject.AddComponent<Button>();
        button.Transition = Selectable.TransitionKind.SpriteSwap;
        button.SpriteState = new SpriteState { PressedSprite = pressed };
        ui.Host.Step();
        ui.Press(ui.Screen(0, 0));
        Assert.Same(pressed, image.ActiveSprite);
        ui.Release(ui.Screen(0, 0));
        Assert.Same(normal, image.ActiveSprite);
    }

    [Fact]
    public void Toggle_group_keeps_one_on()
    {
        using var ui = new UiFixture();
        var group = ui.CanvasObject.AddComponent<ToggleGroup>();
        // The toggles are 50 wide and centred at x = 0, 100 and 200, so they do not overlap and a
        // press at Screen(200, 0) lands on the third.
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = ui.Add<Image>("T" + i, new Vector2(50, 50), new Vector2(i * 100, 0)).SceneObject.AddComponent<Toggle>();
            t.Group = group;
            return t;
        }).ToArray();
        var changes = new List<string>();
        // The copy k is needed: a for loop has one i for the whole loop, so listeners that
        // captured i would all report 3.
        for (var i = 0; i < 3; i++) { var k = i; toggles[i].OnValueChanged.AddListener(v => changes.Add($"{k}:{v}")); }
        ui.Host.Step();

        toggles[0].IsOn = true;
        ui.Press(ui.Screen(200, 0));
        ui.Release(ui.Screen(200, 0));
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        // Switching toggle 2 on makes the group switch toggle 0 off, and the listeners hear
        // "0:False" before "2:True". Toggle 1 was off already and reports nothing.
        Assert.Equal(["0:True", "0:False", "2:True"], changes);

        // Clicking the only one on does not switch it off unless the group allows it.
        ui.Press(ui.Screen(200, 0));
        ui.Release(ui.Screen(200, 0));
        Assert.True(toggles[2].IsOn);
        group.AllowSwitchOff = true;
        ui.Press(ui.Screen(200, 0));
        ui.Release(ui.Screen(200, 0));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Slider_follows_the_pointer_and_moves_fill_and_handle()
    {
        using var ui = new UiFixture();
        var slider = ui.Add<Image>("Slider", new Vector2(200, 20), Vector2.Zero).SceneObject.AddComponent<Slider>();
        // Both areas stretch over the slider (anchors 0 to 1, no extra size), so they are 200 wide
        // and the value range maps onto the whole width. The slider places fill and handle through
        // their anchors, which is why the assertions read AnchorMin and AnchorMax.
        var fillArea = UiFixture.AddRect(slider.Transform, "Fill Area", Vector2.Zero, Vector2.One, new(.5f), Vector2.Zero, Vector2.Zero);
        var fill = UiFixture.AddRect(fillArea, "Fill", Vector2.Zero, Vector2.One, new(.5f), Vector2.Zero, Vector2.Zero);
        var handleArea = UiFixture.AddRect(slider.Transform, "Handle Area", Vector2.Zero, Vector2.One, new(.5f), Vector2.Zero, Vector2.Zero);
        var handle = UiFixture.AddRect(handleArea, "Handle", new Vector2(20, 20));
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        ui.Host.Step();

        // The slider runs from x = -100 to 100, so x = -40 is 60 of 200 units along: 0.3 of the
        // range 0 to 10 gives 3.
        ui.Press(ui.Screen(-40, 0));
        Assert.Equal(3, slider.Value);
        // x = 100 is the right end and gives 10. x = 300 lies outside the slider, yet the drag
        // still holds it, and the value clamps to the same 10, so no third event is expected.
        ui.MoveTo(ui.Screen(100, 0));
        ui.MoveTo(ui.Screen(300, 0));
        ui.Release(ui.Screen(300, 0));
        Assert.Equal(10, slider.Value);
        Assert.Equal([3f, 10f], values);
        Assert.Equal(1, fill.AnchorMax.X);
        Assert.Equal(1, handle.AnchorMin.X);

        // From right to left the fill grows from the right end: 2 of 10 is 0.2, which puts the
        // left end of the fill, and the handle, at 1 - 0.2 = 0.8.
        slider.Direction = SliderDirection.RightToLeft;
        slider.Value = 2;
        Assert.Equal(0.8f, fill.AnchorMin.X, 4);
        Assert.Equal(0.8f, handle.AnchorMin.X, 4);
    }

    /// <summary>
    /// Builds a view 200 high over content 1000 high that hangs from the view's top edge, which
    /// leaves 1000 - 200 = 800 units to scroll. A normalized position of 1 is the top (content Y 0)
    /// and 0 is the bottom (content Y 800). The listener is attached before the two steps, so a
    /// test can check that settling the scene reports no change. The caller owns the returned
    /// fixture.
    /// </summary>
    private static (UiFixture Ui, ScrollRect Scroll, RectTransform Content, List<Vector2> Events) ScrollScene()
    {
        var ui = new UiFixture();
        var view = ui.Add<Image>("Scroll View", new Vector2(300, 200), Vector2.Zero);
        view.SceneObject.AddComponent<RectMask2D>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = UiFixture.AddRect(view.Transform, "Content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 1000));
        scroll.Content = content;
        scroll.Horizontal = false;
        // The bar starts at x = 150, where the 300 wide view ends, so drags from the middle of the
        // view do not grab it. BottomToTop makes its value run the same way as the normalized
        // position, with 1 at the top.
        var bar = ui.Add<Image>("Bar", new Vector2(20, 200), new Vector2(160, 0)).SceneObject.AddComponent<Scrollbar>();
        bar.Direction = SliderDirection.BottomToTop;
        bar.HandleRect = UiFixture.AddRect(bar.Transform, "Handle", Vector2.Zero, Vector2.One, new(.5f), Vector2.Zero, Vector2.Zero);
        scroll.VerticalScrollbar = bar;
        var events = new List<Vector2>();
        scroll.OnValueChanged.AddListener(events.Add);
        ui.Host.Step();
        ui.Host.Step();
        return (ui, scroll, content, events);
    }

    [Fact]
    public void Scroll_rect_normalized_position_and_value_changed_from_code()
    {
        var (ui, scroll, content, events) = ScrollScene();
        using var _ = ui;
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);
        Assert.Empty(events);

        // Setting the position moves the content at once, but the event waits for the step. Two
        // assignments before one step therefore give a single event, carrying the last value.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(800, content.AnchoredPosition.Y, 2);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(400, content.AnchoredPosition.Y, 2);
        ui.Host.Step();
        Assert.Single(events);
        Assert.Equal(0.5f, events[0].Y, 3);
        // The handle covers the visible share of the content: 200 / 1000 = 0.2.
        Assert.Equal(0.2f, scroll.VerticalScrollbar!.Size, 3);
        Assert.Equal(0.5f, scroll.VerticalScrollbar.Value, 3);

        // Moving the content directly also reports.
        content.AnchoredPosition = new Vector2(0, 200);
        ui.Host.Step();
        Assert.Equal(2, events.Count);
        // Content Y 200 is a quarter of the 800 units down from the top, so the position is 1 -
        // 200 / 800 = 0.75.
        Assert.Equal(0.75f, events[1].Y, 3);

        // The scrollbar drives the scroll rect.
        scroll.VerticalScrollbar.Value = 0;
        Assert.Equal(800, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Scroll_rect_drag_moves_content_then_elastic_edge_springs_back()
    {
        var (ui, scroll, content, events) = ScrollScene();
        using var _ = ui;
        // The drag starts past the threshold, at the first step: the content follows from there.
        scroll.Inertia = false;
        ui.Drag(ui.Screen(0, 0), ui.Screen(0, 100), steps: 5);
        // Five steps of 20 make up the 100, and the first is spent on starting the drag, which
        // leaves 4 × 20 = 80. With inertia off the content also stays there after the release.
        Assert.Equal(80, content.AnchoredPosition.Y, 1);
        Assert.NotEmpty(events);

        // Dragging past the top edge stretches less than the pointer moved, then returns.
        content.AnchoredPosition = Vector2.Zero;
        ui.Host.Step();
        ui.Press(ui.Screen(0, 0));
        // The first move starts the drag and the second pulls the content down past its top
        // position, Y 0. The range asks for a visible stretch shorter than the pointer's travel
        // without fixing how strong the damping is.
        ui.MoveTo(ui.Screen(0, -20));
        ui.MoveTo(ui.Screen(0, -100));
        var stretched = content.AnchoredPosition.Y;
        Assert.InRange(stretched, -99, -1);
        ui.Release(ui.Screen(0, -100));
        // Inertia is still off here, so the return to the edge must not depend on it.
        for (var i = 0; i < 60; i++) ui.Host.Step();
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Scroll_rect_inertia_keeps_moving_and_clamped_stops_at_the_edge()
    {
        var (ui, scroll, content, _) = ScrollScene();
        using var _ui = ui;
        scroll.Movement = ScrollRect.MovementType.Clamped;
        ui.Press(ui.Screen(0, 0));
        // The pointer is let go after three quick moves upwards, which leaves the scroll rect with
        // an upward velocity. The next step then has to carry the content beyond the point of
        // release.
        for (var i = 1; i <= 3; i++) ui.MoveTo(ui.Screen(0, i * 40));
        ui.Release(ui.Screen(0, 120));
        var released = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 0);
        ui.Host.Step();
        Assert.True(content.AnchoredPosition.Y > released);
        for (var i = 0; i < 200; i++) ui.Host.Step();
        // After 200 steps the content may have come to rest anywhere from the release point down
        // to the bottom edge at 800; the extra 0.01 allows for float rounding.
        Assert.InRange(content.AnchoredPosition.Y, released, 800.01f);

        // The remaining velocity is cleared so that the wheel alone accounts for the final
        // position. A scroll of 5000 is far more than the 800 units available and has to end
        // exactly at the edge. The pointer is moved over the view so that the scroll reaches it.
        scroll.StopMovement();
        ui.Host.Input.AddScroll(new Vector2(0, -5000));
        ui.MoveTo(ui.Screen(0, 0));
        Assert.Equal(800, content.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// Builds an input field with a text label and a placeholder. The label is inset by 10 and 6 in
    /// total, leaving 290 × 34 of the 300 × 40 field for text. The field is not focused yet: a test
    /// clicks it or calls ActivateInputField before typing. The caller owns the returned fixture.
    /// </summary>
    private static (UiFixture Ui, InputField Field, Text Label, List<string> Changes) Field()
    {
        var ui = new UiFixture();
        var field = ui.Add<Image>("Input", new Vector2(300, 40), Vector2.Zero).SceneObject.AddComponent<InputField>();
        var label = UiFixture.AddRect(field.Transform, "Text", Vector2.Zero, Vector2.One, new(.5f), Vector2.Zero, new(-10, -6)).SceneObject.AddComponent<Text>();
        label.FontSize = 20;
        field.TextComponent = label;
        var placeholder = UiFixture.AddRect(field.Transform, "Placeholder", Vector2.Zero, Vector2.One, new(.5f), Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Text>();
        placeholder.Value = "Enter text...";
        field.Placeholder = placeholder;
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        ui.Host.Step();
        return (ui, field, label, changes);
    }

    [Fact]
    public void Input_field_typing_deleting_and_caret_keys()
    {
        var (ui, field, label, changes) = Field();
        using var _ = ui;
        ui.Press(ui.Screen(0, 0));
        ui.Release(ui.Screen(0, 0));
        Assert.True(field.IsFocused);
        ui.Type("héllo 世界");
        Assert.Equal("héllo 世界", field.Value);
        Assert.Equal("héllo 世界", label.Value);
        Assert.False(field.Placeholder!.Enabled);
        ui.Key(KeyCode.Backspace);
        Assert.Equal("héllo 世", field.Value);
        // Home puts the caret at 0, where Delete removes the "h" after it. The right arrow moves
        // past "é" to 1, and typing "X" there leaves the caret at 2.
        ui.Key(KeyCode.Home);
        ui.Key(KeyCode.Delete);
        Assert.Equal("éllo 世", field.Value);
        ui.Key(KeyCode.RightArrow);
        ui.Type("X");
        Assert.Equal("éXllo 世", field.Value);
        Assert.Equal(2, field.CaretPosition);
        // Every typed character and every deletion reports the new text.
        Assert.Equal(11, changes.Count);
        Assert.Equal(["h", "hé"], changes.Take(2));
        Assert.Equal(["héllo 世界", "héllo 世", "éllo 世", "éXllo 世"], changes.Skip(7));

        var submitted = new List<string>();
        // Both events write to one list, so the two equal entries show that Return submits the
        // text and also ends the edit.
        field.OnSubmit.AddListener(submitted.Add);
        field.OnEndEdit.AddListener(submitted.Add);
        ui.Key(KeyCode.Return);
        Assert.Equal(["éXllo 世", "éXllo 世"], submitted);
        Assert.False(field.IsFocused);
        ui.Type("ignored");
        Assert.Equal("éXllo 世", field.Value);
    }

    /// <summary>
    /// Characters a kind refuses are dropped as they are typed and do not use up the limit: with
    /// Pin and a limit of 4, "12a345" loses the "a", takes 1, 2, 3 and 4, and has no room for the
    /// 5. A limit of 0 means no limit. A minus is accepted just at the start, a second decimal
    /// point is refused, and Name capitalises each word and reduces the double space to one.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentKind.Standard, 5, "abc\ndefgh", "abcde")]
    [InlineData(InputField.ContentKind.IntegerNumber, 0, "-12-3.4a", "-1234")]
    [InlineData(InputField.ContentKind.DecimalNumber, 0, "1.2.3", "1.23")]
    [InlineData(InputField.ContentKind.Alphanumeric, 0, "a b_c1", "abc1")]
    [InlineData(InputField.ContentKind.Name, 0, "john  SMITH", "John Smith")]
    [InlineData(InputField.ContentKind.Pin, 4, "12a345", "1234")]
    public void Input_field_limit_and_content_types(InputField.ContentKind kind, int limit, string typed, string expected)
    {
        var (ui, field, label, _) = Field();
        using var _ui = ui;
        field.ContentType = kind;
        field.CharacterLimit = limit;
        field.ActivateInputField();
        ui.Type(typed);
        Assert.Equal(expected, field.Value);
        if (kind == InputField.ContentKind.Pin) Assert.Equal("****", label.Value);
    }

    [Fact]
    public void Input_field_caret_and_selection_follow_the_laid_out_characters()
    {
        var (ui, field, label, _) = Field();
        using var _ui = ui;
        field.ActivateInputField();
        ui.Type("abc");
        // The caret is a graphic of its own, found by the end of its name; Single also fails if
        // there were two. It must not be a raycast target, or it could catch clicks meant for the
        // field.
        var caret = field.Transform.Parent!.GetComponentsInChildren<Graphic>().Single(g => g.Name.EndsWith("Caret"));
        Assert.False(caret.RaycastTarget);
        var mesh = caret.Mesh;
        Assert.Equal(4, mesh.Vertices.Count);
        // One quad is the caret alone. After typing "abc" it stands at the right edge of the last
        // character; at position 1 it stands at the left edge of the second.
        Assert.Equal(label.Layout.Characters[2].Quad.XMax, mesh.Vertices[0].Position.X, 3);

        field.CaretPosition = 1;
        Assert.Equal(label.Layout.Characters[1].Quad.X, caret.Mesh.Vertices[0].Position.X, 3);
        // An anchor at 3 with the caret at 1 selects "bc". The mesh then holds two quads, and the
        // first has the selection colour.
        field.SelectionAnchorPosition = 3;
        Assert.Equal(8, caret.Mesh.Vertices.Count);
        Assert.Equal(field.SelectionColor, caret.Mesh.Vertices[0].Color);

        // A click between two characters puts the caret there.
        var between = (label.Layout.Characters[0].Quad.XMax + 1) * Vector2.UnitX;
        var world = label.Transform.TransformPoint(new Vector3(between.X, 0, 0));
        ui.Press(new Vector2(world.X, world.Y));
        ui.Release(new Vector2(world.X, world.Y));
        Assert.Equal(1, field.CaretPosition);
        Assert.False(field.HasSelection);
    }

    [Fact]
    public void A_long_single_line_scrolls_to_keep_the_caret_in_the_field()
    {
        var (ui, field, label, _) = Field();
        using var _ui = ui;
        field.ActivateInputField();
        // Sixty wide letters at size 20 do not fit in the label's 290 units. The text must stay on
        // one line and shift left, a negative ScrollOffset.X, until the caret is inside the
        // rectangle.
        ui.Type(new string('m', 60));
        var rect = label.RectTransform!.Rect;
        var caret = CaretGraphic.CaretPoint(label, label.Layout, field.CaretPosition).X;
        Assert.InRange(caret, rect.XMin, rect.XMax);
        Assert.True(label.ScrollOffset.X < 0);
        Assert.Single(label.Layout.Lines);

        ui.Key(KeyCode.Home);
        Assert.Equal(0, label.ScrollOffset.X);
        // End scrolls the text again, so the last assertion shows that deleting everything brings
        // the offset back to 0. Control is let go before Backspace so that it arrives as a plain
        // key.
        ui.Key(KeyCode.End);
        ui.Host.Input.SetKey(KeyCode.LeftControl, true);
        ui.Key(KeyCode.A);
        ui.Host.Input.SetKey(KeyCode.LeftControl, false);
        ui.Key(KeyCode.Backspace);
        Assert.Equal("", field.Value);
        Assert.Equal(0, label.ScrollOffset.X);
    }

    [Fact]
    public void Holding_backspace_repeats_after_a_delay()
    {
        var (ui, field, _, _) = Field();
        using var _ui = ui;
        field.ActivateInputField();
        ui.Type(new string('a', 40));
        ui.Host.Input.SetKey(KeyCode.Backspace, true);
        ui.Host.Step();
        Assert.Equal(39, field.Value.Length);
        // Steps to just short of the repeat delay, with 0.05 seconds to spare, and expects no
        // deletion beyond the first. The ten steps that follow cross the delay.
        for (var t = 0f; t < InputField.RepeatDelay - 0.05f; t += ui.Host.FrameTime) ui.Host.Step();
        Assert.Equal(39, field.Value.Length);
        for (var i = 0; i < 10; i++) ui.Host.Step();
        ui.Host.Input.SetKey(KeyCode.Backspace, false);
        ui.Host.Step();
        // The bounds mean 2 to 15 deletions in all: at least one repeat must have happened, and
        // holding the key must not empty the field at once. The exact number depends on the frame
        // time and the repeat settings.
        Assert.InRange(field.Value.Length, 25, 38);
    }

    [Theory]
    // Quick strokes the window saw between two frames, a stroke while the key seemed held since the last frame, and
    // the system's auto-repeats of a held key: each one deletes.
    [InlineData("twelve strokes in one frame", new[] { 12 }, 0, 12)]
    [InlineData("a stroke in each of twelve frames, never seen released", new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 }, 0, 12)]
    [InlineData("one stroke and three auto-repeats", new[] { 1 }, 3, 4)]
    public void Every_backspace_stroke_deletes_one_character(string name, int[] strokesPerFrame, int repeats, int deleted)
    {
        var (ui, field, _, _) = Field();
        using var _ui = ui;
        field.ActivateInputField();
        ui.Type(new string('a', 20));
        // The key is set down for each frame and not released until the end, so its held state
        // alone cannot tell twelve strokes from one; the strokes and repeats added to the input
        // have to be counted. The exact comparison also fails if the held state deletes something
        // on top of them.
        foreach (var strokes in strokesPerFrame)
        {
            ui.Host.Input.SetKey(KeyCode.Backspace, true);
            for (var i = 0; i < strokes; i++) ui.Host.Input.AddKeyStroke(KeyCode.Backspace);
            ui.Host.Step();
        }
        for (var i = 0; i < repeats; i++) ui.Host.Input.AddKeyRepeat(KeyCode.Backspace);
        if (repeats > 0) ui.Host.Step();
        ui.Host.Input.SetKey(KeyCode.Backspace, false);
        ui.Host.Step();
        Assert.True(20 - deleted == field.Value.Length, $"{name}: {field.Value.Length} characters left");
    }

    /// <summary>A field that turns every typed 'x' into a finishing key, through the key-press hook.</summary>
    private sealed class FinishOnX : InputField
    {
        /// <summary>
        /// Matches a press that carries the character with no key code, which is how typed text
        /// arrives here. Other presses go to the base class, which keeps normal editing working.
        /// </summary>
        protected override EditState KeyPressed(KeyPress press) =>
            press is { Key: KeyCode.None, Character: 'x' } ? EditState.Finish : base.KeyPressed(press);
    }

    [Fact]
    public void Input_field_key_presses_can_be_handled_by_a_derived_field()
    {
        using var ui = new UiFixture();
        var field = ui.Add<Image>("Input", new Vector2(300, 40), Vector2.Zero).SceneObject.AddComponent<FinishOnX>();
        field.TextComponent = UiFixture.AddRect(field.Transform, "Text", new Vector2(280, 30)).SceneObject.AddComponent<Text>();
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        field.ActivateInputField();
        // The "x" finishes the edit without being inserted, so "ab" is submitted and focus is
        // lost; "cd" then reaches no focused field.
        ui.Type("abxcd");
        Assert.Equal("ab", field.Value);
        Assert.Equal(["ab"], submitted);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Input_field_selection_replaces_and_escape_restores()
    {
        var (ui, field, _, _) = Field();
        using var _ui = ui;
        // Activating a field that has text selects it all, so the first typed letter replaces
        // "hello". Shift with two left arrows then selects "ye", and Backspace leaves "b". Escape
        // goes back to the text from when editing began, not to the previous change.
        field.Value = "hello";
        field.ActivateInputField();
        Assert.True(field.HasSelection);
        ui.Type("bye");
        Assert.Equal("bye", field.Value);
        ui.Host.Input.SetKey(KeyCode.LeftShift, true);
        ui.Key(KeyCode.LeftArrow);
        ui.Key(KeyCode.LeftArrow);
        ui.Host.Input.SetKey(KeyCode.LeftShift, false);
        ui.Key(KeyCode.Backspace);
        Assert.Equal("b", field.Value);
        ui.Key(KeyCode.Escape);
        Assert.Equal("hello", field.Value);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Dropdown_opens_a_list_and_choosing_sets_the_value()
    {
        using var ui = new UiFixture();
        var dropdown = ui.Add<Image>("Dropdown", new Vector2(200, 40), new Vector2(0, 100)).SceneObject.AddComponent<Dropdown>();
        var caption = UiFixture.AddRect(dropdown.Transform, "Label", Vector2.Zero, Vector2.One, new(.5f), Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Text>();
        dropdown.CaptionText = caption;
        dropdown.AddOptions(["Red", "Green", "Blue"]);
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        ui.Host.Step();
        Assert.Equal("Red", caption.Value);

        ui.Press(ui.Screen(0, 100));
        ui.Release(ui.Screen(0, 100));
        Assert.True(dropdown.IsExpanded);
        // The step lets the opened list take its place before an item in it is pressed.
        ui.Host.Step();
        // Items hang below the dropdown, 40 high each: the third is 100 below its bottom edge.
        ui.Press(ui.Screen(0, 80 - 100));
        ui.Release(ui.Screen(0, 80 - 100));
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Blue", caption.Value);
        Assert.Equal([2], chosen);
        ui.Host.Step();
        Assert.False(dropdown.IsExpanded);

        // A click outside closes without choosing.
        ui.Press(ui.Screen(0, 100));
        ui.Release(ui.Screen(0, 100));
        ui.Host.Step();
        // This point is clear of both the dropdown and its list but still on the screen. The list
        // of choices must stay at the one entry from before.
        ui.Press(ui.Screen(500, -300));
        ui.Release(ui.Screen(500, -300));
        ui.Host.Step();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], chosen);
    }
}
