using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.Cameras;

/// <summary>A headless world with a main camera under a camera node under a rig root, and a module that has captured it.</summary>
internal sealed class CameraRigFixture : IDisposable
{
    public CameraRigFixture(bool withParent = true, bool capture = true)
    {
        Host = new HeadlessHost();
        Host.FrameTime = 0.1f;
        Root = new SceneObject("BattleCamera");
        Node = new SceneObject("CameraNode");
        Node.Transform.SetParent(Root.Transform, false);
        CameraObject = NewMainCamera("Camera", withParent ? Node : null);
        Camera = CameraObject.GetComponent<Camera>()!;
        Module = new CameraModule();
        if (capture) Module.GetCamera();
    }

    public HeadlessHost Host { get; }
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

    public void Dispose() => Host.Dispose();
}
