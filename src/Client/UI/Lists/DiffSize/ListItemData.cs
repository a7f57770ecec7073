using System.Numerics;
using GameBase;

namespace Client.UI.Lists;

/// <summary>One entry of a <see cref="UIDiffSizeWarpContent"/>: its data index (also its position), its size and the item showing it.</summary>
public sealed class ListItemData
{
    public int index;
    public Vector2 itemSize;
    public PoolCtrl? ItemPoolCtrl;

    public ListItemData(int index, Vector2 itemSize)
    {
        this.index = index;
        this.itemSize = itemSize;
    }
}
