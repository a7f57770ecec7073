using System.Numerics;
using Client.Tests.Lua;
using OvixEngine;
using OvixEngine.EventSystems;
using rAzedi;

namespace Client.Tests.Scene;

/// <summary>The creature panel's slot moves, driven by the drag of a slot's icon as the sample scripts set it up.</summary>
public sealed class TeamPanelScriptTests : IDisposable
{
    private readonly LuaHostFixture _lua = new();

    public TeamPanelScriptTests()
    {
        _lua.Lua.InitStart();
        _lua.Host.Run(2);
        _lua.State.DoString("require('Town/TeamPanel') TeamPanel.slots = { 120, 205, 50, 0 }");
    }

    public void Dispose() => _lua.Dispose();

    private string Slots() => (string)_lua.Eval("table.concat(TeamPanel.slots, ',')")!;

    /// <summary>An icon at rest in its slot whose drag the scripts hear of as the panel hears of it.</summary>
    private MyDragObject Icon(int slot)
    {
        var icon = new SceneObject("Icon").AddComponent<MyDragObject>();
        icon.Transform.LocalPosition = new Vector3(0, 12, 0);
        _lua.State["icon"] = icon;
        _lua.State.DoString($"icon.DragUpFunc = function(pos) TeamPanel.OnDropped({slot}, pos.x) end");
        return icon;
    }

    private static void Drag(MyDragObject icon, float dx)
    {
        var e = new PointerEventData(null);
        icon.OnBeginDrag(e);
        const int steps = 6;
        for (var i = 0; i < steps; i++)
        {
            e.Delta = new Vector2(dx / steps, 3);
            icon.OnDrag(e);
        }
        icon.OnEndDrag(e);
    }

    public static TheoryData<int, float, string> Drops => new()
    {
        // Three slots to the right: into the empty last slot.
        { 1, 510, "0,205,50,120" },
        // One slot to the right: the two creatures change places.
        { 1, 170, "205,120,50,0" },
        // Back from the last slot, past the row's start: to the first slot, changing places.
        { 3, -900, "50,205,120,0" },
        // Less than half a slot: the creature stays.
        { 2, 80, "120,205,50,0" },
        // An empty slot's icon moves nothing.
        { 4, -170, "120,205,50,0" },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_dragged_icon_goes_back_to_its_slot_and_the_scripts_move_its_creature_where_it_was_let_go(int slot, float dx, string after)
    {
        var icon = Icon(slot);
        Drag(icon, dx);
        Assert.Equal(after, Slots());
        Assert.Equal(new Vector3(0, 12, 0), icon.Transform.LocalPosition);
    }

    [Fact]
    public void While_dragged_the_icon_follows_the_pointer_sideways_above_its_slot()
    {
        var icon = Icon(1);
        var e = new PointerEventData(null);
        icon.OnBeginDrag(e);
        e.Delta = new Vector2(200, -40);
        icon.OnDrag(e);
        Assert.Equal(new Vector3(200, MyDragObject.DragHeight, 0), icon.Transform.LocalPosition);
        Assert.Equal("120,205,50,0", Slots());
    }
}
