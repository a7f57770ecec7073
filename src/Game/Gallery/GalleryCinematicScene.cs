using System.Numerics;
using ClientFramework;
using GameBase;
using OvixEngine;
using OvixEngine.Models;
using OvixEngine.Rendering;
using OvixEngine.UI;
using static Game.Gallery.GalleryBuilder;

namespace Game.Gallery;

/// <summary>
/// The sample cinematics replayed one after the other on two dummy actors in a small battle arena: the game data's
/// timelines, clips and materials read from the repository's gamedata folder and expanded as the packer does, with
/// stand-in effects of the same names. A caption names the one playing. Booted by "--gallery cinematic";
/// "-CustomArgs:cinematic=SK_Bolt" starts the round at that timeline.
/// </summary>
public sealed class GalleryCinematicScene() : GalleryBootScene(Name, "--gallery cinematic")
{
    public const string Name = "GalleryCinematic";

    /// <summary>The order they play in.</summary>
    public static readonly string[] Timelines = { "BT_Intro", "SK_Strike", "SK_Bolt", "SK_Ultimate", "SSS_LeaderRun_01" };

    /// <summary>The layer only the black camera draws.</summary>
    public const int PlaneLayer = LayerMask.FirstProjectLayer + 9;

    protected override void BuildScene() => Build();

    public static void Build()
    {
        ComponentRegistry.RegisterAssembly(typeof(OvixCmtBase).Assembly);
        var gameData = FindGameData() ?? throw new DirectoryNotFoundException("the cinematic gallery reads gamedata/timelines of the repository, which is not above " + AppContext.BaseDirectory);
        EnsureGameManager();
        RenderSettings.AmbientLight = new Vector4(0.3f, 0.3f, 0.35f, 1f);
        var sky = new Material("Sky", "Unlit");
        sky.SetColor("_SkyColor", new Vector4(0.3f, 0.5f, 0.8f, 1f));
        sky.SetColor("_HorizonColor", new Vector4(0.85f, 0.8f, 0.7f, 1f));
        RenderSettings.Skybox = sky;
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<Light>().Color = new Vector4(1f, 0.97f, 0.9f, 1f);

        // The scene-hiding command looks for this root.
        var stage = new SceneObject(OvixCmtHideScene.HideNodeName);
        Shape(stage, "Ground", PrimitiveShape.Plane, Vector3.Zero, new Vector3(14, 1, 10), new Vector4(0.45f, 0.5f, 0.4f, 1));
        Shape(stage, "Stone", PrimitiveShape.Cube, new Vector3(-4.5f, 0.5f, 3f), new Vector3(1f), new Vector4(0.6f, 0.58f, 0.55f, 1));
        Shape(stage, "Pillar", PrimitiveShape.Cylinder, new Vector3(4.5f, 1f, 3.5f), new Vector3(0.6f, 2f, 0.6f), new Vector4(0.7f, 0.6f, 0.5f, 1));

        var camera = BattleCameraRig();
        UiEffectNode(camera);
        var creature = ModelAsset.FromGlb("creature", GalleryCreature.Build());
        var hero = Actor(creature, "Hero", 1, s_heroAt, 90, new Vector4(0.95f, 0.75f, 0.55f, 1));
        var foe = Actor(creature, "Foe", 2, s_foeAt, -90, new Vector4(0.55f, 0.7f, 0.95f, 1));
        Formation();

        var canvasObj = new SceneObject("Cinematic Canvas", typeof(RectTransform));
        canvasObj.AddComponent<Canvas>();
        var root = (RectTransform)canvasObj.Transform;
        var caption = Caption(root, "Cinematic gallery · 演出展示", new Vector2(16, -8), 900, 24);
        caption.Color = Color.FromBytes(240, 240, 240);

        var library = new TimelineLibrary(gameData);
        var director = new SceneObject("Cinematic Director").AddComponent<CinematicDirector>();
        var first = Environment.GetCommandLineArgs().FirstOrDefault(a => a.StartsWith("-CustomArgs:cinematic=", StringComparison.Ordinal));
        director.Setup(library, hero, foe, caption, first == null ? 0 : Math.Max(0, Array.IndexOf(Timelines, first["-CustomArgs:cinematic=".Length..])));
        Canvas.ForceUpdateCanvases();
    }

