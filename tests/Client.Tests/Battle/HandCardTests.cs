/*
 * Drives the hand cards with simulated mouse input and checks which callbacks fire, in what order
 * and in what state. The constructor lays out a hand with one draggable card in a scroll view and
 * a drop target at the upper right, and their callbacks append lines to _calls. Gesture presses,
 * moves and releases with a frame after each action, so the list shows the order of delivery. Two
 * tests build their own ClickHandCard at the screen centre, and the direction test calls
 * DirectionPasses directly.
 */
using System.Numerics;
using Client.Tests.UI;
using ClientFramework;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.UI;
using Xunit;

namespace Client.Tests.Battle;

public sealed class HandCardTests : IDisposable
{
    // Screen centre (667, 375); the card sits low left, the target high right.
    private static readonly Vector2 s_cardAt = new(367, 125), s_targetAt = new(967, 475);
    private readonly UiTestHost _ui = new(frameTime: 0.05f);
    private readonly List<string> _calls = new();
    private readonly RectTransform _canvas;
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;
    private readonly SceneObject _cardObj;
    private readonly DragHandCard _card;
    private readonly DropHandCard _target;
    private readonly SceneObject _lit;

    public HandCardTests()
    {
        _canvas = UiTestHost.PointerCanvas();
        new SceneObject("Main Camera", typeof(Camera)) { Tag = Camera.MainCameraTag };

        // The hand: scroll view / viewport / content / card, so the scroll view is three levels above the card.
        var view = Rect("Hand", _canvas, new Vector2(-300, -250), new Vector2(600, 160));
        var viewport = Rect("Viewport", view, Vector2.Zero, new Vector2(600, 160));
        _content = Rect("Content", viewport, Vector2.Zero, new Vector2(600, 160));
        _scroll = view.SceneObject.AddComponent<ScrollRect>();
        _scroll.Viewport = viewport;
        _scroll.Content = _content;
        // Sideways only, without limits or inertia, so the content's position follows from the
        // pointer's moves alone.
        _scroll.Vertical = false;
        _scroll.Movement = ScrollRect.MovementType.Unrestricted;
        _scroll.Inertia = false;

        var card = Rect("Card", _content, Vector2.Zero, new Vector2(100, 140));
        card.SceneObject.AddComponent<Image>();
        _cardObj = card.SceneObject;
        _card = _cardObj.AddComponent<DragHandCard>();
        _card.DragParam = 11;
        _card.DropParam = 22;
        // Notes whether the dragged icon is the card itself or a copy of it.
        _card.DragBeginFun = (a, b, icon) => _calls.Add($"begin {a} {b} {(ReferenceEquals(icon, _cardObj) ? "self" : "copy")}");
        _card.OnDragStay = (a, b) => _calls.Add($"stay {a} {b}");
        // Reads the icon's state at the moment of the call, which is how the tests see that it
        // outlives the drop and the end callbacks.
        _card.DragEndFun = (a, b) => _calls.Add($"end {a} {b} icon {(EngineObject.IsAlive(_card.m_DraggingIcon) ? "alive" : "gone")}");

        var target = Rect("Enemy_02", _canvas, new Vector2(300, 100), new Vector2(200, 200));
        target.SceneObject.AddComponent<Image>();
        _lit = Rect("Lit", target, Vector2.Zero, new Vector2(10, 10)).SceneObject;
        // As in a scene: the fields are set before the target is enabled, which darkens the highlight.
        target.SceneObject.SetActive(false);
        _target = target.SceneObject.AddComponent<DropHandCard>();
        _target.receivingObject = _lit;
        _target.GetDropFun = (a, b) => _calls.Add($"drop {a} {b} icon {(EngineObject.IsAlive(_card.m_DraggingIcon) ? "alive" : "gone")}");
        _target.OnPointerEnterFun = (a, b) => _calls.Add($"enter {a} {b} lit {_lit.ActiveSelf}");
        _target.OnPointerExitFun = (a, b) => _calls.Add($"exit {a} {b} lit {_lit.ActiveSelf}");
        target.SceneObject.SetActive(true);
        // Lays the canvas out now, so that the first raycast finds the rectangles in place.
        Canvas.ForceUpdateCanvases();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Places a rectangle by its offset from the parent's centre: (-300, -250) from the screen
    /// centre (667, 375) gives the card's point (367, 125), and (300, 100) gives the target's (967,
    /// 475).
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.Transform.SetParent(parent, false);
        var rect = (RectTransform)obj.Transform;
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        return rect;
    }

