/*
 * Tests PrefabHelper, which keeps a container's children in step with a requested item count. The
 * container starts with two children, and the helper is given a template and an item function that
 * records its calls. CheckAndCreateObjs adds, shows or hides children and then calls the item
 * function for each shown one, and UpdateItem repeats that call for a single index. The tests
 * compare the children and the recorded calls.
 */
using System.Numerics;
using Client.Assets;
using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.Assets;

public sealed class PrefabHelperTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false, LogToFile = false });
    private readonly SceneObject _container = new("List", typeof(OvixEngine.UI.RectTransform));
    private readonly PrefabHelper _helper;
    private readonly List<(object? Self, string Item, int Index, int Extra)> _calls = new();

    public PrefabHelperTests()
    {
        _helper = _container.AddComponent<PrefabHelper>();
        _helper.prefabObj = new SceneObject("Item");
        for (var i = 0; i < 2; i++)
            new SceneObject("Existing" + i).Transform.SetParent(_container.Transform, false);
        _helper.onInitializeItemLua = (self, item, index, extra) => _calls.Add((self, item.Name, index, extra));
    }

    public void Dispose() => _host.Dispose();

    private bool[] Active() => _container.Transform.Children.Select(c => c.SceneObject.ActiveSelf).ToArray();

    [Fact]
    public void Too_few_children_are_topped_up_with_copies_named_after_their_sibling_index()
    {
        // Two children exist, so three copies are made and named Item2 to Item4. The item function
        // runs for the existing children too, giving five calls.
        _helper.CheckAndCreateObjs(5, 7);
        Assert.Equal(new[] { "Existing0", "Existing1", "Item2", "Item3", "Item4" }, _container.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, _calls.Select(c => c.Index));
        Assert.All(_calls, c => Assert.Equal(7, c.Extra));
        Assert.Equal(Vector3.One, _container.Transform.GetChild(3).LocalScale);

        _calls.Clear();
        // Surplus children are hidden and not destroyed, so the later request for five shows the
        // same ones again and the child count stays at 5.
        _helper.CheckAndCreateObjs(3, 1);
        Assert.Equal(new[] { true, true, true, false, false }, Active());
        Assert.Equal(3, _calls.Count);

        _calls.Clear();
        _helper.CheckAndCreateObjs(5, 1);
        Assert.Equal(5, _container.Transform.ChildCount);
        Assert.All(Active(), Assert.True);

        _calls.Clear();
        _helper.CheckAndCreateObjs(0, 1);
        Assert.All(Active(), Assert.False);
        Assert.Empty(_calls);
    }

    [Fact]
    public void The_item_function_gets_the_self_table_and_update_reuses_the_last_extra_value()
    {
        var self = new object();
        _helper.SetSelf(self);
        _helper.CheckAndCreateObjs(2, 42);
        _calls.Clear();
        _helper.UpdateItem(1);
        // Index 9 has no child, so nothing is recorded. The call for index 1 carries 42, the extra
        // value of the last CheckAndCreateObjs.
        _helper.UpdateItem(9);
        Assert.Equal(new (object?, string, int, int)[] { (self, "Existing1", 1, 42) }, _calls);
    }

    /// <summary>
    /// Cells are 30 by 30 and four items are asked for. Spacing only in y makes a column of 4 * 34
    /// - 4 = 132 high, and spacing only in x makes a row of 4 * 35 - 5 = 135 wide. With both set,
    /// the size stays at 100 by 50.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 100f, 4 * 34f - 4f)]
    [InlineData(5f, 0f, 4 * 35f - 5f, 50f)]
    [InlineData(5f, 4f, 100f, 50f)]
    public void A_grid_sizes_the_container_as_one_column_or_one_row(float spacingX, float spacingY, float width, float height)
    {
        var rect = (OvixEngine.UI.RectTransform)_container.Transform;
        rect.SizeDelta = new Vector2(100, 50);
        var grid = _container.AddComponent<OvixEngine.UI.GridLayoutGroup>();
        grid.CellSize = new Vector2(30, 30);
        grid.Spacing = new Vector2(spacingX, spacingY);
        _helper.hasGrid = true;
        _helper.CheckAndCreateObjs(4, 0);
        Assert.Equal(new Vector2(width, height), rect.SizeDelta);
        Assert.Same(grid, _helper.Grid);
    }

    [Fact]
    public void Reset_puts_the_first_items_back_at_the_origin_with_scale_one()
    {
        var child = _container.Transform.GetChild(0);
        child.LocalPosition = new Vector3(3, 3, 3);
        child.LocalScale = new Vector3(2, 2, 2);
        _helper.ResetObjPos(1);
        Assert.Equal((Vector3.Zero, Vector3.One), (child.LocalPosition, child.LocalScale));
        // Asking for more items than there are children must stop at the last child without
        // raising.
        _helper.ResetObjPos(10);
    }
}