    private static readonly Vector3 s_heroAt = new(-2.5f, 0, 0), s_foeAt = new(2.5f, 0, 0);

    /// <summary>
    /// The two actors as a battle's formation, one slot a side with the hero's side the player's: the camera commands
    /// frame from it (the sides' centres, which side is mirrored, the kept distance) as they do in a battle.
    /// </summary>
    private static void Formation()
    {
        OvixBattleFormation.SetFormationSize(1, 1, Vector3.Distance(s_heroAt, s_foeAt));
        OvixBattleFormation.SetPlayerForce(1);
        OvixBattleFormation.SetSceneCenter((s_heroAt + s_foeAt) / 2);
        OvixBattleFormation.SetFormationPos(1, 1, 0, 0, s_heroAt.X, s_heroAt.Y, s_heroAt.Z);
        OvixBattleFormation.SetFormationPos(2, 2, 0, 0, s_foeAt.X, s_foeAt.Y, s_foeAt.Z);
    }

    /// <summary>The gamedata folder of the repository the program was built in.</summary>
    public static string? FindGameData()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "gamedata");
            if (Directory.Exists(Path.Combine(candidate, "timelines"))) return candidate;
        }
        return null;
    }

    // Timelines step on the game manager's clock and its camera module; the gallery runs without the launch.
    private static void EnsureGameManager()
    {
        if (Facade.Manager<GameManager>() is { } existing && existing) return;
        if (SceneObject.Find(Facade.ManagerHostName) == null) EngineObject.DontDestroyOnLoad(new SceneObject(Facade.ManagerHostName));
        AppFacade.Instance.AddManager<GameManager>("GameManager");
    }

    /// <summary>"BattleCamera/CameraNode/Camera" with the battle camera on it, and the black plane before it.</summary>
    private static Camera BattleCameraRig()
    {
        var battle = new SceneObject("BattleCamera");
        // The view a follow ends on, behind the hero's right shoulder, as the arena's node of that name frames it.
        var node3 = new SceneObject("Node3_SelfRangeAttack");
        node3.Transform.SetParent(battle.Transform, false);
        node3.Transform.Position = new Vector3(-7f, 4f, -4f);
        node3.Transform.EulerAngles = new Vector3(20, 70, 0);
        var endView = node3.AddComponent<CamCfg>();
        endView.offset_config = new Vector3(0, 0, 0.5f);
        endView.vectorSmooth = 0.4f;
        endView.rotationSmooth = 0.2f;
        // The rig is turned as the arena's is, towards the foe and tilted down, so that a camera clip made for the
        // arena frames the actors the same way here; the camera keeps its own view of the stage.
        var rig = new SceneObject("CameraNode");
        rig.Transform.SetParent(battle.Transform, false);
        rig.Transform.Position = new Vector3(0, 0, 0);
        rig.Transform.EulerAngles = new Vector3(35, 90, 0);
        var obj = new SceneObject("Camera");
        obj.Transform.SetParent(rig.Transform, false);
        obj.Transform.Position = new Vector3(-6.5f, 4.5f, -7.5f);
        obj.Transform.LookAt(new Vector3(0.5f, 0.8f, 0));
        obj.Tag = Camera.MainCameraTag;
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 45;
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.CullingMask = LayerMask.Everything & ~(1 << PlaneLayer);
        // A followed actor is seen from behind, above and beside it, as in the arena.
        var follow = obj.AddComponent<BattleCamera>();
        follow.VorletDefaultOffset_ = new offset_cfg { vectorOffset = new Vector3(-1.5f, -2.6f, 5f), vectorSmooth = 0.35f, rotationSmooth = 0.12f };
        follow.PlayerTargetOffset = new Vector3(0, 0.2f, 0);
        obj.AddComponent<TouchCamera>().Enabled = false;

        // The plane is drawn by a camera of its own after the scene, so it darkens everything and hides nothing by depth.
        var black = new SceneObject("BlackCamera");
        black.Transform.SetParent(obj.Transform, false);
        var blackCamera = black.AddComponent<Camera>();
        blackCamera.FieldOfView = 45;
        blackCamera.Depth = 1;
        blackCamera.ClearFlags = CameraClearFlags.Depth;
        blackCamera.CullingMask = 1 << PlaneLayer;
        var screen = new SceneObject("Screen_Black");
        screen.Transform.SetParent(black.Transform, false);
        var plane = new SceneObject("Plane001") { Layer = PlaneLayer };
        plane.Transform.SetParent(screen.Transform, false);
        plane.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        plane.Transform.LocalScale = new Vector3(3, 3, 1);
        var quad = plane.AddComponent<MeshRenderer>();
        quad.Mesh = BuiltinMeshes.Create(PrimitiveShape.Quad);
        quad.Color = new Vector4(0, 0, 0, 0);
        return camera;
    }

    /// <summary>The battle UI's effect node, a little before the camera so that UI effects show over the arena.</summary>
    private static void UiEffectNode(Camera camera)
    {
        Transform parent = new SceneObject("UICanvas").Transform;
        parent.Position = camera.Transform.Position + camera.Transform.Forward * 6f + camera.Transform.Up * 1.2f;
        parent.LocalScale = new Vector3(0.5f);
        foreach (var name in new[] { "GUIRoot", "UI_Battle_Effects_Panel", "Node_EffectsParent" })
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(parent, false);
            parent = child.Transform;
        }
    }

    /// <summary>A creature as a battle actor: its run clip under every animation name the samples call, its nodes, a swappable body.</summary>
    private static OvixActorCtrl Actor(ModelAsset model, string name, int force, Vector3 position, float yaw, Vector4 color)
    {
        var obj = model.Instantiate();
        obj.Name = name;
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var skin = obj.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)!;
        var body = new Material(name, "Lit") { Color = color };
        skin.SharedMaterial = body;
        var marker = skin.SceneObject.AddComponent<CmtReplaceMaterial>();
        marker.Orignal = body;
        marker.Replace = new Material(name + "_Hot", "Lit") { Color = new Vector4(1f, 0.35f, 0.2f, 1) };
        var player = obj.GetComponent<Animation>()!;
        player.PlayAutomatically = false;
        var run = player["run"]!.Clip;
        player.RemoveClip("run");
        foreach (var suffix in new[] { "_Idle_01", "_Atk_01", "_Hurt_01", "_Dash_01", "_Skill_01", "_Show_02" })
            player.AddClip(run, "Ani_Dummy" + suffix).WrapMode = suffix == "_Idle_01" ? WrapMode.Loop : WrapMode.Once;
        foreach (var (node, y) in new[] { ("Root", 0f), ("Body", 0.7f), ("Bip01 Spine1", 0.9f), ("Socket_Head", 1.3f), ("Mouth_01", 1.2f) })
        {
            var n = new SceneObject(node);
            n.Transform.SetParent(obj.Transform, false);
            n.Transform.LocalPosition = new Vector3(0, y, 0);
        }
        var actor = obj.AddComponent<OvixActorCtrl>();
        actor.Initialize(0, force);
        return actor;
    }

    private static void Shape(SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Vector4 color)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MaterialMeshRenderer>();
        renderer.Mesh = BuiltinMeshes.Create(shape);
        renderer.SharedMaterial = new Material(name, "Lit") { Color = color };
    }

    /// <summary>Plays the samples in turn, each from a preloading pool, a short rest between; the walk loop three times.</summary>
    public sealed class CinematicDirector : Behaviour
    {
        private TimelineLibrary? _library;
        private OvixActorCtrl? _hero, _foe;
        private Text? _caption;
        private OvixCmtTimeLineCtrl? _playing;
        private int _next;
        private float _rest = 0.5f;

        /// <summary>The name of the timeline playing, or none between two.</summary>
        public string? Playing { get; private set; }

        /// <summary>Timelines played to their end so far.</summary>
        public int Completed { get; private set; }

        public void Setup(TimelineLibrary library, OvixActorCtrl hero, OvixActorCtrl foe, Text caption, int first)
        {
            _library = library;
            _next = first;
            (_hero, _foe, _caption) = (hero, foe, caption);
        }

        protected override void Update()
        {
            if (_library == null || _hero == null || _foe == null) return;
            if (_playing != null) return;
            // Found once the scene is in place, so that the follow command has a battle camera to aim.
            if (Completed == 0 && Playing == null) OvixBattleEngine.GetBattleCameraRoot();
            _rest -= Time.DeltaTime;
            if (_rest > 0) return;
            var name = Timelines[_next];
            _next = (_next + 1) % Timelines.Length;
            _library.Preload(name);
            var ctrl = OvixBattleEngine.PlayTimeLine(name, _hero.SceneObject, _foe.SceneObject, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);
            if (ctrl == null) return;
            Playing = name;
            _playing = ctrl;
            int rounds = 0;
            ctrl.RoundCallFunc = () => { if (++rounds == 3) ctrl.StopLoop(); };
            ctrl.CompleteCallFunc = () =>
            {
                EngineLog.Info("[CinematicGallery] " + name + " played");
                _playing = null;
                Playing = null;
                Completed++;
                _rest = 1f;
            };
            if (_caption != null) _caption.Value = $"Cinematic gallery · 演出展示 · {name} ({Array.IndexOf(Timelines, name) + 1}/{Timelines.Length})";
        }
    }

    /// <summary>
    /// The game data's timelines expanded as the packer expands them, their clips and materials read from their
    /// folders, and stand-in particle effects under the effect names they use; sounds are left out.
    /// </summary>
    public sealed class TimelineLibrary(string gameData)
    {
        private readonly Dictionary<string, object?> _assets = new(StringComparer.OrdinalIgnoreCase);

        /// <summary>Makes the preloading pool of a timeline under the skill root once; later plays find it.</summary>
        public void Preload(string name)
        {
            var pools = Client.Assets.AssetsEnvironment.Pools();
            if (pools.CheckPoolExist(name)) return;
            var file = Path.Combine(gameData, "timelines", name + ".json");
            var json = TimelineFormat.Expand(name, "timelines/" + name + ".json", File.ReadAllText(file), (_, _) => true);
            var template = ObjectTemplate.Parse(json.ToString(), name);
            template.AssetResolver = Resolve;
            pools.CreatePool(name, template, 1, false, OvixBattleEngine.GetSkillRoot(), o => o.GetComponent<OvixCmtTimeLineCtrl>()?.PreloadSync());
        }

        private object? Resolve(string name, Type type)
        {
            if (_assets.TryGetValue(type.Name + ":" + name, out var known)) return known;
            object? asset = null;
            if (type == typeof(AnimationClip) && File.Exists(Path.Combine(gameData, "clips", name + ".json")))
                asset = AnimationClipFormat.Parse(File.ReadAllText(Path.Combine(gameData, "clips", name + ".json")), name);
            else if (type == typeof(Material) && File.Exists(Path.Combine(gameData, "materials", name + ".json")))
                asset = MaterialFormat.Parse(File.ReadAllText(Path.Combine(gameData, "materials", name + ".json")), name);
            else if (type == typeof(ObjectTemplate))
                asset = Effect(name);
            _assets[type.Name + ":" + name] = asset;
            return asset;
        }

        // A burst of coloured sparks, a glowing ball and a trail: enough to see where an effect is and where it goes.
        private static ObjectTemplate Effect(string name)
        {
            var color = name.Contains("Hit", StringComparison.Ordinal) ? "1, 0.5, 0.2, 1"
                : name.Contains("Die", StringComparison.Ordinal) ? "0.7, 0.3, 1, 1"
                : name.Contains("Gold", StringComparison.Ordinal) ? "1, 0.85, 0.2, 1"
                : "0.4, 0.8, 1, 1";
            return ObjectTemplate.Parse($$"""
                { "name": "{{name}}", "components": [
                    { "type": "ParticleSystem", "EmissionRate": 80, "StartLifetime": [0.3, 0.6], "StartSpeed": [1.5, 3], "StartSize": [0.1, 0.25], "StartColor": [{{color}}], "ShapeAngle": 60 },
                    { "type": "ParticleSystemRenderer" } ],
                  "children": [
                    { "name": "Core", "scale": [0.35, 0.35, 0.35], "components": [ { "type": "PrimitiveRenderer", "Shape": "Sphere", "Color": [{{color}}] } ] },
                    { "name": "Trail", "components": [ { "type": "TrailRenderer", "Time": 0.25, "StartWidth": 0.2, "StartColor": [{{color}}] } ] } ] }
                """, name);
        }
    }
}
