/*
 * Ties a scene name to a builder that creates the camera, three coloured shapes and a text label.
 * Registering builds nothing: the objects are made when the scene manager runs the registered
 * delegate. Only the cube gets a Spinner, which then turns it frame by frame.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.SceneManagement;

namespace Game;

/// <summary>
/// A plain engine scene ("--scene TestScene"): a camera, a few coloured primitives and a line of text,
/// read from "data/scenes/TestScene.json" (code builds the same scene when the file is missing).
/// </summary>
public sealed class TestScene : IBootScene
{
    public const string Name = "TestScene";

    public string SceneName => Name;

    public string? Switch => null;

    public void Register()
    {
        // A scene the manager can already load under this name is kept, and the code version is
        // not registered.
        if (SceneManager.CanLoad(Name)) return;
        SceneManager.RegisterScene(Name, _ => BuildInCode());
    }

    private static void BuildInCode()
    {
        var camera = new SceneObject("Main Camera", typeof(Camera)) { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 3, -7);
        // Needs the position set above, since the direction to the origin is taken from it.
        camera.Transform.LookAt(Vector3.Zero);
        AddShape("Cube", PrimitiveShapeColor.Red, new Vector3(-2, 0.5f, 0)).AddComponent<Spinner>();
        // The renderer is never null here, because AddShape has just added it.
        AddShape("Sphere", PrimitiveShapeColor.Green, new Vector3(0, 0.5f, 0)).GetComponent<PrimitiveRenderer>()!.Shape = OvixEngine.Rendering.PrimitiveShape.Sphere;
        AddShape("Cylinder", PrimitiveShapeColor.Blue, new Vector3(2, 0.5f, 0)).GetComponent<PrimitiveRenderer>()!.Shape = OvixEngine.Rendering.PrimitiveShape.Cylinder;
        var label = new SceneObject("Label").AddComponent<ScreenLabel>();
        label.Text = "Ovix engine test scene · 引擎测试场景";
        label.Position = new Vector2(16, 60);
    }

    /// <summary>
    /// Leaves the renderer's default shape, which the cube keeps; the object is returned for
    /// further changes.
    /// </summary>
    private static SceneObject AddShape(string name, Vector4 color, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<PrimitiveRenderer>().Color = color;
        obj.Transform.Position = position;
        return obj;
    }

    private static class PrimitiveShapeColor
    {
        public static readonly Vector4 Red = new(0.9f, 0.2f, 0.2f, 1);
        public static readonly Vector4 Green = new(0.2f, 0.8f, 0.3f, 1);
        public static readonly Vector4 Blue = new(0.2f, 0.4f, 0.9f, 1);
    }
}

/// <summary>Turns its object about the world Y axis.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 45f;

    /// <summary>
    /// Scaling by frame time keeps the speed independent of frame rate: at 45 degrees per second, a
    /// 0.02 s frame turns 0.9 degrees.
    /// </summary>
    protected override void Update() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0), inWorldSpace: true);
}
