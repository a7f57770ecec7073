using System.Numerics;
using OvixEngine;

namespace Client.UI.Lists;

/// <summary>The record of one child of an <see cref="EnhancedScrollView2D"/>: its fixed id, its neighbours and the entry it shows.</summary>
public sealed class ScrollItem
{
    public int id;
    public int targetSibling;
    /// <summary>The entry shown; −1 for a spare.</summary>
    public int viewIndex = -1;
    public SceneObject? mine;
    public SceneObject? leftNeighbor;
    public SceneObject? rightNeighbor;
}

/// <summary>The home of one visible slot: the anchored position and size of the item that stood in it at set-up.</summary>
public readonly record struct ScrollItemParams(Vector2 anchorPos, Vector2 size);
