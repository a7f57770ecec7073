/*
 * Drives a ReScrollRect by calling its pointer event methods directly with a hand-made
 * PointerEventData. Each test gets its own scroll view from the ListFixture, sets handlers or
 * leaves them null, then runs begin drag, drag, end drag and exit in that order. The checks cover
 * the order of handlers, their installation from Lua, and plain scrolling.
 */
using System.Numerics;
using Client.Tests.App;
using Client.UI.Lists;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace Client.Tests.Lists;

public sealed class ReScrollRectTests : IDisposable
{
    private readonly ListFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Each_drag_event_moves_the_content_first_then_runs_the_plain_handler_and_then_the_one_with_the_pointer()
    {
        var (scroll, content) = _fx.ScrollView<ReScrollRect>(new Vector2(300, 300), new Vector2(300, 1000));
        scroll.Horizontal = false;
        _fx.Step(2);
        var seen = new List<string>();
        scroll.OnPointerDown = () => seen.Add("down");
        scroll.OnPointerDownWithParam = e => seen.Add("down+" + e.Position.Y);
        // Reading the content position inside the handler proves the order: it gives 50 only if
        // the content has already moved when the handler runs.
        scroll.OnPointerDrag = () => seen.Add("drag@" + content.AnchoredPosition.Y);
        scroll.OnPointerDragWithParam = e => seen.Add("drag+");
        scroll.OnPointerUp = () => seen.Add("up");
        scroll.OnPointerUpWithParam = e => seen.Add("up+");
        scroll.OnExit = () => seen.Add("exit");
        scroll.OnExitWithParam = e => seen.Add("exit+");
        var centre = new Vector2(667, 375);
        var data = new PointerEventData(null) { Position = centre, Button = InputButton.Left };
        scroll.OnBeginDrag(data);
        // The event object is reused, so only the position changes. 50 units up stay within the
        // 700 that a 1000 high content can scroll in a 300 high view.
        data.Position = centre + new Vector2(0, 50);
        scroll.OnDrag(data);
        scroll.OnEndDrag(data);
        scroll.OnPointerExit(data);
        // The "down" handlers fire from OnBeginDrag, and 375 is the Y of the starting point.
        Assert.Equal(new[] { "down", "down+375", "drag@50", "drag+", "up", "up+", "exit", "exit+" }, seen);
    }

    [Fact]
    public void A_script_installs_its_functions_through_the_handler_types()
    {
        using var lua = new LuaInterface.LuaState();
        ClientFramework.LuaBinder.Bind(lua);
        var (scroll, _) = _fx.ScrollView<ReScrollRect>(new Vector2(300, 300), new Vector2(300, 1000));
        lua["scroll"] = scroll;
        // The two handler types differ in signature: one wraps a Lua function without arguments,
        // the other one that receives the event.
        lua.DoString(@"
            seen = {}
            scroll.OnPointerUp = ReScrollRect.OnScrollEndDrag(function() seen[#seen + 1] = 'up' end)
            scroll.OnExitWithParam = ReScrollRect.OnScrollExitWithParam(function(e) seen[#seen + 1] = 'exit' end)");
        var data = new PointerEventData(null) { Button = InputButton.Left };
        scroll.OnEndDrag(data);
        scroll.OnPointerExit(data);
        Assert.Equal("up,exit", lua.DoString("return table.concat(seen, ',')")[0]);
    }

    [Fact]
    public void Without_handlers_it_drags_like_the_toolkits_scroll_rect()
    {
        // No handler is set here, so every event method must cope with null handlers.
        var (scroll, content) = _fx.ScrollView<ReScrollRect>(new Vector2(300, 300), new Vector2(300, 1000));
        _fx.Step(2);
        var data = new PointerEventData(null) { Position = new Vector2(667, 375), Button = InputButton.Left };
        scroll.OnBeginDrag(data);
        data.Position += new Vector2(0, 80);
        scroll.OnDrag(data);
        scroll.OnEndDrag(data);
        scroll.OnPointerExit(data);
        Assert.Equal(80, content.AnchoredPosition.Y, 2);
    }
}
