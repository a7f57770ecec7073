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
/// The island map at work ("--gallery island"): three figures made by the island controller walk scripted loops
/// segment by segment, turning at the corners; one of them walks off the screen, and an arrow on the screen's edge
/// points toward it while it is away. Taps on figures are named at the top. The figures, their loops and the arrow
/// are the script's, "Gallery/Island.lua" of the game data.
/// </summary>
public sealed class GalleryIslandScene() : GalleryBootScene(Name, "--gallery island")
{
    public const string Name = "GalleryIsland";
    public const string ScriptName = "Gallery/Island.lua";

    /// <summary>The screen's edge as 2D colliders on the layer the edge arrow is cast against.</summary>
    public const int EdgeLayer = 5;

    /// <summary>How far inside the screen's border the edge colliders stand, in pixels.</summary>
    public const float EdgeInset = 45f;

    protected override void BuildScene() => Build();

    public static void Build()
    {
        GalleryStage.Daylight();
        var creature = ModelAsset.FromGlb("creature", GalleryCreature.Build());
        GalleryDolls.Use(creature, new Vector4(0.95f, 0.7f, 0.5f, 1f), new Vector4(0, 0, 0, 0));

        Shape("Sea", PrimitiveShape.Plane, new Vector3(0, -0.05f, 0), new Vector3(80, 1, 60), new Vector4(0.2f, 0.4f, 0.75f, 1));
        Shape("Island", PrimitiveShape.Plane, Vector3.Zero, new Vector3(20, 1, 14), new Vector4(0.85f, 0.8f, 0.55f, 1));

        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 18, -15);
        eye.Transform.LookAt(new Vector3(0, 0, 0.5f));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 45;

        // The UI camera sees the overlay canvas one world unit per pixel; the edge colliders and the arrow live there.
        var uiEye = new SceneObject("UI Camera");
        uiEye.Transform.Position = new Vector3(Screen.Width / 2f, Screen.Height / 2f, -100);
        var ui = uiEye.AddComponent<Camera>();
        ui.Orthographic = true;
        ui.OrthographicSize = Screen.Height / 2f;
        ui.Enabled = false;
        Edge("Edge_Left", new Vector2(EdgeInset, Screen.Height / 2f), new Vector2(4, Screen.Height));
        Edge("Edge_Right", new Vector2(Screen.Width - EdgeInset, Screen.Height / 2f), new Vector2(4, Screen.Height));
        Edge("Edge_Bottom", new Vector2(Screen.Width / 2f, EdgeInset), new Vector2(Screen.Width, 4));
        Edge("Edge_Top", new Vector2(Screen.Width / 2f, Screen.Height - EdgeInset), new Vector2(Screen.Width, 4));

        var canvasObj = new SceneObject("Overlay Canvas", typeof(RectTransform));
        canvasObj.AddComponent<Canvas>();
        var root = (RectTransform)canvasObj.Transform;
        Caption(root, "Island map · 冒险岛", new Vector2(16, -8), 500, 24).Color = Color.FromBytes(240, 240, 240);
        var taps = Caption(root, "", new Vector2(16, -40), 600, 20);
        var pointer = Rect(root, "Pointer", Vector2.Zero, new Vector2(40, 40), new Vector2(0.5f, 0.5f));
        // The arrow's rest pose points down; its tip is the wider end.
        var arrow = Rect(pointer, "Arrow", Vector2.Zero, new Vector2(12, 40), new Vector2(0.5f, 0.5f));
        Image(arrow, Color.FromBytes(255, 210, 60));
        Image(Rect(arrow, "Tip", new Vector2(0, -20), new Vector2(28, 14), new Vector2(0.5f, 0.5f)), Color.FromBytes(255, 210, 60));
        pointer.SceneObject.SetActive(false);
        // "You are here" over the first figure, the one the gallery plays as; the script keeps it over the figure's head.
        var here = Rect(root, "Here", Vector2.Zero, new Vector2(220, 64), Vector2.Zero);
        here.Pivot = new Vector2(0.5f, 0);
        var plate = Rect(here, "Plate", new Vector2(0, 24), new Vector2(220, 36), new Vector2(0.5f, 0));
        Image(plate, Color.FromBytes(24, 28, 44));
        var label = Caption(plate, "You are here · 你在这里", new Vector2(0, 0), 220, 18);
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.FromBytes(250, 236, 200);
        Image(Rect(here, "Pin", new Vector2(0, 4), new Vector2(16, 20), new Vector2(0.5f, 0)), Color.FromBytes(255, 210, 60));
        here.SceneObject.SetActive(false);

        var controller = new SceneObject("IsleOfConquestSceneCtrl");
        controller.AddComponent<HeadLookCameraConfigObj>();
        var isle = controller.AddComponent<IsleOfConquestSceneControl>();
        isle.m_dollRoot = new SceneObject("DollRoot").Transform;
        isle.UiCamera = ui;
        isle.OnGestureTapCallback = o => taps.Value = o is null ? "tap: nothing" : "tap: " + o.Name;
        controller.AddComponent<Islanders>().Setup(pointer, here);
        Canvas.ForceUpdateCanvases();
    }

    private static void Edge(string name, Vector2 at, Vector2 size)
    {
        var obj = new SceneObject(name) { Layer = EdgeLayer };
        obj.Transform.Position = new Vector3(at, 0);
        obj.AddComponent<BoxCollider2D>().Size = size;
    }

    private static void Shape(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Vector4 color)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MaterialMeshRenderer>();
        renderer.Mesh = BuiltinMeshes.Create(shape);
        renderer.SharedMaterial = new Material(name, "Lit") { Color = color };
    }

    /// <summary>Starts the island's script once the map is awake, handing it the edge arrow.</summary>
    public sealed class Islanders : Behaviour
    {
        private RectTransform? _pointer, _here;

        public void Setup(RectTransform pointer, RectTransform here) => (_pointer, _here) = (pointer, here);

        protected override void Start()
        {
            if (GalleryScripts.Find() is not { } folder || !File.Exists(Path.Combine(folder, ScriptName)))
            {
                EngineLog.Warning("island gallery: no game data folder with " + ScriptName + "; nobody walks the island");
                return;
            }
            Client.App.ClientWorld.Current.Wire<Client.Lua.IScriptSource>(new GalleryScripts(folder, ScriptName));
            if (SceneObject.Find(Facade.ManagerHostName) is null) DontDestroyOnLoad(new SceneObject(Facade.ManagerHostName));
            var lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
            lua.InitStart();
            lua.CallFunction("GalleryIsland.Start", _pointer, _here);
        }
    }
}
