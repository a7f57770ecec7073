/*
 * Keeps items in a binary tree stored in one array, where nodes refer to each other by index and
 * freed slots are chained for reuse. Insert hands back a leaf index that stays valid through later
 * Move calls and array growth until Remove, so callers keep it as their handle. Each inner node
 * has two children and a box enclosing both, which lets a query drop a whole subtree after one
 * failed test. Insertion and removal rewire a few links, then Refit restores the boxes up to the
 * root.
 */
using System.Numerics;

namespace OvixEngine;

/// <summary>
/// The broad phase: a tree of axis-aligned bounding boxes. Leaves keep a box grown by a small margin, so an object
/// that moves a little keeps its leaf; a new leaf goes next to the sibling that grows the tree's surface least.
/// Queries visit only the branches a ray or box passes through.
/// </summary>
internal sealed class BoundsTree<T> where T : class
{
    private const float Margin = 0.05f;

    private struct Node
    {
        public Vector3 Min, Max;
        /// <summary>
        /// Parent is -1 at the root; in a freed slot it holds the next free index instead.
        /// </summary>
        public int Parent, Left, Right;
        public T? Item;
        public readonly bool IsLeaf => Left < 0;
    }

    private Node[] _nodes = new Node[16];
    /// <summary>
    /// Slots ever taken from the array, freed ones included, not the number of items.
    /// </summary>
    private int _count;
    private int _free = -1;
    private int _root = -1;
    /// <summary>
    /// Shared by both queries, so one must finish before the next starts.
    /// </summary>
    private readonly Stack<int> _stack = new();

