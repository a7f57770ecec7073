using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.Models;
using OvixEngine.Rendering;
using OvixEngine.UI;
using static Game.Gallery.GalleryBuilder;

namespace Game.Gallery;

/// <summary>
/// The engine's 3D drawing on one screen: lit shapes under a directional light seen by two cameras side by side
/// (the right one in front of a skybox), a doll (the generated creature) drawn by its own render-texture camera into a raw image, a depth-only camera that
/// draws one layer over the left picture, a shape whose shader is missing (magenta) and a name plate in world space
/// that turns to face the camera, partly behind a pole, skinned creatures running their clip and a fountain of
/// particles. Booted by "--gallery 3d"; "-CustomArgs:crowd" adds a field of 50 creatures and 20 fountains (and lifts the frame rate cap), and
/// "-CustomArgs:still" holds every creature in its rest pose (to compare frame rates).
/// </summary>
public sealed class Gallery3DScene() : GalleryBootScene(Name, "--gallery 3d")
{
    public const string Name = "Gallery3D";

    /// <summary>The layer only the picture-in-picture camera sees ("UIRT", where render-texture dolls stand).</summary>
    public const int PictureLayer = LayerMask.FirstProjectLayer + 1;

    /// <summary>The layer only the depth-only camera draws, over everything before it.</summary>
    public const int OverlayLayer = LayerMask.FirstProjectLayer + 5;

    protected override void BuildScene() => Build();

    public static void Build()
    {
        RenderSettings.AmbientLight = new Vector4(0.25f, 0.25f, 0.3f, 1f);
        var sky = new Material("Sky", "Unlit");
        sky.SetColor("_SkyColor", new Vector4(0.35f, 0.6f, 0.95f, 1f));
        sky.SetColor("_HorizonColor", new Vector4(0.95f, 0.85f, 0.7f, 1f));
        RenderSettings.Skybox = sky;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<Light>().Color = new Vector4(1f, 0.97f, 0.9f, 1f);

        var sceneMask = LayerMask.Everything & ~(1 << PictureLayer) & ~(1 << OverlayLayer);
        var eye = new Vector3(0, 3, -7);
        var focus = new Vector3(0, 0.6f, 0);
        var main = MakeCamera("Main Camera", eye, focus, new Vector4(0, 0, 0.5f, 1), 0, sceneMask, CameraClearFlags.SolidColor);
        main.SceneObject.Tag = Camera.MainCameraTag;
        main.BackgroundColor = new Vector4(0.1f, 0.12f, 0.2f, 1f);
        MakeCamera("Side Camera", new Vector3(6, 2.5f, -4), focus, new Vector4(0.5f, 0, 0.5f, 1), 0, sceneMask, CameraClearFlags.Skybox);
        MakeCamera("Overlay Camera", eye, focus, new Vector4(0, 0, 0.5f, 1), 1, 1 << OverlayLayer, CameraClearFlags.Depth);

        Shape("Ground", PrimitiveShape.Plane, new Vector3(0, 0, 0), new Vector3(10, 1, 10), new Vector4(0.55f, 0.55f, 0.5f, 1));
        Shape("Red Cube", PrimitiveShape.Cube, new Vector3(-1.8f, 0.6f, 0), new Vector3(1.2f), new Vector4(0.9f, 0.15f, 0.1f, 1))
            .SceneObject.AddComponent<Spin>();
        Shape("Green Sphere", PrimitiveShape.Sphere, new Vector3(0, 0.7f, 0), new Vector3(1.4f), new Vector4(0.15f, 0.8f, 0.25f, 1));
        Shape("Blue Cylinder", PrimitiveShape.Cylinder, new Vector3(1.8f, 0.6f, 0), new Vector3(1f, 1.2f, 1f), new Vector4(0.15f, 0.3f, 0.9f, 1));
        var broken = Shape("Missing Shader", PrimitiveShape.Cube, new Vector3(2.2f, 0.4f, -2.2f), new Vector3(0.8f), Vector4.One);
        broken.SharedMaterial = new Material("Broken", "Missing/Shader");

        // Behind the red cube from the main camera: only a depth-only clear lets it show over it.
        var over = Shape("Over Cube", PrimitiveShape.Cube, new Vector3(-2.1f, 0.6f, 1.6f), new Vector3(0.7f), new Vector4(1f, 0.55f, 0f, 1));
        over.SceneObject.Layer = OverlayLayer;

        var canvasObj = new SceneObject("Overlay Canvas", typeof(RectTransform));
        canvasObj.AddComponent<Canvas>();
        var root = (RectTransform)canvasObj.Transform;
        Caption(root, "3D gallery · 立体展示", new Vector2(16, -8), 500, 24).Color = Color.FromBytes(240, 240, 240);
        var frame = Rect(root, "Picture Frame", new Vector2(-16, 16), new Vector2(264, 264), new Vector2(1, 0));
        Image(frame, Color.FromBytes(250, 250, 250));
        var raw = Rect(frame, "Picture", Vector2.Zero, new Vector2(256, 256), new Vector2(0.5f, 0.5f));
        var creature = ModelAsset.FromGlb("creature", GalleryCreature.Build());
        PictureDoll(creature, raw.SceneObject.AddComponent<RawImage>());

        NamePlate(main, new Vector3(0, 1.75f, 0));
        // Between the main camera and the plate: the plate draws with depth, so the pole hides part of it.
        Shape("Pole", PrimitiveShape.Cylinder, new Vector3(0.6f, 1.5f, -2f), new Vector3(0.15f, 3f, 0.15f), new Vector4(0.6f, 0.35f, 0.75f, 1));
        var args = Environment.GetCommandLineArgs();
        var animated = !args.Contains("-CustomArgs:still");
        Creature(creature, new Vector3(-1.3f, 0, 3.6f), new Vector4(0.95f, 0.75f, 0.55f, 1), 0f, animated);
        Creature(creature, new Vector3(2.7f, 0, 1.4f), new Vector4(0.55f, 0.7f, 0.95f, 1), 0.3f, animated);
        Fountain(new Vector3(-3.2f, 0.1f, 3f), 1);
        if (args.Contains("-CustomArgs:crowd"))
        {
            // Measured as fast as the machine goes, not held to the usual 60 frames a second.
            Application.TargetFrameRate = 1000;
            for (var i = 0; i < 48; i++)
                Creature(creature, new Vector3(-6 + i % 12 * 1.1f, 0, 5 + i / 12 * 1.2f), new Vector4(0.8f, 0.6f, 0.5f, 1), i * 0.05f, animated);
            for (var i = 0; i < 19; i++) Fountain(new Vector3(-6 + i % 10 * 1.3f, 0.1f, 4 + i / 10 * 6f), i + 2);
        }
        Canvas.ForceUpdateCanvases();
    }

