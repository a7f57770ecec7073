/*
 * Puts shifted, recoloured copies of a graphic's mesh behind it. The graphic calls ModifyMesh
 * during a rebuild, once its own mesh is in the helper; Shadow passes one offset to Apply and
 * Outline four. An effect copies whatever the helper holds by then, including copies added by an
 * earlier effect on the same object.
 */
using System.Numerics;

namespace OvixEngine.UI;

/// <summary>Draws the graphic's mesh once more behind it, moved by <see cref="EffectDistance"/> and in <see cref="EffectColor"/>.</summary>
public class Shadow : BaseMeshEffect
{
    private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    private Vector2 _effectDistance = new(1f, -1f);
    private bool _useGraphicAlpha = true;

    public Color EffectColor { get => _effectColor; set { _effectColor = value; Graphic?.SetVerticesDirty(); } }
    public Vector2 EffectDistance { get => _effectDistance; set { _effectDistance = value; Graphic?.SetVerticesDirty(); } }
    public bool UseGraphicAlpha { get => _useGraphicAlpha; set { _useGraphicAlpha = value; Graphic?.SetVerticesDirty(); } }

    public override void ModifyMesh(VertexHelper helper)
    {
        if (!IsActiveAndEnabled) return;
        Apply(helper, [_effectDistance]);
    }

    /// <summary>One copy of the mesh per offset, in order, all behind the original.</summary>
    protected void Apply(VertexHelper helper, ReadOnlySpan<Vector2> offsets)
    {
        // These lists are copies, so they stay intact when Set clears the helper's own.
        var vertices = helper.GetVertices();
        var indices = helper.GetIndices();
        if (vertices.Count == 0) return;
        var outVertices = new List<UIVertex>(vertices.Count * (offsets.Length + 1));
        var outIndices = new List<int>(indices.Count * (offsets.Length + 1));
        foreach (var offset in offsets)
        {
            int start = outVertices.Count;
            foreach (var v in vertices)
            {
                var copy = v;
                copy.Position = v.Position + new Vector3(offset, 0f);
                // With the graphic's alpha in use, a half transparent vertex under an effect alpha
                // of 0.5 gives 0.25, so the shadow fades along with the graphic.
                copy.Color = _effectColor with { A = _useGraphicAlpha ? _effectColor.A * v.Color.A : _effectColor.A };
                outVertices.Add(copy);
            }
            foreach (var i in indices) outIndices.Add(start + i);
        }
        // The original goes in last because later triangles are drawn over earlier ones.
        int own = outVertices.Count;
        outVertices.AddRange(vertices);
        foreach (var i in indices) outIndices.Add(own + i);
        helper.Set(outVertices, outIndices);
    }
}

/// <summary>A shadow in four directions, which reads as a rim around the graphic.</summary>
public class Outline : Shadow
{
    /// <summary>
    /// Offsets go to the four diagonals, so a single quad of 4 vertices grows to 20.
    /// </summary>
    public override void ModifyMesh(VertexHelper helper)
    {
        if (!IsActiveAndEnabled) return;
        var d = EffectDistance;
        Apply(helper, [new Vector2(d.X, d.Y), new Vector2(d.X, -d.Y), new Vector2(-d.X, d.Y), new Vector2(-d.X, -d.Y)]);
    }
}