    public int Insert(Vector3 min, Vector3 max, T item)
    {
        var leaf = Allocate();
        _nodes[leaf].Min = min - new Vector3(Margin);
        _nodes[leaf].Max = max + new Vector3(Margin);
        _nodes[leaf].Item = item;
        InsertLeaf(leaf);
        return leaf;
    }

    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        Release(leaf);
    }

    /// <summary>Moves a leaf to new bounds; a leaf whose grown box still holds them stays where it is.</summary>
    public void Move(int leaf, Vector3 min, Vector3 max)
    {
        // With a margin of 0.05, a leaf inserted for 0..1 on an axis holds -0.05..1.05: bounds of
        // 0.04..1.04 return here, while 0.06..1.06 reinsert it under the same index.
        ref var n = ref _nodes[leaf];
        if (n.Min.X <= min.X && n.Min.Y <= min.Y && n.Min.Z <= min.Z && n.Max.X >= max.X && n.Max.Y >= max.Y && n.Max.Z >= max.Z) return;
        RemoveLeaf(leaf);
        _nodes[leaf].Min = min - new Vector3(Margin);
        _nodes[leaf].Max = max + new Vector3(Margin);
        InsertLeaf(leaf);
    }

    /// <summary>Adds the items whose boxes, grown by <paramref name="grow"/>, the ray meets before maxT.</summary>
    public void QueryRay(Vector3 origin, Vector3 direction, float maxT, float grow, List<T> found)
    {
        if (_root < 0) return;
        _stack.Clear();
        _stack.Push(_root);
        var g = new Vector3(grow);
        while (_stack.Count > 0)
        {
            ref var n = ref _nodes[_stack.Pop()];
            // Stored boxes include the margin, so results are candidates that may lie slightly
            // outside the ray's reach. Matches are appended; the list is not cleared.
            if (!Geometry.RayAabb(origin, direction, maxT, n.Min - g, n.Max + g)) continue;
            if (n.IsLeaf) found.Add(n.Item!);
            else
            {
                _stack.Push(n.Right);
                _stack.Push(n.Left);
            }
        }
    }

    public void QueryBox(Vector3 min, Vector3 max, List<T> found)
    {
        if (_root < 0) return;
        _stack.Clear();
        _stack.Push(_root);
        while (_stack.Count > 0)
        {
            ref var n = ref _nodes[_stack.Pop()];
            if (!Geometry.BoxesOverlap(min, max, n.Min, n.Max)) continue;
            if (n.IsLeaf) found.Add(n.Item!);
            else
            {
                _stack.Push(n.Right);
                _stack.Push(n.Left);
            }
        }
    }

    private int Allocate()
    {
        int id;
        if (_free >= 0)
        {
            id = _free;
            _free = _nodes[id].Parent;
        }
        else
        {
            if (_count == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
            id = _count++;
        }
        _nodes[id] = new Node { Parent = -1, Left = -1, Right = -1 };
        return id;
    }

    private void Release(int id)
    {
        // Overwriting the whole node also drops its reference to the item.
        _nodes[id] = new Node { Parent = _free, Left = -1, Right = -1 };
        _free = id;
    }

    private static float Area(Vector3 min, Vector3 max)
    {
        // Half the surface area, enough for comparing costs: a 1 by 2 by 3 box gives 2 + 6 + 3 =
        // 11.
        var e = max - min;
        return e.X * e.Y + e.Y * e.Z + e.Z * e.X;
    }

    private void InsertLeaf(int leaf)
    {
        if (_root < 0)
        {
            _root = leaf;
            _nodes[leaf].Parent = -1;
            return;
        }
        Vector3 lMin = _nodes[leaf].Min, lMax = _nodes[leaf].Max;
        var index = _root;
        while (!_nodes[index].IsLeaf)
        {
            ref var n = ref _nodes[index];
            var area = Area(n.Min, n.Max);
            var combined = Area(Vector3.Min(n.Min, lMin), Vector3.Max(n.Max, lMax));
            var cost = 2 * combined;
            // Going deeper enlarges this node anyway, so both children carry that growth. With
            // area 10 and combined 12, stopping costs 24 and each child starts from 4.
            var inherited = 2 * (combined - area);
            float ChildCost(int child)
            {
                ref var c = ref _nodes[child];
                var merged = Area(Vector3.Min(c.Min, lMin), Vector3.Max(c.Max, lMax));
                // A leaf child would need a new parent of the merged size; an inner child only
                // grows, so just the increase counts.
                return (c.IsLeaf ? merged : merged - Area(c.Min, c.Max)) + inherited;
            }
            float left = ChildCost(n.Left), right = ChildCost(n.Right);
            if (cost < left && cost < right) break;
            index = left <= right ? n.Left : n.Right;
        }
        var sibling = index;
        var oldParent = _nodes[sibling].Parent;
        // Allocate may replace the array, so nodes are indexed afresh from here on rather than
        // through earlier refs.
        var parent = Allocate();
        _nodes[parent].Parent = oldParent;
        _nodes[parent].Min = Vector3.Min(lMin, _nodes[sibling].Min);
        _nodes[parent].Max = Vector3.Max(lMax, _nodes[sibling].Max);
        _nodes[parent].Left = sibling;
        _nodes[parent].Right = leaf;
        _nodes[sibling].Parent = parent;
        _nodes[leaf].Parent = parent;
        if (oldParent < 0) _root = parent;
        else if (_nodes[oldParent].Left == sibling) _nodes[oldParent].Left = parent;
        else _nodes[oldParent].Right = parent;
        Refit(oldParent);
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = -1;
            return;
        }
        var parent = _nodes[leaf].Parent;
        var grand = _nodes[parent].Parent;
        // A parent with one child is not allowed, so the sibling takes the parent's place. The
        // leaf's own slot is kept, for Move to reinsert or Remove to release.
        var sibling = _nodes[parent].Left == leaf ? _nodes[parent].Right : _nodes[parent].Left;
        if (grand >= 0)
        {
            if (_nodes[grand].Left == parent) _nodes[grand].Left = sibling;
            else _nodes[grand].Right = sibling;
            _nodes[sibling].Parent = grand;
            Release(parent);
            Refit(grand);
        }
        else
        {
            _root = sibling;
            _nodes[sibling].Parent = -1;
            Release(parent);
        }
        _nodes[leaf].Parent = -1;
    }

    private void Refit(int index)
    {
        // Runs from the lowest changed node upwards, since each box is computed from its
        // children's; -1 does nothing.
        while (index >= 0)
        {
            ref var n = ref _nodes[index];
            n.Min = Vector3.Min(_nodes[n.Left].Min, _nodes[n.Right].Min);
            n.Max = Vector3.Max(_nodes[n.Left].Max, _nodes[n.Right].Max);
            index = n.Parent;
        }
    }
}
