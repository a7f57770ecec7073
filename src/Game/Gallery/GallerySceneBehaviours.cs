using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.Models;
using OvixEngine.Rendering;
using OvixEngine.SceneManagement;
using OvixEngine.UI;
using static Game.Gallery.GalleryBuilder;

namespace Game.Gallery;

/// <summary>
/// The small scene behaviours at work: a turntable, the running clock, a spawner throwing pebbles, a box kicked up once
/// at start, three bodies pulling each other, and a creature walking a square path segment by segment, turning at
/// each corner. Booted by "--gallery scene".
/// </summary>
public sealed class GallerySceneBehaviours() : GalleryBootScene(Name, "--gallery scene")
{
    public const string Name = "GalleryScene";

    /// <summary>The corners of the creature's walk, x, y, z each, closed back to its start.</summary>
    public static readonly float[] WalkPath = [2.5f, 0, 1.5f, 2.5f, 0, 4.5f, -0.5f, 0, 4.5f, -0.5f, 0, 1.5f];

    protected override void BuildScene() => Build();

    public static void Build()
    {
        GalleryStage.Daylight();

        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0.5f, 8, -5.5f);
        eye.Transform.LookAt(new Vector3(0.5f, 0, 2.2f));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 55;
        camera.BackgroundColor = new Vector4(0.1f, 0.12f, 0.2f, 1f);

        Shape("Ground", PrimitiveShape.Plane, Vector3.Zero, new Vector3(14, 1, 12), new Vector4(0.5f, 0.55f, 0.45f, 1));

        // Turntable: a hundred degrees a second about the vertical axis.
        Shape("Turntable", PrimitiveShape.Cube, new Vector3(-3.5f, 0.6f, 0), new Vector3(1.2f), new Vector4(0.9f, 0.2f, 0.15f, 1))
            .SceneObject.AddComponent<Rotate>();

        // Kicked up once when it starts, then left to gravity.
        var kicked = Shape("Kicked Box", PrimitiveShape.Cube, new Vector3(4f, 0.4f, 0.5f), new Vector3(0.6f), new Vector4(0.95f, 0.75f, 0.2f, 1));
        var kickedBody = kicked.SceneObject.AddComponent<RigidBody>();
        kickedBody.UseGravity = false;
        kickedBody.Drag = 1.5f;
        kicked.SceneObject.AddComponent<StartForce>().force = new Vector3(0, 4, 0);

        // Pebbles thrown out twice a second, each gone after three seconds; the template waits under a hidden holder.
        var templates = new SceneObject("Templates");
        templates.SetActive(false);
        var pebble = Shape("Pebble", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.25f), new Vector4(0.85f, 0.85f, 0.95f, 1)).SceneObject;
        pebble.Transform.SetParent(templates.Transform, false);
        var body = pebble.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Drag = 1f;
        pebble.AddComponent<Expire>();
        var spawner = new SceneObject("Spawner");
        spawner.Transform.Position = new Vector3(-3.5f, 1.5f, 4f);
        var spawn = spawner.AddComponent<Spawner>();
        spawn.obj = pebble;
        spawn.forceMultiplier = 3f;

        // Three bodies pulling one another, drifting sideways so they swing round.
        Orbiter("Body A", new Vector3(3f, 1.2f, 3f), new Vector3(0, 0, 0.6f), new Vector4(0.3f, 0.6f, 1f, 1));
        Orbiter("Body B", new Vector3(4.5f, 1.2f, 3f), new Vector3(0, 0, -0.6f), new Vector4(0.4f, 0.9f, 0.5f, 1));
        Orbiter("Body C", new Vector3(3.75f, 1.2f, 4.3f), new Vector3(0.6f, 0, 0), new Vector4(0.9f, 0.5f, 0.9f, 1));

        Walker();

        new SceneObject("Clock").AddComponent<Clock>().m_LabelRect = new Vector4(16, 50, 300, 40);
        var canvasObj = new SceneObject("Overlay Canvas", typeof(RectTransform));
        canvasObj.AddComponent<Canvas>();
        Caption((RectTransform)canvasObj.Transform, "Scene behaviours · 场景行为", new Vector2(16, -8), 500, 24).Color = Color.FromBytes(240, 240, 240);
        // What the clock's number below the title counts.
        Caption((RectTransform)canvasObj.Transform, "← clock: game time in seconds · 时钟：游戏时间（秒）", new Vector2(130, -52), 600, 20).Color = Color.FromBytes(200, 240, 240);
        Canvas.ForceUpdateCanvases();
    }

    /// <summary>A creature doll walking the square again and again, running on the way and idling at each lap's end.</summary>
    private static void Walker()
    {
        var model = ModelAsset.FromGlb("creature", GalleryCreature.Build());
        var dollObj = new SceneObject("Walker");
        dollObj.Transform.Position = new Vector3(-0.5f, 0, 1.5f);
        var doll = dollObj.AddComponent<DollControl>();
        var creature = model.Instantiate();
        creature.Transform.SetParent(dollObj.Transform, false);
        var skin = creature.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)!;
        skin.SharedMaterial = new Material("Walker", "Lit") { Color = new Vector4(0.95f, 0.7f, 0.5f, 1) };
        var clips = creature.GetComponent<Animation>()!;
        clips.WrapMode = WrapMode.Loop;
        clips.Play("run");
        dollObj.AddComponent<WalkHost>().Doll = doll;
    }

    private static void Orbiter(string name, Vector3 position, Vector3 velocity, Vector4 color)
    {
        var obj = Shape(name, PrimitiveShape.Sphere, position, new Vector3(0.5f), color).SceneObject;
        var rb = obj.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.Mass = 0.01f;
        rb.Velocity = velocity;
        obj.AddComponent<Body>();
    }

    private static MaterialMeshRenderer Shape(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Vector4 color)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MaterialMeshRenderer>();
        renderer.Mesh = BuiltinMeshes.Create(shape);
        renderer.SharedMaterial = new Material(name, "Lit") { Color = color };
        return renderer;
    }

    /// <summary>Runs the walker's walks in this scene, lap after lap, from its first frame on.</summary>
    public sealed class WalkHost : Behaviour
    {
        private MapWalkTool? _walker;

        public DollControl? Doll { get; set; }

        protected override void Start()
        {
            if (Doll is null) return;
            _walker = new MapWalkTool(this);
            _walker.RegisterDoll(1, Doll);
            Lap();
        }

        private void Lap()
        {
            if (IsActiveAndEnabled) _walker?.MovePlayer(1, WalkPath, Lap);
        }
    }

    /// <summary>Removes a thrown pebble after a few seconds.</summary>
    public sealed class Expire : Behaviour
    {
        public float Seconds = 3f;

        protected override void Start() => Destroy(SceneObject, Seconds);
    }
}
