using System.Numerics;
using Kurvz;
using OvixEngine;
using VoronoiJx;

namespace ClientFramework;

/// <summary>
/// Test-scene component: each moving object follows its own random Catmull-Rom spline at speed 5 and
/// carries a Voronoi node; the diagram is rebuilt and its cell edges refreshed every frame.
/// </summary>
public sealed class TestScript2 : Behaviour
{
    public SceneObject[] movingObjects = Array.Empty<SceneObject>();
    public List<VectorNode> nodes = new();
    public List<CatmullRomSpline> splines = new();
    public VoronoiGenerator? generator;

    /// <summary>The cell edges of the last frame, to be drawn as debug lines.</summary>
    public List<(Vector3 From, Vector3 To)> DebugLines { get; } = new();

    protected override void Start()
    {
        foreach (SceneObject moving in movingObjects)
        {
            nodes.Add(new VectorNode(moving.Transform.Position.X, moving.Transform.Position.Y));
            var points = new List<SplineVector>();
            for (int i = 0; i < 10; i++) points.Add(new MySplineVector(Util.Random(-50, 50), Util.Random(-50, 50), 0));
            splines.Add(new CatmullRomSpline(points));
        }
        generator = new VoronoiGenerator(nodes);
        generator.CreateDiagram();
    }

    protected override void Update()
    {
        if (generator == null) return;
        for (int i = 0; i < movingObjects.Length && i < splines.Count; i++)
        {
            movingObjects[i].Transform.Position = splines[i].UpdateCurveAtSpeed(Time.DeltaTime, 5f);
            nodes[i].position = movingObjects[i].Transform.Position;
        }
        VoronoiCellLines.Collect(generator, DebugLines);
        generator.Rebuild();
    }
}
