using System.Numerics;
using Client.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.Models;
using OvixEngine.Rendering;
using OvixEngine.SceneManagement;
using OvixEngine.UI;
using static Game.Gallery.GalleryBuilder;

namespace Game.Gallery;

/// <summary>
/// The model touch controls ("--gallery models"): on the left a room whose furniture a long press picks up and drags
/// over the floor (dropped off the floor it goes back), on the right a creature that turns while a drag that began on
/// it moves sideways and answers a tap. What the controls report shows at the top.
/// </summary>
public sealed class GalleryModelsScene : IBootScene
{
    public const string Name = "GalleryModels";

    /// <summary>The layer of the furniture a long press can pick up.</summary>
    public const int FurnitureLayer = 0;

    /// <summary>The layer of the floor a dragged piece can be dropped on.</summary>
    public const int FloorLayer = LayerMask.FirstProjectLayer + 2;

    public string SceneName => Name;

    public string? Switch => "--gallery models";

    public void Register()
    {
        if (!SceneManager.CanLoad(Name)) SceneManager.RegisterScene(Name, _ => Build());
    }

    public static void Build()
    {
        RenderSettings.AmbientLight = new Vector4(0.3f, 0.3f, 0.35f, 1f);
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<Light>().Color = new Vector4(1f, 0.97f, 0.9f, 1f);

        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 9, -8);
        eye.Transform.LookAt(new Vector3(0, 0, 0));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 45;
        camera.BackgroundColor = new Vector4(0.12f, 0.14f, 0.2f, 1f);
        var module = new CameraModule();
        ClientWorld.Current.Wire<GameBase.ICameraRigSource>(new GalleryCameraRig(module));
        module.GetCamera();

        // The room: a floor to drop on, the space around it to drop nowhere.
        var floor = Shape("Floor", PrimitiveShape.Cube, new Vector3(-3, -0.05f, 0), new Vector3(6, 0.1f, 6), new Vector4(0.55f, 0.45f, 0.35f, 1));
        floor.SceneObject.Layer = FloorLayer;
        floor.SceneObject.AddComponent<BoxCollider>();
        Furniture("Sofa", new Vector3(-4.5f, 0.4f, 1.5f), new Vector3(1.6f, 0.8f, 0.8f), new Vector4(0.75f, 0.2f, 0.25f, 1));
        Furniture("Table", new Vector3(-2f, 0.35f, -1.5f), new Vector3(1f, 0.7f, 1f), new Vector4(0.9f, 0.75f, 0.35f, 1));

        // The creature, turned toward the camera, with a collider on a direct child as the touch controls expect.
        var creature = ModelAsset.FromGlb("creature", GalleryCreature.Build()).Instantiate();
        creature.Name = "Creature";
        creature.Transform.Position = new Vector3(3.2f, 0, 0);
        creature.Transform.EulerAngles = new Vector3(0, 180, 0);
        creature.Transform.LocalScale = new Vector3(2.2f);
        var skin = creature.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)!;
        skin.SharedMaterial = new Material("Creature", "Lit") { Color = new Vector4(0.45f, 0.65f, 0.95f, 1) };
        var hit = new SceneObject("Hit");
        hit.Transform.SetParent(creature.Transform, false);
        var box = hit.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 1f, 0.8f);
        box.Center = new Vector3(0, 0.5f, 0);

        var canvasObj = new SceneObject("Overlay Canvas", typeof(RectTransform));
        canvasObj.AddComponent<Canvas>();
        var root = (RectTransform)canvasObj.Transform;
        Caption(root, "Model controls · 模型操作: hold and drag furniture, drag or tap the creature", new Vector2(16, -8), 900, 22)
            .Color = Color.FromBytes(240, 240, 240);
        var status = Caption(root, "Ready", new Vector2(16, -44), 900, 20);
        status.SceneObject.Name = "Status";
        status.Color = Color.FromBytes(250, 220, 120);

        var controls = new SceneObject("Model Controls");
        controls.SetActive(false);
        var drag = controls.AddComponent<ModelDragCtrl>();
        drag.PickTargetLayer = 1 << FurnitureLayer;
        drag.SweepLayer = 1 << FloorLayer;
        drag.FstParam = "room";
        drag.SetPlane(new Vector3(0, 0.4f, 0));
        drag.OnPickTarget = (_, t) => status.Value = "picked " + Named(t);
        drag.OnSweepObject = (_, t) => status.Value = "over " + Named(t);
        drag.OnDragEnd = (_, t) => status.Value = t is null ? "dropped nowhere: back it goes" : "dropped on " + Named(t);
        var rotate = controls.AddComponent<VorletRotateController>();
        rotate.rotateGameObject = creature;
        var tap = controls.AddComponent<VorletTapController>();
        tap.tapGameObject = creature;
        tap.layer = LayerMask.Everything;
        int taps = 0;
        tap.AddClickEvent(o => status.Value = $"{o.Name} tapped ×{++taps}");
        controls.SetActive(true);
        Canvas.ForceUpdateCanvases();
    }

    private static string Named(object? target) => target is Transform t ? t.SceneObject.Name : "nothing";

    private static void Furniture(string name, Vector3 at, Vector3 size, Vector4 color)
    {
        var piece = Shape(name, PrimitiveShape.Cube, at, size, color).SceneObject;
        piece.Layer = FurnitureLayer;
        piece.AddComponent<BoxCollider>();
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
}
