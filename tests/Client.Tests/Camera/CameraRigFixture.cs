using System.Numerics;
using Client.App;
using Client.Tests.Timers;
using ClientFramework;
using GameBase;
using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.Cameras;

/// <summary>Ray and line casts a test answers by hand; nothing is hit until it says so.</summary>
public sealed class FakeScene : ISceneQuery
{
    public Func<Ray, float, IReadOnlyList<RayHit>> All { get; set; } = (_, _) => [];

    public Func<Vector3, Vector3, int, RayHit?> Line { get; set; } = (_, _, _) => null;

    public IReadOnlyList<RayHit> RayAll(Ray ray, float reach) => All(ray, reach);

    public RayHit? Linecast(Vector3 start, Vector3 end, int layerMask) => Line(start, end, layerMask);
}

/// <summary>
/// A headless world with a main camera under a camera node under a rig root, and a module that has captured it;
/// the client world finds that module as its camera rig and casts into <see cref="Scene"/>, or into the engine's
/// physics scene when it is built physical.
/// </summary>
internal sealed class CameraRigFixture : IDisposable
{
    public CameraRigFixture(bool withParent = true, bool capture = true, bool physical = false)
    {
        Host = new HeadlessHost();
        Host.FrameTime = 0.1f;
        World = ClientComposition.Build(o =>
        {
            o.Use<ICameraRigSource>(new RigSource(() => Module));
            if (!physical) o.Use<ISceneQuery>(Scene);
        });
        Root = new SceneObject("BattleCamera");
        Node = new SceneObject("CameraNode");
        Node.Transform.SetParent(Root.Transform, false);
        CameraObject = NewMainCamera("Camera", withParent ? Node : null);
        Camera = CameraObject.GetComponent<Camera>()!;
        Module = new CameraModule();
        if (capture) Module.GetCamera();
    }

    public HeadlessHost Host { get; }
    public ClientWorld World { get; }
    public FakeScene Scene { get; } = new();
    public SceneObject Root { get; }
    public SceneObject Node { get; }
    public SceneObject CameraObject { get; }
    public Camera Camera { get; }
    public CameraModule Module { get; }

    public static SceneObject NewMainCamera(string name, SceneObject? parent)
    {
        var obj = new SceneObject(name) { Tag = Camera.MainCameraTag };
        if (parent is not null) obj.Transform.SetParent(parent.Transform, false);
        obj.AddComponent<Camera>();
        return obj;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Quaternion expected, Quaternion actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) >= 1f - tolerance, $"expected {expected}, got {actual}");

    public void Dispose()
    {
        World.Dispose();
        Host.Dispose();
    }
}
