using System.Globalization;
using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Assets;

/// <summary>
/// Shows a variable number of like items under a UI container without a recycling list: reuses the container's
/// children, copies the item template when there are too few, hides the surplus, sizes the container to a one-column
/// or one-row grid, and calls the item function once per visible item. Bound to the scripts; main thread only.
/// </summary>
public sealed class PrefabHelper : Behaviour
{
    /// <summary>The item function: (self table or none, item, index from 0, the caller's extra value).</summary>
    public delegate void ItemFunction(object? self, SceneObject item, int index, int extra);

    /// <summary>The item template, set in the scene data.</summary>
    public SceneObject? prefabObj;

    public ItemFunction? onInitializeItemLua;

    public bool hasGrid;

    private object? _selfTable;
    private int _itemArg;
    private GridLayoutGroup? _grid;

    /// <summary>The container's grid layout, looked up on first use and kept once found.</summary>
    public GridLayoutGroup? Grid => _grid ? _grid : _grid = GetComponent<GridLayoutGroup>();

    public void SetSelf(object? self) => _selfTable = self;

    /// <summary>Makes exactly <paramref name="count"/> items visible, in order, and calls the item function for each.</summary>
    public void CheckAndCreateObjs(int count, int extra)
    {
        _itemArg = extra;
        if (hasGrid && Grid is { } g && Transform is RectTransform rect)
        {
            var size = rect.SizeDelta;
            if (g.Spacing.X == 0)
                rect.SizeDelta = new Vector2(size.X, (g.CellSize.Y + g.Spacing.Y) * count - g.Spacing.Y);
            else if (g.Spacing.Y == 0)
                rect.SizeDelta = new Vector2((g.CellSize.X + g.Spacing.X) * count - g.Spacing.X, size.Y);
        }
        var container = Transform;
        if (container.ChildCount < count)
        {
            for (var i = 0; i < count; i++)
            {
                var item = i < container.ChildCount ? container.GetChild(i).SceneObject : Attach();
                if (item == null)
                    continue;
                item.SetActive(true);
                Call(item, i);
            }
            return;
        }
        for (var i = 0; i < container.ChildCount; i++)
        {
            var item = container.GetChild(i).SceneObject;
            if (i < count)
            {
                item.SetActive(true);
                Call(item, i);
            }
            else
                item.SetActive(false);
        }
    }

    /// <summary>Calls the item function again for one item, with the last extra value.</summary>
    public void UpdateItem(int index)
    {
        if (index >= 0 && index < Transform.ChildCount && onInitializeItemLua != null)
            Call(Transform.GetChild(index).SceneObject, index);
    }

    /// <summary>Puts the first items back at the container's origin with scale 1.</summary>
    public void ResetObjPos(int count)
    {
        for (var i = 0; i < count && i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            child.SetParent(Transform, true);
            child.LocalPosition = Vector3.Zero;
            child.LocalScale = Vector3.One;
        }
    }

    private SceneObject? Attach()
    {
        if (!prefabObj)
            return null;
        var copy = Instantiate(prefabObj!, Transform, worldPositionStays: false);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = Vector3.One;
        copy.Name = prefabObj!.Name + copy.Transform.SiblingIndex.ToString(CultureInfo.InvariantCulture);
        return copy;
    }

    private void Call(SceneObject item, int index) => onInitializeItemLua?.Invoke(_selfTable, item, index, _itemArg);
}
