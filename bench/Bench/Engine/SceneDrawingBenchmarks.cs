using System.Numerics;
using BenchmarkDotNet.Attributes;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.Rendering;

namespace Bench.Engine;

/// <summary>
/// One headless frame of 500 lit mesh renderers in three sorting layers seen by two cameras (one sees a layer only),
/// drawn into a recording device: what the frame costs the engine before a device draws anything (render lists,
/// the effect hooks, resolving materials and property blocks). Reported per renderer per camera.
/// Quick run: dotnet run -c Release --project bench/Bench -- --filter '*SceneDrawing*' --job short
/// </summary>
[MemoryDiagnoser]
public class SceneDrawingBenchmarks
{
    private const int Count = 500;
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        _host.Renderer = new FrameRenderer(new RecordingDevice());
        string[] layers = [SortingLayers.DefaultName, "Middle", "Front"];
        foreach (var l in layers) SortingLayers.Define(l);
        var mesh = BuiltinMeshes.Create(PrimitiveShape.Cube);
        var shared = new Material("shared", "Lit");
        var block = new MaterialPropertyBlock();
        for (var i = 0; i < Count; i++)
        {
            var obj = new SceneObject("R" + i) { Layer = i % 10 == 0 ? LayerMask.FirstProjectLayer : 0 };
            obj.Transform.Position = new Vector3(i % 25, 0, i / 25);
            var r = obj.AddComponent<MaterialMeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = shared;
            r.SortingLayerName = layers[i % 3];
            r.SortingOrder = i % 7;
            if (i % 2 == 0)
            {
                block.SetColor(Material.ColorProperty, new Vector4(i % 3 / 2f, 0.5f, 0.5f, 1));
                r.SetPropertyBlock(block);
            }
        }
        new SceneObject("Main").AddComponent<Camera>().CullingMask = ~(1 << LayerMask.FirstProjectLayer);
        var over = new SceneObject("Over").AddComponent<Camera>();
        over.Depth = 1;
        over.ClearFlags = CameraClearFlags.Depth;
        over.CullingMask = 1 << LayerMask.FirstProjectLayer;
        new SceneObject("Sun").AddComponent<Light>();
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame() => _host!.Step();
}
