using GameBase;

namespace Client.UI.Lists;

/// <summary>The record of one data index of a <see cref="UIWarpContent"/>: its live item object, if any, and whether it must be filled again.</summary>
public sealed class WarpItemData
{
    public int Index;
    public PoolCtrl? ItemPoolCtrl;
    public bool DirtyFlag = true;

    public WarpItemData(int index) => Index = index;
}
