/*
 * Builds a scene of particle systems once per parameter value, then times three slices of its
 * per-frame work on that same scene. Setup warms the systems until births balance deaths, and the
 * benchmarks rely on that balance because they share the live systems and never reset them.
 * Simulate and the whole frame advance particle state, while the quad building works from whatever
 * state the systems hold at that moment.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.Rendering;

namespace Bench.Engine;

/// <summary>
/// 20 looping particle systems at a steady count (the parameter is live particles per system), in one headless
/// frame: the simulation step alone, building the camera-facing quads alone, and a whole frame (update plus a
/// camera pass drawing onto a device that discards).
/// Quick run: dotnet run -c Release --project bench/Bench -- --filter '*Particle*' --job short
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private const int Systems = 20;
    /// <summary>
    /// Used both as the host's frame time and as the step given to Simulate, so the isolated step
    /// and the full frame advance the particles by the same time.
    /// </summary>
    private const float Frame = 1f / 60f;
    private HeadlessHost? _host;
    /// <summary>
    /// Runs parallel to _renderers: index i in both arrays belongs to the same scene object, which
    /// BuildQuads relies on when it pairs them.
    /// </summary>
    private ParticleSystem[] _systems = [];
    private ParticleSystemRenderer[] _renderers = [];
    private Quaternion _view;

    [Params(50, 500)]
    public int ParticlesPerSystem { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, FrameTime = Frame, RandomSeed = 1 });
        _host.Renderer = new FrameRenderer(new DiscardDevice());
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 5, -20);
        camera.Transform.LookAt(Vector3.Zero);
        // Read after LookAt and kept, so BuildQuads faces the quads to this camera without looking
        // it up; moving the camera later would leave it stale.
        _view = camera.Transform.Rotation;
        _systems = new ParticleSystem[Systems];
        _renderers = new ParticleSystemRenderer[Systems];
        for (var i = 0; i < Systems; i++)
        {
            var s = new SceneObject("Fx" + i).AddComponent<ParticleSystem>();
            s.Transform.Position = new Vector3(i % 5 * 3f, 0, i / 5 * 3f);
            s.StartLifetime = new Vector2(2f, 2f);
            // Live count is rate times lifetime, and both lifetime bounds are 2 s: 50 particles
            // need 25 per second, 500 need 250. Change the lifetime and this divisor must follow.
            s.EmissionRate = ParticlesPerSystem / 2f;
            s.StartSpeed = new Vector2(1f, 3f);
            s.StartSize = new Vector2(0.2f, 0.6f);
            s.GravityModifier = 0.3f;
            s.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            s.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 0f));
            s.ColorOverLifetime = new ParticleGradient(new GradientKey(0f, Vector4.One), new GradientKey(1f, new Vector4(1, 0.5f, 0, 0)));
            _renderers[i] = s.SceneObject.AddComponent<ParticleSystemRenderer>();
            _renderers[i].SharedMaterial = new Material("spark", "Additive");
            s.Play();
            _systems[i] = s;
        }
        // Past one lifetime the count holds steady.
        _host.Run(180);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Simulate()
    {
        foreach (var s in _systems) s.Simulate(Frame);
    }

    [Benchmark]
    public int BuildQuads()
    {
        var n = 0;
        // The sum is returned so the benchmark's result depends on every Build call.
        for (var i = 0; i < Systems; i++) n += _renderers[i].Build(_systems[i], _view);
        return n;
    }

    [Benchmark]
    public void Frame20Systems() => _host!.Step();

    private sealed class DiscardDevice : IGraphicsDevice
    {
        public int Width { get; private set; }
        public int Height { get; private set; }
        public int Triangles;
        public void BeginFrame(int width, int height, Vector4? clearColor) { Width = width; Height = height; }
        public void BeginCamera(CameraView view) { }
        public void EndCamera() { }
        public void EndFrame() { }
        public void DrawPrimitive(PrimitiveShape shape, Matrix4x4 localToWorld, Vector4 color) { }
        /// <summary>
        /// Adds up over all frames, one triangle per three indices, so a mesh with 6 indices adds
        /// 2.
        /// </summary>
        public void DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Vector4 color, Pixmap? texture) => Triangles += mesh.Triangles.Length / 3;
        public void DrawLine(Vector3 from, Vector3 to, Vector4 color) { }
        public void DrawTriangles(Pixmap? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices) { }
        public void DrawQuad(Pixmap? texture, Vector2 min, Vector2 size, Vector4 uv, Vector4 color) { }
        public void PushClip(PixelRect rect) { }
        public void PopClip() { }
        public void Dispose() { }
    }
}
