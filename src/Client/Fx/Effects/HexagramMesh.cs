using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// A UI image drawn as the filled hexagon of a six-axis value chart: each value pulls its corner towards the centre,
/// and the sprite is mapped onto the full hexagon's bounding box so the fill shows the matching part of it.
/// </summary>
public class HexagramMesh : Image
{
    public const int PointCount = 6;
    public const int CornerCount = 4;

    /// <summary>Slots in the order their vertices are emitted, so the fan runs clockwise from the lower left.</summary>
    private static readonly int[] s_emitOrder = [0, 5, 4, 3, 2, 1];

    /// <summary>Diameter of the full hexagon's circumscribed circle, in UI units.</summary>
    public float m_Size = 245f;

    public float[] m_Values = new float[PointCount];
    public Vector3[] m_Positions = new Vector3[PointCount];
    public Vector2[] m_UvNorm = new Vector2[PointCount];
    public Vector2[] m_CornerUvs = new Vector2[CornerCount];

    /// <summary>
    /// Takes at least six values; input k ends at the corner that runs clockwise from the bottom (0) round to the
    /// lower right (5). A shorter array is refused with a logged error and changes nothing.
    /// </summary>
    public void Draw(float[]? values)
    {
        if (values is null || values.Length < PointCount)
        {
            EngineLog.Error($"HexagramMesh.Draw needs {PointCount} values, got {values?.Length ?? 0}");
            return;
        }
        for (var i = 0; i < PointCount - 1; i++) m_Values[i] = Math.Clamp(values[4 - i], 0f, 1f);
        m_Values[5] = Math.Clamp(values[5], 0f, 1f);
        SetVerticesDirty();
    }

    /// <summary>Shows at the next rebuild, which this does not request.</summary>
    public void ModifySize(float size) => m_Size = size;

    protected override void Awake()
    {
        base.Awake();
        for (var i = 0; i < PointCount; i++) m_Values[i] = 1f;
        ComputePoints();
    }

    protected override void OnPopulateMesh(VertexHelper helper)
    {
        base.OnPopulateMesh(helper);
        if (helper.CurrentVertCount >= CornerCount)
            for (var i = 0; i < CornerCount; i++) m_CornerUvs[i] = helper.GetVertex(i).Uv;
        var origin = m_CornerUvs[0];
        var uvWidth = m_CornerUvs[2].X - m_CornerUvs[0].X;
        var uvHeight = m_CornerUvs[1].Y - m_CornerUvs[0].Y;
        helper.Clear();

        ComputePoints();
        var (r, g, b, a) = Color.ToBytes();
        var color = Color.FromBytes(r, g, b, a);
        foreach (var slot in s_emitOrder)
        {
            var uv = m_UvNorm[slot];
            helper.AddVert(m_Positions[slot], color, new Vector2(origin.X + uvWidth * uv.X, origin.Y + uvHeight * uv.Y));
        }
        for (var i = 1; i < PointCount - 1; i++) helper.AddTriangle(0, i, i + 1);
    }

    private void ComputePoints()
    {
        var radius = m_Size * 0.5f;
        for (var i = 0; i < PointCount; i++)
        {
            var angle = (60f * i + 30f) * MathF.PI / 180f;
            var value = m_Values[i];
            m_Positions[(i + 3) % PointCount] = new Vector3(radius * MathF.Cos(angle) * value, radius * MathF.Sin(angle) * value, 0f);
        }
        var width = m_Size * 0.8660254f;
        for (var j = 0; j < PointCount; j++)
        {
            var p = m_Positions[j];
            m_UvNorm[j] = new Vector2((width * 0.5f + p.X) / width, (radius + p.Y) / m_Size);
        }
    }
}