    /// <summary>Presses at the first point, moves through the rest frame by frame and releases at the last.</summary>
    private void Gesture(params Vector2[] path)
    {
        var input = _ui.Host.Input;
        input.SetMousePosition(path[0]);
        // The pointer rests at the first point for a frame before the press. A path of one point
        // is a plain click.
        _ui.Step();
        input.SetMouseButton(0, true);
        _ui.Step();
        foreach (var p in path.Skip(1))
        {
            input.SetMousePosition(p);
            _ui.Step();
        }
        input.SetMouseButton(0, false);
        _ui.Step();
    }

    /// <summary>
    /// Stay calls repeat with the moves of a drag, so the order checks leave them out.
    /// </summary>
    private List<string> Without(string prefix) => _calls.Where(c => !c.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    /// <summary>
    /// With both axes free the offsets do not matter. With one axis, its own offset is held against
    /// the minimum 1 and the other must stay below the maximum 2: for x, (5, 1) passes, while (5,
    /// 2) and (0.5, 0) fail. With neither axis, the row with offsets of 9 fails and the row with a
    /// minimum of 0 passes.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0f, 0f, 1f, 2f, true)]
    [InlineData(true, true, 50f, 50f, 1f, 2f, true)]
    [InlineData(true, false, 5f, 1f, 1f, 2f, true)]
    [InlineData(true, false, 5f, 2f, 1f, 2f, false)]
    [InlineData(true, false, 0.5f, 0f, 1f, 2f, false)]
    [InlineData(false, true, 1f, 5f, 1f, 2f, true)]
    [InlineData(false, true, 2f, 5f, 1f, 2f, false)]
    [InlineData(false, true, 0f, 0.5f, 1f, 2f, false)]
    [InlineData(false, false, 9f, 9f, 1f, 2f, false)]
    [InlineData(false, false, 0f, 0f, 0f, 2f, true)]
    public void The_direction_test_allows_the_card_drag_by_its_axes(bool x, bool y, float dx, float dy, float min, float max, bool passes) =>
        Assert.Equal(passes, DragHandCard.DirectionPasses(x, y, dx, dy, min, max));

    [Fact]
    public void Released_over_a_target_the_drop_comes_before_the_end_while_the_icon_still_exists()
    {
        // Three moves follow the press. The first starts the drag and already reports a stay, so
        // three stays are counted below.
        Gesture(s_cardAt, s_cardAt + new Vector2(30, 30), s_targetAt, s_targetAt + new Vector2(5, 0));

        Assert.Equal("begin 11 22 copy", _calls[0]);
        Assert.Equal("stay 11 22", _calls[1]);
        Assert.Equal(new[] { "begin 11 22 copy", "enter 11 22 lit True", "drop 11 22 icon alive", "end 11 22 icon alive" }, Without("stay"));
        Assert.Equal(3, _calls.Count(c => c.StartsWith("stay", StringComparison.Ordinal)));
        Assert.False(_lit.ActiveSelf);
        // One frame after the release the copy is gone: the icon reads as null, and the hand holds
        // just the real card.
        _ui.Step();
        Assert.Null(_card.m_DraggingIcon);
        Assert.Single(_content.Children, c => c.SceneObject.Name.StartsWith("Card", StringComparison.Ordinal));
        Assert.True(EngineObject.IsAlive(_cardObj));
    }

    [Fact]
    public void Passing_over_a_target_lights_it_and_reports_enter_and_exit_and_a_release_elsewhere_only_ends()
    {
        // The release point (667, 300) lies above the hand, which ends at y = 205, and left of the
        // target, which starts at x = 867, so it hits neither.
        Gesture(s_cardAt, s_cardAt + new Vector2(30, 30), s_targetAt, new Vector2(667, 300));
        Assert.Equal(new[] { "begin 11 22 copy", "enter 11 22 lit True", "exit 11 22 lit False", "end 11 22 icon alive" }, Without("stay"));
        Assert.False(_lit.ActiveSelf);
    }

    [Fact]
    public void A_self_dragged_card_follows_the_pointer_and_is_destroyed_after_the_end()
    {
        _card.isSelf = true;
        // Written out instead of calling Gesture, because the card's position has to be read while
        // the button is still down.
        var input = _ui.Host.Input;
        input.SetMousePosition(s_cardAt);
        _ui.Step();
        input.SetMouseButton(0, true);
        _ui.Step();
        input.SetMousePosition(s_cardAt + new Vector2(100, 200));
        _ui.Step();
        input.SetMousePosition(new Vector2(600, 500));
        _ui.Step();
        var screen = RectTransformUtility.WorldToScreenPoint(null, _cardObj.Transform.Position);
        Assert.True(Vector2.Distance(new Vector2(600, 500), screen) < 1f, $"card at {screen}");
        input.SetMouseButton(0, false);
        _ui.Step();
        // The card is its own icon here, so the clean-up after the end callback destroys the card
        // itself.
        Assert.Equal(new[] { "begin 11 22 self", "end 11 22 icon alive" }, Without("stay"));
        Assert.False(EngineObject.IsAlive(_cardObj));
    }

    [Fact]
    public void With_only_vertical_card_drags_a_sideways_swipe_scrolls_the_hand_and_tells_nobody()
    {
        // The swipe goes 120 sideways but rises by only 4, under the minimum of 20, so the scroll
        // view takes the drag and no card callback runs.
        _card.isDragX = false;
        _card.hasScroll = true;
        _card.minDragOffset = 20;
        _card.maxConstraintOffset = 15;
        float before = _content.AnchoredPosition.X;
        Gesture(s_cardAt, s_cardAt + new Vector2(20, 0), s_cardAt + new Vector2(60, 2), s_cardAt + new Vector2(120, 4));
        Assert.Empty(_calls);
        Assert.True(_content.AnchoredPosition.X - before > 50, $"content moved {_content.AnchoredPosition.X - before}");
        Assert.False(_lit.ActiveSelf);
        Assert.Null(_card.m_DraggingIcon);
    }

    [Fact]
    public void A_click_passes_submit_then_click_to_every_element_beneath_without_bubbling_then_calls_its_own()
    {
        // Lower, Upper and Top overlap at the centre and are hit from the top down, Top being the
        // clicked card. A line from Holder, Upper's parent, would mean that an event had bubbled.
        var lower = Rect("Lower", _canvas, new Vector2(0, 0), new Vector2(300, 300));
        lower.SceneObject.AddComponent<Recorder>().Calls = _calls;
        var holder = Rect("Holder", _canvas, Vector2.Zero, new Vector2(300, 300));
        holder.SceneObject.AddComponent<Recorder>().Calls = _calls;
        var upper = Rect("Upper", holder, Vector2.Zero, new Vector2(200, 200));
        upper.SceneObject.AddComponent<Image>();
        upper.SceneObject.AddComponent<Recorder>().Calls = _calls;
        lower.SceneObject.AddComponent<Image>();
        var top = Rect("Top", _canvas, Vector2.Zero, new Vector2(100, 100));
        top.SceneObject.AddComponent<Image>();
        var click = top.SceneObject.AddComponent<ClickHandCard>();
        click.OnPointerClickParam1 = 4;
        click.OnPointerClickParam2 = 5;
        click.OnPointerClickFun = (a, b) => _calls.Add($"own click {a} {b}");
        Canvas.ForceUpdateCanvases();

        Gesture(new Vector2(667, 375));

        // Holder has no graphic, so nothing reaches it: the pass runs on each hit object alone.
        Assert.Equal(new[] { "Upper submit", "Lower submit", "Upper click", "Lower click", "own click 4 5" }, _calls);
    }

    [Fact]
    public void A_click_card_lights_its_highlight_while_hovered_and_goes_dark_when_enabled()
    {
        var top = Rect("Top", _canvas, Vector2.Zero, new Vector2(100, 100));
        top.SceneObject.AddComponent<Image>();
        var glow = Rect("Glow", top, Vector2.Zero, new Vector2(10, 10)).SceneObject;
        // Inactive while receivingObject is set, because enabling the card is what darkens the
        // glow.
        top.SceneObject.SetActive(false);
        var click = top.SceneObject.AddComponent<ClickHandCard>();
        click.receivingObject = glow;
        click.OnPointerEnterFun = (a, b) => _calls.Add("enter");
        click.OnPointerExitFun = (a, b) => _calls.Add("exit");
        top.SceneObject.SetActive(true);
        Assert.False(glow.ActiveSelf);
        Canvas.ForceUpdateCanvases();

        var input = _ui.Host.Input;
        input.SetMousePosition(new Vector2(667, 375));
        _ui.Step();
        Assert.True(glow.ActiveSelf);
        // The card spans 617 to 717 across and 325 to 425 in height, so this point is well outside
        // it.
        input.SetMousePosition(new Vector2(100, 700));
        _ui.Step();
        Assert.False(glow.ActiveSelf);
        Assert.Equal(new[] { "enter", "exit" }, _calls);
    }

    /// <summary>
    /// Notes the submits and clicks that reach its object. The click test replaces Calls with the
    /// shared list, so the lines of several recorders and the card's own callback keep one common
    /// order.
    /// </summary>
    private sealed class Recorder : Behaviour, ISubmitHandler, IPointerClickHandler
    {
        public List<string> Calls = new();

        public void OnSubmit(BaseEventData eventData) => Calls.Add(SceneObject.Name + " submit");

        public void OnPointerClick(PointerEventData eventData) => Calls.Add(SceneObject.Name + " click");
    }
}