    /// <summary>
    /// A doll drawn by its own render-texture camera into the raw image: the generated creature, far below the
    /// scene in the row of render-texture cameras, on the layer only that camera sees.
    /// </summary>
    private static void PictureDoll(ModelAsset creature, RawImage image)
    {
        GalleryDolls.Use(creature, new Vector4(0.95f, 0.5f, 0.3f, 1f), new Vector4(0.1f, 0.35f, 0.15f, 1f));
        var doll = DollControl.CreateDollAsync("Creature", 100, "Picture Doll", null, 0f, -0.95f, 3.2f, 0f, 180f, 0f, DollTypeEnum.UIShowRt,
            false, false, false, null, true, 256, 256);
        doll.SetImageRT(image, false);
    }

    /// <summary>A creature from the generated model, lit in its own colour, playing its looping run clip.</summary>
    private static void Creature(ModelAsset model, Vector3 position, Vector4 color, float phase, bool animated)
    {
        var obj = model.Instantiate();
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = new Vector3(0, 180, 0);
        var skin = obj.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)!;
        skin.SharedMaterial = new Material(obj.Name, "Lit") { Color = color };
        var player = obj.GetComponent<Animation>()!;
        player.WrapMode = WrapMode.Loop;
        player.Play("run");
        player["run"]!.Time = phase;
        player.Enabled = animated;
    }

    /// <summary>Sparks thrown up and falling back, fading from yellow to red.</summary>
    private static void Fountain(Vector3 position, int seed)
    {
        var obj = new SceneObject("Fountain");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = new Vector3(-90, 0, 0);
        var fx = obj.AddComponent<ParticleSystem>();
        fx.UseAutoRandomSeed = false;
        fx.RandomSeed = seed;
        fx.StartLifetime = new Vector2(1.2f, 1.6f);
        fx.EmissionRate = 60;
        fx.StartSpeed = new Vector2(3f, 4f);
        fx.StartSize = new Vector2(0.15f, 0.3f);
        fx.StartColor = new Vector4(1f, 0.9f, 0.3f, 1f);
        fx.GravityModifier = 0.5f;
        fx.ShapeAngle = 15;
        fx.SimulationSpace = ParticleSimulationSpace.World;
        fx.ColorOverLifetime = new ParticleGradient(new GradientKey(0f, Vector4.One), new GradientKey(1f, new Vector4(1, 0.3f, 0.1f, 0.2f)));
        obj.AddComponent<ParticleSystemRenderer>().SharedMaterial = new Material("Spark", "Additive");
        fx.Play();
        fx.Simulate(1.5f);
    }

    private static Camera MakeCamera(string name, Vector3 position, Vector3 focus, Vector4 rect, float depth, int mask, CameraClearFlags clear)
    {
        var camera = GalleryStage.MakeCamera(name, position, focus, rect, depth);
        camera.CullingMask = mask;
        camera.ClearFlags = clear;
        return camera;
    }

    private static MaterialMeshRenderer Shape(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Vector4 color) =>
        GalleryStage.Shape(name, shape, position, scale, new Material(name, "Lit") { Color = color });

    /// <summary>A small world-space canvas with a name on it, kept facing the camera.</summary>
    private static void NamePlate(Camera camera, Vector3 position)
    {
        var obj = new SceneObject("Name Plate", typeof(RectTransform));
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldCamera = UiCamera.For(camera);
        var rt = (RectTransform)obj.Transform;
        rt.SizeDelta = new Vector2(160, 56);
        rt.Position = position;
        rt.LocalScale = new Vector3(0.01f);
        Image(Stretch(rt, "Plate"), Color.FromBytes(20, 24, 40, 220));
        var text = Label(rt, "Name", "名字", 36, Color.FromBytes(255, 255, 255), TextAnchor.MiddleCenter, 0);
        text.RaycastTarget = true;
        obj.AddComponent<FaceCamera>().Camera = camera;
    }

    /// <summary>Turns at a steady rate about the world's up axis.</summary>
    public sealed class Spin : Behaviour
    {
        protected override void Update() => Transform.Rotate(new Vector3(0, 40f * Time.DeltaTime, 0), inWorldSpace: true);
    }

    /// <summary>Keeps the object's front (+Z) pointing the way the camera looks, so its face is toward the camera.</summary>
    public sealed class FaceCamera : Behaviour
    {
        public Camera? Camera { get; set; }

        protected override void LateUpdate()
        {
            if (Camera is { } c) Transform.Rotation = c.Transform.Rotation;
        }
    }
}
