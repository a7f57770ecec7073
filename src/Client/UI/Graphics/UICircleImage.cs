/*
 * Builds a disc or ring mesh from the graphic's rectangle. CacheRect stores the rectangle when the
 * graphic wakes and when its dimensions change; OnPopulateMesh has PrepareBuild turn it and the
 * sprite into limits and UV scales, then sends each point through AddVertex. These methods share
 * the cached fields and one reused vertex, so PrepareBuild has to run before a vertex is added.
 */
using System.Numerics;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// A sprite drawn as a disc or a ring of straight segments, optionally only part of the turn (a pie or an arc). The
/// sprite's outer UVs stretch over the rectangle, so the figure shows the part of the sprite under it.
/// </summary>
public sealed class UICircleImage : MaskableGraphic
{
    public const float CenterPivot = 0.5f;

    private Rect _rect;
    /// <summary>
    /// Share of the turn to draw, from 0 to 1; the figure is closed only at exactly 1.
    /// </summary>
    public float FillPercent = 1f;
    public bool Fill = true;
    /// <summary>
    /// Width of the ring when Fill is false; a disc does not use it.
    /// </summary>
    public float Thickness = 5f;
    public int Segements = 20;

    private float _uvScaleX;
    private float _uvScaleY;
    private float _uvMinX;
    private float _uvMinY;
    private float _xMin;
    private float _xMax;
    private float _yMin;
    private float _yMax;
    private UIVertex _vertex;

    public Sprite? Sprite { get; set; }
    public Sprite? OverrideSprite { get; set; }

    private Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public override UiTexture? MainTexture => ActiveSprite is { IsMissing: false } s ? s.Texture : null;

    protected override void Awake()
    {
        base.Awake();
        CacheRect();
    }

    protected override void OnRectTransformDimensionsChange()
    {
        // Refreshed before the base reacts, so that a rebuild it starts reads the new size.
        CacheRect();
        base.OnRectTransformDimensionsChange();
    }

    private void CacheRect()
    {
        _rect = EnsureRect().Rect;
        // The limit is written back to the field: in a rectangle 8 wide the default 5 becomes 4.
        // The inner Max keeps the upper bound from going below 0, on which Math.Clamp would throw.
        Thickness = Math.Clamp(Thickness, 0, MathF.Max(0, _rect.Width * 0.5f));
    }

    private void PrepareBuild()
    {
        _vertex = new UIVertex(Vector3.Zero, Color, Vector2.Zero);
        var uv = ActiveSprite?.OuterUv ?? new Rect(0, 0, 0, 0);
        _uvMinX = uv.XMin;
        _uvMinY = uv.YMin;
        // An empty side gives scale 0 instead of a division by zero. Without a sprite the UV
        // rectangle is empty too, and each vertex gets UV (0, 0).
        _uvScaleX = _rect.Width != 0 ? (uv.XMax - uv.XMin) / _rect.Width : 0;
        _uvScaleY = _rect.Height != 0 ? (uv.YMax - uv.YMin) / _rect.Height : 0;
        _xMin = _rect.XMin;
        _xMax = _rect.XMax;
        _yMin = _rect.YMin;
        _yMax = _rect.YMax;
    }

    private void AddVertex(VertexHelper helper, float x, float y)
    {
        // Rounding in the sine and cosine can push a point just past the edge; clamping keeps it,
        // and the UV worked out from it, inside the sprite's area.
        x = Math.Clamp(x, _xMin, _xMax);
        y = Math.Clamp(y, _yMin, _yMax);
        _vertex.Position = new Vector3(x, y, 0);
        _vertex.Uv = new Vector2(_uvMinX + _uvScaleX * (x - _xMin), _uvMinY + _uvScaleY * (y - _yMin));
        helper.AddVert(_vertex);
    }

    protected override void OnPopulateMesh(VertexHelper helper)
    {
        helper.Clear();
        PrepareBuild();
        var segments = Segements;
        // Fewer than one segment would close onto vertices that are never made: such a figure draws nothing.
        if (segments < 1) return;
        // Counts rim points, not triangles: 0.5 of 20 segments gives 10 points joined by 9
        // triangles, while a full turn gives 20 points and one more triangle to close it.
        var n = (int)MathF.Ceiling(FillPercent * segments);
        var r = MathF.Min(_rect.Width, _rect.Height) * 0.5f;
        var pivot = EnsureRect().Pivot;
        // Local coordinates start at the pivot: with pivot (0, 0) and width 100 the centre is at x
        // = 50.
        var c = new Vector2((CenterPivot - pivot.X) * _rect.Width, (CenterPivot - pivot.Y) * _rect.Height);
        var step = 6.2831855f / segments;
        var full = FillPercent == 1f;
        if (Fill)
        {
            // Vertex 0 is the centre and 1 to n are the rim, starting on the right; the triangles
            // fan out from the centre.
            AddVertex(helper, c.X, c.Y);
            for (var k = 0; k < n; k++)
                AddVertex(helper, c.X + r * MathF.Cos(k * step), c.Y + r * MathF.Sin(k * step));
            for (var i = 1; i < n; i++) helper.AddTriangle(i, 0, i + 1);
            if (full && n >= 1) helper.AddTriangle(n, 0, 1);
            return;
        }
        var inner = r - Thickness;
        // Points come in pairs, inner at 2k and outer at 2k + 1, and the next loop joins each pair
        // to the following one with two triangles.
        for (var k = 0; k < n; k++)
        {
            var cos = MathF.Cos(k * step);
            var sin = MathF.Sin(k * step);
            AddVertex(helper, c.X + inner * cos, c.Y + inner * sin);
            AddVertex(helper, c.X + r * cos, c.Y + r * sin);
        }
        for (var k = 0; k < n - 1; k++)
        {
            var i = 2 * k;
            helper.AddTriangle(i + 1, i, i + 3);
            helper.AddTriangle(i, i + 2, i + 3);
        }
        // Joins the last pair to the first: with n = 20, vertices 38 and 39 to 0 and 1.
        if (full && n >= 1)
        {
            helper.AddTriangle(2 * n - 1, 2 * n - 2, 1);
            helper.AddTriangle(2 * n - 2, 0, 1);
        }
    }
}
