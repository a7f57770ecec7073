using System.Numerics;
using VoronoiJx;

namespace ClientFramework;

/// <summary>The cell edges of a diagram as line segments, for the demonstration components' debug lines.</summary>
internal static class VoronoiCellLines
{
    private const int MaxEdgesPerCell = 1024;

    /// <summary>For each node, walks its cell's ring from the first half-edge until it closes or ends.</summary>
    public static void Collect(VoronoiGenerator generator, List<(Vector3 From, Vector3 To)> lines)
    {
        lines.Clear();
        foreach (VectorNode node in generator.GetNodes())
        {
            HalfEdge? first = node.halfEdge;
            // A ring that never comes back to its first edge must not hang the frame.
            int guard = 0;
            for (HalfEdge? edge = first; edge != null && guard++ < MaxEdgesPerCell; edge = edge.Next())
            {
                CircleEvent? from = edge.Twin()?.GetTarget();
                CircleEvent? to = edge.GetTarget();
                if (from != null && to != null) lines.Add((new Vector3(from.X(), from.Y(), 0f), new Vector3(to.X(), to.Y(), 0f)));
                if (edge.Next() == first) break;
            }
        }
    }
}
