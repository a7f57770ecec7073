using System.Numerics;
using Client.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.Gestures;
using OvixEngine.Joystick;
using OvixEngine.Models;
using OvixEngine.Navigation;
using OvixEngine.Rendering;
using OvixEngine.SceneManagement;
using OvixEngine.UI;
using static Game.Gallery.GalleryBuilder;

namespace Game.Gallery;

/// <summary>
/// The own player walking the town's ground ("--gallery walk"): the town's layout (ground, houses, the fountain, the
/// plain area "PF_root/PF_Arena" east of the start and the event gate "EventRootNode/Event_Gate" to the north, whose
/// front faces south, marked by a white stripe), a hero and a pet that follows it.
/// A click on the ground walks the hero there; WASD, the arrow keys or the stick in the lower left corner steer it;
/// the area and gate reports and the script's global events show at the top; B says the script's next word in a
/// bubble. The script is "Gallery/Walk.lua" of the game data.
/// </summary>
public sealed class GalleryWalkScene() : GalleryBootScene(Name, "--gallery walk")
{
    public const string Name = "GalleryWalk";
    public const string ScriptName = "Gallery/Walk.lua";

    protected override void BuildScene() => Build();

    public static void Build()
    {
        GalleryStage.Daylight();

        // The town as the packer lays it out, in the same places.
        Shape("Ground", PrimitiveShape.Plane, Vector3.Zero, new Vector3(50, 1, 40), new Vector4(0.45f, 0.6f, 0.35f, 1))
            .SceneObject.AddComponent<PlaneCollider>().Size = 1;
        Obstacle("House_01", new Vector3(0, 0, -22), new Vector3(6, 4, 4));
        Obstacle("House_02", new Vector3(-18, 0, -4), new Vector3(5, 4, 5));
        Obstacle("Fountain", Vector3.Zero, new Vector3(3, 1, 3));
        Obstacle("Tree_01", new Vector3(8, 0, -6), new Vector3(1, 3, 1));
        Obstacle("Wall_North", new Vector3(0, 0, 20), new Vector3(50, 4, 1));
        var spots = new SceneObject("PF_root");
        var arena = Area(spots.Transform, "PF_Arena", new Vector3(12, 0, 8), Vector3.Zero, new Vector3(5, 3, 5), new Vector4(0.9f, 0.6f, 0.2f, 1));
        var events = new SceneObject("EventRootNode");
        var gate = Area(events.Transform, "Event_Gate", new Vector3(0, 0, 16), new Vector3(0, 180, 0), new Vector3(4, 3, 2), new Vector4(0.3f, 0.5f, 1f, 1));
        NavigationSurface.Bake();

        var creature = ModelAsset.FromGlb("creature", GalleryCreature.Build());
        // The hero starts west of the arena's area and south of the gate.
        var hero = Character("Hero", creature, new Vector3(6, 0, 8), 1f, new Vector4(0.95f, 0.75f, 0.55f, 1));
        var pet = Character("Pet", creature, new Vector3(5, 0, 6.5f), 0.5f, new Vector4(0.25f, 0.35f, 0.85f, 1));
        hero.GetComponent<DollControl>()!.HPOffsetY = 230;
        pet.GetComponent<DollControl>()!.HPOffsetY = 120;
        hero.SetIsOwePlayer(true, true, true);
        hero.Init();
        hero.IsJoyStickMode = true;
        hero.PetMoveCtrl = pet;
        hero.SetPlayerName("Hero · 英雄", true, 0, 0.1f);
        pet.Init();
        pet.PetTarget = hero.Transform;
        pet.SetStopDistance(1.5f);

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 45;
        view.BackgroundColor = new Vector4(0.55f, 0.7f, 0.9f, 1f);
        camera.AddComponent<Follow>().Target = hero.Transform;
        // The name plate and the word bubble are the game's own, from the game data's templates, placed by a camera
        // module that looks through this camera.
        if (GalleryScripts.FindGameData() is { } data) ClientWorld.Current.Wire<IBubbleServices>(new GalleryBubbles(data));
        var module = new CameraModule();
        ClientWorld.Current.Wire<GameBase.ICameraRigSource>(new GalleryCameraRig(module));
        module.GetCamera();

        var canvasObj = new SceneObject("Overlay Canvas", typeof(RectTransform));
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<OvixEngine.EventSystems.GraphicRaycaster>();
        if (OvixEngine.EventSystems.EventSystem.Current is null)
        {
            var events2 = new SceneObject("EventSystem");
            events2.AddComponent<OvixEngine.EventSystems.EventSystem>();
            events2.AddComponent<OvixEngine.EventSystems.StandaloneInputModule>();
        }
        var root = (RectTransform)canvasObj.Transform;
        Caption(root, "Walk gallery · 行走: click to walk, WASD / arrows / stick to steer, B to speak", new Vector2(16, -8), 900, 22);
        var reports = Caption(root, "", new Vector2(16, -44), 900, 20);
        reports.SceneObject.Name = "Reports";
        Stick(root);

        var script = new WalkScript();
        var board = canvasObj.AddComponent<Board>();
        board.Setup(hero, view, reports, script);
        board.Speak();
        hero.StayAreaFunc = (collider, front) => board.Report($"{collider.Transform.Parent?.SceneObject.Name}/{collider.SceneObject.Name} stay {(front ? "front" : "behind")}");
        hero.EnterAreaFunc = collider => board.Report($"{collider.SceneObject.Name} entered");
        hero.ExitAreaFunc = collider => board.Report($"{collider.SceneObject.Name} left");
        hero.StartMoveFunc = (_, at, target) => board.Report($"walk from {at.X:0.0}, {at.Z:0.0}");
        hero.StopMoveFunc = (_, at, target) => board.Report($"stop at {at.X:0.0}, {at.Z:0.0}");
        _ = arena;
        _ = gate;
        Canvas.ForceUpdateCanvases();
    }

