using System.Numerics;
using BenchmarkDotNet.Attributes;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.UI;

namespace Bench.Engine;

/// <summary>
/// What a frame at rest reads many times over. "world matrices": three idle figures of 30 bones (chains 10 deep) are
/// posed, then every bone's world matrix is read twice (skinning, then drawing); the floor composes each chain from
/// the local values on every read, as a transform without a kept matrix does. "screen points": the 1,200 corners of
/// a world-space label canvas go to screen pixels through a camera under a turned rig; the floor asks the camera
/// point by point, the contender takes the camera's screen map once.
/// </summary>
[Config(typeof(ShortInProcessConfig))]
public class FrameReadsBenchmarks
{
    private HeadlessHost? _host;
    private Transform[] _bones = [];
    private Camera? _camera;
    private Vector3[] _corners = [];
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var bones = new List<Transform>();
        for (var f = 0; f < 3; f++)
        {
            var root = new SceneObject("Figure" + f).Transform;
            root.LocalPosition = new Vector3(f * 2, 0, 5);
            for (var chain = 0; chain < 3; chain++)
            {
                var parent = root;
                for (var depth = 0; depth < 10; depth++)
                {
                    var bone = new SceneObject($"Bone{chain}.{depth}").Transform;
                    bone.SetParent(parent, false);
                    bone.LocalPosition = new Vector3(0, 0.1f, 0.01f * chain);
                    bones.Add(bone);
                    parent = bone;
                }
            }
        }
        _bones = bones.ToArray();
        var rig = new SceneObject("Rig").Transform;
        rig.LocalEulerAngles = new Vector3(0, 20, 0);
        _camera = new SceneObject("Eye").AddComponent<Camera>();
        _camera.Transform.SetParent(rig, false);
        _camera.Transform.LocalPosition = new Vector3(0, 1.5f, -4);
        _corners = Enumerable.Range(0, 1200).Select(i => new Vector3(i % 40 * 0.05f, i / 40 * 0.05f, 3)).ToArray();
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    private void Pose()
    {
        _angle += 0.01f;
        foreach (var bone in _bones) bone.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _angle);
    }

    private static Matrix4x4 Composed(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is { } parent ? local * Composed(parent) : local;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("world matrices")]
    public float ComposedOnEveryRead()
    {
        Pose();
        var sum = 0f;
        for (var pass = 0; pass < 2; pass++)
            foreach (var bone in _bones) sum += Composed(bone).M41;
        return sum;
    }

    [Benchmark, BenchmarkCategory("world matrices")]
    public float KeptMatrices()
    {
        Pose();
        var sum = 0f;
        for (var pass = 0; pass < 2; pass++)
            foreach (var bone in _bones) sum += bone.LocalToWorldMatrix.M41;
        return sum;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("screen points")]
    public float PointByPoint()
    {
        var camera = UiCamera.For(_camera!);
        var sum = 0f;
        foreach (var c in _corners) sum += RectTransformUtility.WorldToScreenPoint(camera, c).X;
        return sum;
    }

    [Benchmark, BenchmarkCategory("screen points")]
    public float ScreenMapOnce()
    {
        var map = new UiScreenMap(UiCamera.For(_camera!));
        var sum = 0f;
        foreach (var c in _corners) sum += map.ToScreen(c).X;
        return sum;
    }
}
