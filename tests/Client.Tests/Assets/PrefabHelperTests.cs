using System.Numerics;
using Client.Assets;
using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.Assets;

public sealed class PrefabHelperTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { LogToConsole = false, LogToFile = false });
    private readonly SceneObject container = new("List", typeof(OvixEngine.UI.RectTransform));
    private readonly PrefabHelper helper;
    private readonly List<(object? Self, string Item, int Index, int Extra)> calls = new();

    public PrefabHelperTests()
    {
        helper = container.AddComponent<PrefabHelper>();
        helper.prefabObj = new SceneObject("Item");
        for (var i = 0; i < 2; i++)
            new SceneObject("Existing" + i).Transform.SetParent(container.Transform, false);
        helper.onInitializeItemLua = (self, item, index, extra) => calls.Add((self, item.Name, index, extra));
    }

    public void Dispose() => host.Dispose();

    private bool[] Active() => container.Transform.Children.Select(c => c.SceneObject.ActiveSelf).ToArray();

    [Fact]
    public void Too_few_children_are_topped_up_with_copies_named_after_their_sibling_index()
    {
        helper.CheckAndCreateObjs(5, 7);
        Assert.Equal(new[] { "Existing0", "Existing1", "Item2", "Item3", "Item4" }, container.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, calls.Select(c => c.Index));
        Assert.All(calls, c => Assert.Equal(7, c.Extra));
        Assert.Equal(Vector3.One, container.Transform.GetChild(3).LocalScale);

        calls.Clear();
        helper.CheckAndCreateObjs(3, 1);
        Assert.Equal(new[] { true, true, true, false, false }, Active());
        Assert.Equal(3, calls.Count);

        calls.Clear();
        helper.CheckAndCreateObjs(5, 1);
        Assert.Equal(5, container.Transform.ChildCount);
        Assert.All(Active(), Assert.True);

        calls.Clear();
        helper.CheckAndCreateObjs(0, 1);
        Assert.All(Active(), Assert.False);
        Assert.Empty(calls);
    }

    [Fact]
    public void The_item_function_gets_the_self_table_and_update_reuses_the_last_extra_value()
    {
        var self = new object();
        helper.SetSelf(self);
        helper.CheckAndCreateObjs(2, 42);
        calls.Clear();
        helper.UpdateItem(1);
        helper.UpdateItem(9);
        Assert.Equal(new (object?, string, int, int)[] { (self, "Existing1", 1, 42) }, calls);
    }

    [Theory]
    [InlineData(0f, 4f, 100f, 4 * 34f - 4f)]
    [InlineData(5f, 0f, 4 * 35f - 5f, 50f)]
    [InlineData(5f, 4f, 100f, 50f)]
    public void A_grid_sizes_the_container_as_one_column_or_one_row(float spacingX, float spacingY, float width, float height)
    {
        var rect = (OvixEngine.UI.RectTransform)container.Transform;
        rect.SizeDelta = new Vector2(100, 50);
        var grid = container.AddComponent<OvixEngine.UI.GridLayoutGroup>();
        grid.CellSize = new Vector2(30, 30);
        grid.Spacing = new Vector2(spacingX, spacingY);
        helper.hasGrid = true;
        helper.CheckAndCreateObjs(4, 0);
        Assert.Equal(new Vector2(width, height), rect.SizeDelta);
        Assert.Same(grid, helper.Grid);
    }

    [Fact]
    public void Reset_puts_the_first_items_back_at_the_origin_with_scale_one()
    {
        var child = container.Transform.GetChild(0);
        child.LocalPosition = new Vector3(3, 3, 3);
        child.LocalScale = new Vector3(2, 2, 2);
        helper.ResetObjPos(1);
        Assert.Equal((Vector3.Zero, Vector3.One), (child.LocalPosition, child.LocalScale));
        helper.ResetObjPos(10);
    }
}