    private static PlayerMoveController Character(string name, ModelAsset creature, Vector3 at, float scale, Vector4 color)
    {
        var doll = new SceneObject(name);
        doll.Transform.Position = at;
        doll.AddComponent<NavigationAgent>();
        var control = doll.AddComponent<DollControl>();
        var model = creature.Instantiate();
        model.Name = name + "_Model";
        model.Transform.Position = at;
        model.Transform.LocalScale = new Vector3(scale);
        var skin = model.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)!;
        skin.SharedMaterial = new Material(name, "Lit") { Color = color };
        var anim = model.GetComponent<Animation>()!;
        var run = anim["run"]!.Clip;
        anim.AddClip(run, "Ani_Hero_Run_01");
        anim.AddClip(new AnimationClip("Ani_Hero_Idle_01") { Length = 1, WrapMode = WrapMode.Loop }, "Ani_Hero_Idle_01");
        anim.RemoveClip("run");
        var body = new SceneObject("Body");
        body.Transform.SetParent(model.Transform, false);
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 1.8f, 0.6f);
        box.Center = new Vector3(0, 0.9f, 0);
        box.IsTrigger = true;
        var actor = model.AddComponent<OvixActorCtrl>();
        actor.Initialize(0, 0);
        control.m_ModelObj = model;
        control.DollType = DollTypeEnum.Player;
        // The doll moves its model only when it made the doll object itself; here the gallery keeps them together.
        model.AddComponent<FollowDoll>().Doll = doll.Transform;
        return doll.AddComponent<PlayerMoveController>();
    }

    private static void Stick(RectTransform root)
    {
        var area = Rect(root, "Joystick", new Vector2(24, 24), new Vector2(180, 180), new Vector2(0, 0));
        Image(area, Color.FromBytes(40, 50, 70, 110), GalleryStyle.Box);
        var knob = Rect(area, "Knob", Vector2.Zero, new Vector2(70, 70), new Vector2(0.5f));
        Image(knob, GalleryStyle.Accent, GalleryStyle.Box).RaycastTarget = false;
        var stick = area.SceneObject.AddComponent<VirtualJoystick>();
        stick.Knob = knob;
        stick.Radius = 60;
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

    private static void Obstacle(string name, Vector3 at, Vector3 size) =>
        Shape(name, PrimitiveShape.Cube, at + new Vector3(0, size.Y / 2, 0), size, new Vector4(0.6f, 0.55f, 0.5f, 1))
            .SceneObject.AddComponent<BoxCollider>();

    /// <summary>A trigger box standing on the ground, shown as a coloured mat on its floor.</summary>
    private static SceneObject Area(Transform parent, string name, Vector3 at, Vector3 euler, Vector3 size, Vector4 color)
    {
        var area = new SceneObject(name);
        area.Transform.SetParent(parent, false);
        area.Transform.Position = at;
        area.Transform.EulerAngles = euler;
        var box = area.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0, size.Y / 2, 0);
        box.IsTrigger = true;
        var mat = Shape(name + " Mat", PrimitiveShape.Cube, Vector3.Zero, new Vector3(size.X, 0.04f, size.Z), color).SceneObject;
        mat.Transform.SetParent(area.Transform, false);
        mat.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        if (parent.SceneObject.Name != PlayerMoveController.EventAreaName) return area;
        // The gate's front side: a stripe on the edge its forward direction points to.
        var front = Shape(name + " Front", PrimitiveShape.Cube, Vector3.Zero, new Vector3(size.X, 0.06f, 0.3f), new Vector4(1, 1, 1, 1)).SceneObject;
        front.Transform.SetParent(area.Transform, false);
        front.Transform.LocalPosition = new Vector3(0, 0.03f, size.Z / 2 - 0.15f);
        return area;
    }

    /// <summary>Keeps the model where the doll object stands, as the doll does with its model.</summary>
    public sealed class FollowDoll : Behaviour
    {
        public Transform? Doll { get; set; }

        protected override void LateUpdate()
        {
            if (Doll is null) return;
            Transform.Position = Doll.Position;
            Transform.Rotation = Doll.Rotation;
        }
    }

    /// <summary>Looks at the target from behind and above.</summary>
    public sealed class Follow : Behaviour
    {
        public Transform? Target { get; set; }

        protected override void LateUpdate()
        {
            if (Target is null) return;
            Transform.Position = Target.Position + new Vector3(0, 10, -8);
            Transform.LookAt(Target.Position + new Vector3(0, 1, 0));
        }
    }

    /// <summary>Clicks walk the hero, B speaks; the last reports show on screen.</summary>
    public sealed class Board : Behaviour
    {
        private readonly List<(string Line, int Times)> _lines = new();
        private PlayerMoveController? _hero;
        private Camera? _camera;
        private Text? _text;
        private WalkScript? _script;
        private TapRecognizer? _tap;
        private int _words;

        public void Setup(PlayerMoveController hero, Camera camera, Text text, WalkScript script)
        {
            _hero = hero;
            _camera = camera;
            _text = text;
            _script = script;
            _tap = new TapRecognizer();
            _tap.Recognized += OnTap;
            GestureKit.AddRecognizer(_tap);
        }

        protected override void OnDestroy() => GestureKit.RemoveRecognizer(_tap);

        /// <summary>The script's next word over the hero's head for 5 seconds.</summary>
        public void Speak()
        {
            var word = _script?.Word(++_words) ?? "…";
            _hero?.SetPlayerHeadWord(word, 5, true, false, 0, 0.1f);
            Report("says " + word);
        }

        /// <summary>Adds a report; one repeated at every physics step shows once, with its count.</summary>
        public void Report(string line)
        {
            if (_lines.Count > 0 && _lines[^1].Line == line)
            {
                _lines[^1] = (line, _lines[^1].Times + 1);
                return;
            }
            _lines.Add((line, 1));
            if (_lines.Count > 4) _lines.RemoveAt(0);
        }

        protected override void Update()
        {
            if (_hero is null || _text is null) return;
            if (Input.GetKeyDown(KeyCode.B)) Speak();
            var events = _script?.GlobalEvents() ?? "";
            var lines = _lines.Select(l => l.Times > 1 ? $"{l.Line} ×{l.Times}" : l.Line);
            _text.Value = string.Join("   ·   ", lines) + (events.Length > 0 ? "   [" + events + "]" : "");
        }

        private void OnTap(GestureRecognizer r)
        {
            if (_hero is null || _camera is null || r.TouchBeganOverUi) return;
            var ray = _camera.ScreenPointToRay(r.TouchLocation);
            if (Physics.Raycast(ray, out var hit, 1000, LayerMask.Everything, TriggerInteraction.Ignore))
                _hero.GotoTarget(hit.Point, true);
        }
    }

    /// <summary>The gallery's script: its words, and the global events it heard.</summary>
    public sealed class WalkScript
    {
        private readonly LuaManager? _lua;

        public WalkScript()
        {
            if (GalleryScripts.Find() is not { } folder)
            {
                EngineLog.Warning("walk gallery: no game data folder with " + ScriptName + "; the words stay plain");
                return;
            }
            ClientWorld.Current.Wire<Client.Lua.IScriptSource>(new GalleryScripts(folder, ScriptName));
            if (SceneObject.Find(Facade.ManagerHostName) is null) EngineObject.DontDestroyOnLoad(new SceneObject(Facade.ManagerHostName));
            _lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
            _lua.InitStart();
        }

        public string Word(int n) => _lua?.CallFunction("GalleryWalk.Word", n)?.FirstOrDefault() as string ?? "Hello!";

        public string GlobalEvents() => _lua?.CallFunction("GalleryWalk.Heard")?.FirstOrDefault() as string ?? "";
    }
}

