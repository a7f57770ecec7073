using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>Divides its rectangle into col × row grid cells once, when it starts.</summary>
public sealed class AutoLayoutGridView : Behaviour
{
    public int col;
    public int row;

    protected override void Start()
    {
        // No columns or rows means no division: the grid keeps its cell size.
        if (col == 0 || row == 0 || GetComponent<GridLayoutGroup>() is not { } grid || Transform is not RectTransform rect) return;
        grid.CellSize = new Vector2(rect.Rect.Width / col, rect.Rect.Height / row);
    }
}

/// <summary>A marker some panels carry; it has no behaviour.</summary>
public sealed class BackPackItemSaleSelect : Behaviour
{
}
