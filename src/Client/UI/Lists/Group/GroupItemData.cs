using GameBase;

namespace Client.UI.Lists;

public sealed partial class UIGroupWarpContent
{
    /// <summary>One node of a grouped list: a group header (with its items) or an item.</summary>
    public sealed class GroupItemData
    {
        public int Index;
        public PoolCtrl? ItemPoolCtrl;
        public List<GroupItemData>? ChildItemList;
        public bool IsOpen { get; set; }
        public string Name { get; }
        public float Height { get; }
        public float BoundY { get; private set; }

        public GroupItemData(string name, float height)
        {
            Name = name;
            Height = height;
            BoundY = height;
        }

        /// <summary>Opens or closes the group; the extent counts the items only after an opening.</summary>
        public void Trigger(float space)
        {
            IsOpen = !IsOpen;
            if (ChildItemList is null) return;
            float bound = Height;
            if (IsOpen)
                foreach (var item in ChildItemList) bound += item.BoundY + space;
            BoundY = bound;
        }
    }
}