/// <summary>Scripts read from the game data's "lua" folder; the start script is the gallery's own.</summary>
public sealed class GalleryScripts : Client.Lua.IScriptSource
{
    private readonly string _root;
    private readonly string _start;

    public GalleryScripts(string luaFolder, string startScript)
    {
        _root = Path.GetFullPath(luaFolder);
        _start = startScript;
    }

    /// <summary>The "gamedata/lua" folder of the checkout the game runs from, if any.</summary>
    public static string? Find() => FindGameData() is { } data ? Path.Combine(data, "lua") : null;

    /// <summary>The "gamedata" folder of the checkout the game runs from (the one holding the walk script), if any.</summary>
    public static string? FindGameData()
    {
        bool Holds(string data) => File.Exists(Path.Combine(data, "lua", GalleryWalkScene.ScriptName));
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Holds(Path.Combine(dir.FullName, "gamedata"))) return Path.Combine(dir.FullName, "gamedata");
        var here = Path.Combine(Directory.GetCurrentDirectory(), "gamedata");
        return Holds(here) ? here : null;
    }

    public byte[]? Read(string name)
    {
        if (name == "Main.lua") name = _start;
        if (!name.EndsWith(".lua", StringComparison.Ordinal)) name += ".lua";
        var path = Path.GetFullPath(Path.Combine(_root, name));
        // Names that would leave the folder are refused.
        if (!path.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }
}

/// <summary>The bubbles' templates read straight from the game data's "templates" folder, at once.</summary>
public sealed class GalleryBubbles(string gameData) : IBubbleServices
{
    private int _nextId;

    public int LoadTemplateAsync(string name, Action<object?> loaded)
    {
        // Found by its file name in whichever bundle folder holds it.
        var path = Directory.EnumerateFiles(Path.Combine(gameData, "templates"), name + ".json", SearchOption.AllDirectories).FirstOrDefault();
        loaded(path is not null ? ObjectTemplate.Parse(File.ReadAllText(path), name) : null);
        return ++_nextId;
    }

    public void CloseCallBack(int requestId) { }

    public void ReleaseResource(string name) { }

    public string? GetText(Client.Config.TextType type, int id) => null;

    public void FireGlobalEvent(string name) => Util.CallMethod("EventManager", "OnGlobalEvent", name);
}

/// <summary>The gallery's camera module, found by the bubbles the way the game manager's is.</summary>
public sealed class GalleryCameraRig(CameraModule module) : GameBase.ICameraRigSource
{
    public GameBase.ICameraRig? Find() => module;
}
