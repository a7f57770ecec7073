using System.Numerics;
using BenchmarkDotNet.Attributes;
using OvixEngine;
using OvixEngine.Hosting;
using Raylib_cs;
using EngineCamera = OvixEngine.Camera;

namespace Bench.Models;

/// <summary>
/// <see cref="CreatureField"/> drawn in a window, uncapped (run it under xvfb-run -a -s "-screen 0 1334x750x24"), in
/// one process and one window:
/// EmptyWindow, a frame that only clears: the window library's own cost of a frame;
/// Floor, the same meshes (uploaded once), the same poses (the skinned vertices of one engine frame, uploaded again
/// every frame as a skinning would) and the same particle quads, drawn straight through the library with its
/// default shader in a minimal loop;
/// Engine, the engine's whole frame with the clips playing (skinning included) and with them stopped, so that the
/// skinning's cost shows apart. Target: Engine (still) at most 1.5 times the floor.
/// Quick run: xvfb-run -a -s "-screen 0 1334x750x24" dotnet run -c Release --project bench/Bench -- --filter '*CrowdWindow*'
/// </summary>
[Config(typeof(ShortInProcessConfig))]
public unsafe class CrowdWindowBenchmarks
{
    private static WindowHost? s_host;
    private static bool s_built;
    private static readonly List<Animation> s_players = [];
    private static readonly List<SkinnedMeshRenderer> s_skins = [];
    private static readonly List<ParticleSystemRenderer> s_particles = [];
    private static Raylib_cs.Mesh[] s_meshes = [];
    private static Vector3[][] s_poses = [];
    private static Material s_material;
    private static Camera3D s_camera;

    [GlobalSetup]
    public void Setup()
    {
        if (s_built) return;
        s_built = true;
        // One window serves every benchmark of the run: the library opens one per process.
        s_host = new WindowHost(new HostOptions { LogToConsole = false, LogToFile = false, ScreenWidth = 1334, ScreenHeight = 750, RandomSeed = 1 });
        s_host.MakeCurrent();
        Application.TargetFrameRate = int.MaxValue;
        var eye = CreatureField.Build(animated: true);
        foreach (var a in SceneObject.FindObjectsOfType<Animation>()) s_players.Add(a);
        foreach (var s in SceneObject.FindObjectsOfType<SkinnedMeshRenderer>()) s_skins.Add(s);
        foreach (var p in SceneObject.FindObjectsOfType<ParticleSystemRenderer>()) s_particles.Add(p);
        s_host.Run(120);
        s_meshes = new Raylib_cs.Mesh[s_skins.Count];
        s_poses = new Vector3[s_skins.Count][];
        for (var i = 0; i < s_skins.Count; i++)
        {
            var skinned = s_skins[i].SkinnedMesh;
            s_poses[i] = (Vector3[])skinned.Vertices.Clone();
            s_meshes[i] = Upload(s_poses[i], skinned.Triangles);
        }
        s_material = Raylib.LoadMaterialDefault();
        s_material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(204, 153, 128, 255);
        s_camera = new Camera3D
        {
            Position = Mirror(eye.Transform.Position),
            Target = Mirror(eye.Transform.Position + Vector3.Transform(Vector3.UnitZ, eye.Transform.Rotation)),
            Up = new Vector3(0, 1, 0),
            FovY = eye.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static Raylib_cs.Mesh Upload(Vector3[] vertices, int[] triangles)
    {
        var mesh = new Raylib_cs.Mesh { VertexCount = vertices.Length, TriangleCount = triangles.Length / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices.Length * 3 * sizeof(float)));
        fixed (Vector3* v = vertices) Buffer.MemoryCopy(v, mesh.Vertices, vertices.Length * 12, vertices.Length * 12);
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(triangles.Length * sizeof(ushort)));
        for (var i = 0; i < triangles.Length; i++) mesh.Indices[i] = (ushort)triangles[i];
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    [Benchmark]
    public void EmptyWindow()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(20, 20, 26, 255));
        Raylib.EndDrawing();
    }

    [Benchmark(Baseline = true)]
    public void Floor()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(20, 20, 26, 255));
        Raylib.BeginMode3D(s_camera);
        // The poses are in world space; the library's space has Z mirrored.
        var mirror = Matrix4x4.CreateScale(1, 1, -1);
        for (var i = 0; i < s_meshes.Length; i++)
        {
            fixed (Vector3* v = s_poses[i]) Raylib.UpdateMeshBuffer(s_meshes[i], 0, v, s_poses[i].Length * 12, 0);
            Raylib.DrawMesh(s_meshes[i], s_material, mirror);
        }
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        foreach (var p in s_particles)
        {
            var quads = p.Quads;
            var n = quads.Triangles.Length / 6 * 4;
            var vertices = quads.Vertices;
            var colors = quads.Colors!;
            for (var i = 0; i < n; i++)
            {
                Rlgl.CheckRenderBatchLimit(1);
                var c = colors[i];
                Rlgl.Color4ub((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)(c.W * 255));
                Rlgl.Vertex3f(vertices[i].X, vertices[i].Y, -vertices[i].Z);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    [Benchmark]
    public void EngineAnimated()
    {
        SetPlaying(true);
        s_host!.Step();
    }

    [Benchmark]
    public void EngineStill()
    {
        SetPlaying(false);
        s_host!.Step();
    }

    private static void SetPlaying(bool playing)
    {
        foreach (var a in s_players) a.Enabled = playing;
    }
}
