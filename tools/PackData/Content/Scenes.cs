using System.Numerics;
using Newtonsoft.Json.Linq;

namespace PackData.Content;

/// <summary>
/// The generated scenes as engine scene data. Each has walkable ground (plane colliders), solid obstacles on the
/// "SceneObstacle" layer that the walkable surface is cut around, a camera blocker tagged "Block_01", the main
/// camera under a camera node with the black plane "BlackCamera/Screen_Black/Plane001", and its scenery under the
/// root "Scene_Transition" that the scene-hiding command switches off. The names are those the scene controllers,
/// cameras, battle and cinematics look up (docs/content-pack.md).
/// </summary>
internal static class Scenes
{
    public const string ObstacleLayer = "SceneObstacle";
    public const string BlockTag = "Block_01";

    /// <summary>The interface text of the arena's plate ("Arena" / "竞技场").</summary>
    public const int ArenaTitle = 1066;

    /// <summary>The scenes drawn by a textured look (<see cref="PlaceLooks"/>), whose bundles depend on the looks' bundle.</summary>
    public static readonly string[] Textured = ["Scene_Town", "Scene_Home", "Scene_Guild", "Scene_Battle", "Scene_WorldMap"];

    /// <summary>The town's scene objects in id order (the table "normal/TownSceneObjEnum").</summary>
    public static readonly (string Root, string[] Names)[] TownObjects =
    [
        ("PF_root", ["PF_Born", "PF_Arena", "PF_Shop", "PF_Fish"]),
        ("AF_root", ["AF_Arena", "AF_Market"]),
        ("Npc_root", ["Npc_1", "Npc_2", "Npc_3"]),
        ("Other_root", ["Other_Door", "Other_Born0", "Other_BornPet"]),
    ];

    public static IEnumerable<(string Name, JObject Scene)> All()
    {
        yield return ("Scene_Town", Scene("Scene_Town", Town()));
        yield return ("Scene_Home", Scene("Scene_Home", Home()));
        yield return ("Scene_Guild", Scene("Scene_Guild", Guild()));
        yield return ("Scene_Island", Scene("Scene_Island", Island()));
        yield return ("Scene_WorldMap", Scene("Scene_WorldMap", WorldMap()));
        yield return ("Scene_Battle", Scene("Scene_Battle", Battle()));
    }

    /// <summary>[["name", "id"], [name, id], …] with ids from 1 in the order of <see cref="TownObjects"/>.</summary>
    public static JArray TownSceneObjTable()
    {
        var table = new JArray { new JArray("name", "id") };
        var id = 1;
        foreach (var (_, names) in TownObjects)
            foreach (var n in names) table.Add(new JArray(n, id++));
        return table;
    }

    /// <summary>
    /// The template "RTCamera" that the render-texture camera registry instantiates for each model shown in a raw
    /// image: a camera that sees only the "UIRT" layer over a transparent background, with its bloom switched off.
    /// </summary>
    public static JObject RenderTextureCamera() =>
        new SceneNode("RTCamera")
            .With("Camera", ("FieldOfView", 30), ("Depth", -2), ("CullingMask", 1 << 9), ("ClearFlags", "SolidColor"), ("BackgroundColor", SceneNode.Color(0, 0, 0, 0)),
                ("NearClipPlane", 0.1), ("FarClipPlane", 50))
            .With("BloomEffect", ("enabled", false))
            .ToJson();

    private static JObject Scene(string name, IEnumerable<SceneNode> roots) =>
        new() { ["name"] = name, ["objects"] = new JArray(roots.Select(r => r.ToJson())) };

    private static IEnumerable<SceneNode> Town()
    {
        var objs = new SceneNode("SceneObjs");
        var spots = new Dictionary<string, Vector3>
        {
            ["PF_Born"] = new(0, 0, -14), ["PF_Arena"] = new(12, 0, 8), ["PF_Shop"] = new(-12, 0, 8), ["PF_Fish"] = new(16, 0, -10),
            ["AF_Arena"] = new(12, 0, 12), ["AF_Market"] = new(-12, 0, 12),
            ["Npc_1"] = new(-4, 0, 4), ["Npc_2"] = new(4, 0, 4), ["Npc_3"] = new(0, 0, 10),
            ["Other_Door"] = PlaceLooks.HomeAt + new Vector3(0, 0, 2.2f), ["Other_Born0"] = PlaceLooks.HomeAt + new Vector3(0, 0, 3), ["Other_BornPet"] = PlaceLooks.HomeAt + new Vector3(1.5f, 0, 4),
        };
        foreach (var (rootName, names) in TownObjects)
        {
            var root = new SceneNode(rootName);
            foreach (var n in names)
            {
                var spot = new SceneNode(n, spots[n]);
                if (rootName == "AF_root") spot.With("BoxCollider", ("IsTrigger", true), ("Size", SceneNode.Vec(new(6, 3, 6))), ("Center", SceneNode.Vec(new(0, 1.5f, 0))));
                if (rootName is "PF_root" or "Npc_root" && n != "PF_Born") spot.With("BoxCollider", ("Size", SceneNode.Vec(new(1.2f, 2, 1.2f))), ("Center", SceneNode.Vec(new(0, 1, 0))));
                // A trigger whose parent is "PF_root" is a plain area: the own player's stays in it are reported.
                if (n == "PF_Arena") spot.With("BoxCollider", ("IsTrigger", true), ("Size", SceneNode.Vec(new(5, 3, 5))), ("Center", SceneNode.Vec(new(0, 1.5f, 0))));
                // Walking into the arena's entrance raises the beam over its sand.
                if (n == "PF_Arena") spot.With("AreaEffectConfigObj", TownEffects.AreaEffects($"{rootName}/{n}")).Add(TownEffects.ArenaBeam(spots[n]));
                root.Add(spot);
            }
            objs.Add(root);
        }
        var events = new SceneNode("EventRootNode").Add(
            new SceneNode("Event_Gate", new(0, 0, 16)) { Rotation = new(0, 180, 0) }
                .With("BoxCollider", ("IsTrigger", true), ("Size", SceneNode.Vec(new(4, 3, 2))), ("Center", SceneNode.Vec(new(0, 1.5f, 0)))));
        var scenery = Built(50, 40, PlaceLooks.Town(), shadows: true).Add(TownEffects.Pond());
        // The arena's name plate over its arch, seen from the start; the town's script relabels it at a language switch.
        var sign = new SceneNode("ArenaSign", PlaceLooks.ArenaSignAt)
            .With("BubbleInfo", ("EBubbleType", "BUBBLE_PLAYERNAME"), ("m_TitleID", ArenaTitle), ("RotateSameCamera", true), ("UIScale", SceneNode.Vec(new(1.4f, 1.4f, 1.4f))));
        var rig = CameraRig("CameraNode", new(0, 8, -26), new(20, 0, 0));
        TownEffects.WithFog(rig.Children[0]);
        return
        [
            // Scenery tall enough to hide the player pins the follow camera in front of it.
            Controller("GameTownScene").With("HeadLookCameraConfigObj").With("HeadLookCamera", ("IsUseCameraBlock", true)).With("GameTownSceneControl")
                .Add(new SceneNode("CameraMove").With("Animator")),
            new SceneNode("OwnHeroRoot"), new SceneNode("OtherHeroRoot"), objs, events, scenery, sign, TownEffects.ArenaChart(), rig,
            TownCameraViews(spots["PF_Arena"]),
        ];
    }

    /// <summary>The share of the remaining way a camera glide covers per frame at first.</summary>
    private const double GlideSpeed = 0.06;

    /// <summary>
    /// The views the town's camera glides to: the arena's, from the front left of the spot where the player stops at it
    /// (the player left of the offer's box in the middle, the arena's sand behind), and "Back", which the scripts put
    /// where the glide began.
    /// </summary>
    private static SceneNode TownCameraViews(Vector3 arenaSpot)
    {
        var at = arenaSpot + new Vector3(-5, 4.5f, -8);
        return CameraViews("CameraViews", new SceneNode("ArenaView", at) { Rotation = LookAt(at, arenaSpot + new Vector3(6, 1.5f, 1)) }, new SceneNode("Back"));
    }

    /// <summary>A place's views with the lerp move camera that glides between them; the name is unique among the places.</summary>
    private static SceneNode CameraViews(string name, params SceneNode[] views) =>
        new SceneNode(name).With("LerpMoveCamera", ("_fSpeed", GlideSpeed)).Add(views);

    /// <summary>
    /// The arrival's glide of a place: from a view near the way in, looking at the player's spot, to the place's own
    /// camera pose (its camera rig's), where the glide leaves the camera.
    /// </summary>
    private static SceneNode ArrivalViews(string name, Vector3 entry, Vector3 spot, Vector3 rigAt, Vector3 rigRotation) =>
        CameraViews(name, new SceneNode("Entry", entry) { Rotation = LookAt(entry, spot) }, new SceneNode("Place", rigAt) { Rotation = rigRotation });

    /// <summary>The Euler angles (degrees; pitch down positive, yaw about up) of a node at <paramref name="from"/> facing <paramref name="to"/>.</summary>
    private static Vector3 LookAt(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        return new Vector3(pitch, yaw, 0);
    }

    /// <summary>The layer of the home's furniture, which a long press picks up (and the player's shadow falls on).</summary>
    public const string FurnitureLayer = ShadowReceiveLayer;

    /// <summary>The layer the projected shadows fall on: the looks of the places with shadows.</summary>
    public const string ShadowReceiveLayer = "ShadowReceive";

    /// <summary>
    /// The home: its furniture stands on a layer of its own, so that the furniture control picks up only furniture
    /// and sweeps the floor beneath it; the walk mark is where a tap on the floor sends the player.
    /// </summary>
    private static IEnumerable<SceneNode> Home() =>
    [
        Controller("GameHomeScene").With("GameHomeSceneControl"),
        new SceneNode("OwnHeroRoot"),
        new SceneNode("SceneObjs").Add(new SceneNode("Furniture").Add(
            PlaceLooks.HomeFurniture().Select(Furniture).Append(new SceneNode("Door", new(0, 0, -5))).ToArray())),
        new SceneNode("HomeWalkMark"),
        new SceneNode("FurnitureControl").With("ModelDragCtrl",
            ("PickTargetLayer", new JObject { ["Value"] = 1 << OvixEngine.LayerMask.NameToLayer(FurnitureLayer) }), ("SweepLayer", new JObject { ["Value"] = 1 }),
            ("FstParam", "home")),
        Built(12, 12, PlaceLooks.Home(), furniture: true, shadows: true),
        CameraRig("CameraNode", new(0, 6, -9), new(30, 0, 0)),
        ArrivalViews("HomeCameraViews", new(0, 2.2f, -3.5f), new(0, 1, 0), new(0, 6, -9), new(30, 0, 0)),
    ];

    private static IEnumerable<SceneNode> Guild() =>
    [
        Controller("GameGuildScene").With("GameGuildSceneControl"),
        new SceneNode("OwnHeroRoot"), new SceneNode("OtherHeroRoot"),
        new SceneNode("StrollPoints").Add(new SceneNode("Point_01", new(-6, 0, 6)), new SceneNode("Point_02", new(6, 0, 6)), new SceneNode("Point_03", new(0, 0, -6))),
        Built(30, 30, PlaceLooks.Guild(), shadows: true),
        CameraRig("CameraNode", new(0, 9, -18), new(25, 0, 0)),
        ArrivalViews("GuildCameraViews", new(0, 3.5f, -11), new(0, 1, -4), new(0, 9, -18), new(25, 0, 0)),
    ];

    private static IEnumerable<SceneNode> Island()
    {
        var water = new SceneNode("Water", new(0, -0.3f, 0)) { Layer = "Water", Scale = new(120, 1, 120) }.With("PrimitiveRenderer", ("Shape", "Plane"), ("Color", SceneNode.Color(0.2f, 0.4f, 0.75f)));
        return
        [
            Controller("IsleOfConquestScene").With("HeadLookCameraConfigObj").With("IsleOfConquestSceneControl", ("RandomHeightList", new JArray(0.0, 0.5, 1.0))),
            new SceneNode("DollRoot"),
            Scenery(40, 30, new(0.85f, 0.8f, 0.55f),
                water, Obstacle("Rock_01", new(-10, 0, 5), new(3, 2, 3)), Obstacle("Rock_02", new(9, 0, -6), new(2, 2, 4)), Obstacle("Tower", new(0, 0, 8), new(3, 6, 3)),
                Blocker("Cliff", new(0, 0, 14), new(40, 6, 1))),
            CameraRig("CameraNode", new(0, 25, -20), new(50, 0, 0)),
        ];
    }

    /// <summary>
    /// The world map: its controller holds the map camera, which pans the follow camera's look point over the map
    /// between the two corner markers and reports taps on the scenery.
    /// </summary>
    private static IEnumerable<SceneNode> WorldMap() =>
    [
        Controller("GenericMapScene")
            .With("HeadLookCameraConfigObj", ("m_Config", new JObject
            {
                ["m_Name"] = "WorldMap", ["m_Distance"] = 38.0, ["m_PitchAngle"] = 62.0, ["m_YawAngle"] = 0.0, ["m_CameraFOV"] = 45.0,
                ["m_DistancePectMin"] = 40.0, ["m_CameraSpeed"] = 8.0,
            }))
            .With("HeadLookCamera")
            .With("GenericMapSceneCtrl",
                ("CameraCtrl", new JObject
                {
                    ["_headLookObj"] = Ref("."), ["_camFollow"] = Ref("."), ["EventLayer"] = new JObject { ["Value"] = 1 | 1 << OvixEngine.LayerMask.NameToLayer(ObstacleLayer) },
                    ["DragSpeed"] = 0.03,
                }),
                ("ModelRoot", Ref("ModelRoot")), ("_pointLB", Ref("_PointLB")), ("_pointRT", Ref("_PointRT")))
            .Add(new SceneNode("ModelRoot"), new SceneNode("_PointLB", new(-40, 0, -30)), new SceneNode("_PointRT", new(40, 0, 30))),
        Built(MapLooks.WorldMapSize.X, MapLooks.WorldMapSize.Y, MapLooks.WorldMap()),
        CameraRig("CameraNode", new(0, 40, -10), new(75, 0, 0)),
    ];

    private static IEnumerable<SceneNode> Battle()
    {
        var rig = new SceneNode("BattleCamera");
        foreach (var (name, at, look) in new[]
        {
            ("Node1_EnemyFront", new Vector3(0, 3, 2), new Vector3(15, 180, 0)), ("Node2_Default", new(0, 10, -18), new(35, 0, 0)),
            ("Node3_SelfRangeAttack", new(4, 4, -8), new(20, -20, 0)), ("Node5_BattleTactics", new(0, 14, -6), new(60, 0, 0)),
            ("Node6_SelfPos1", new(-3, 3, -7), new(15, 10, 0)), ("Node7_SelfPos2", new(0, 3, -8), new(15, 0, 0)), ("Node8_selfPos3", new(3, 3, -7), new(15, -10, 0)),
            ("Node9_Capture_01", new(0, 2, 4), new(10, 180, 0)), ("Node10_SelfSkillTarget", new(6, 5, 0), new(25, -90, 0)),
        })
            // Each node is framed from just behind itself, looking its way.
            rig.Add(new SceneNode(name, at) { Rotation = look }
                .With("CamCfg", ("offset_config", SceneNode.Vec(new(0, 0, 0.5f))), ("vectorSmooth", 0.4), ("rotationSmooth", 0.2)));
        var cameraNode = CameraRig("CameraNode", new(0, 10, -18), new(35, 0, 0), cameraName: "Camera");
        var camera = cameraNode.Children[0];
        // Behind and above the acting creature, looking at its middle, near enough that behind the farthest enemy the
        // camera stays in front of the arena wall; the skill close-up turns the frame about to face the creature.
        camera.With("BattleCamera",
                ("VorletDefaultOffset_", Offset(new(-1.5f, -2.6f, 5f), Vector3.Zero, 0.35f, 0.12f)),
                ("VorletEvolutionOffset_", Offset(new(0, -1.2f, 3.5f), new(0, 180, 0), 0.3f, 0.12f)),
                ("PlayerTargetOffset", SceneNode.Vec(new(0, 0.2f, 0))))
            .With("TouchCamera");
        // The plane's node waits off; the battle switches it on to make it its black sub-camera, which hides it again.
        camera.Children[0].Active = false;
        rig.Add(cameraNode);
        var formation = new SceneNode("Formation_01");
        foreach (var (name, at) in new[]
        {
            ("Self_01", new Vector3(0, 0, -4)), ("Self_02", new(-2.5f, 0, -4)), ("Self_03", new(2.5f, 0, -6)),
            ("Enemy_01", new(0, 0, 4)), ("Enemy_02", new(-2.5f, 0, 4)), ("Enemy_03", new(2.5f, 0, 6)),
        })
            formation.Add(new SceneNode(name, at) { Rotation = name.StartsWith("Enemy", StringComparison.Ordinal) ? new(0, 180, 0) : Vector3.Zero });
        return
        [
            rig,
            formation,
            Built(24, 24, PlaceLooks.Battle()),
        ];
    }

    private static JObject Ref(string path) => new() { ["$ref"] = path };

    /// <summary>A battle camera offset record, as the rig's fields read it.</summary>
    private static JObject Offset(Vector3 position, Vector3 rotation, float vectorSmooth, float rotationSmooth) => new()
    {
        ["vectorOffset"] = Xyz(position), ["rotationOffset"] = Xyz(rotation),
        ["vectorSmooth"] = (double)vectorSmooth, ["rotationSmooth"] = (double)rotationSmooth,
    };

    private static JObject Xyz(Vector3 v) => new() { ["X"] = (double)v.X, ["Y"] = (double)v.Y, ["Z"] = (double)v.Z };

    /// <summary>The object that carries the scene's controller (and, in the town, its follow camera).</summary>
    private static SceneNode Controller(string name) => new(name + "Ctrl");

    /// <summary>"Scene_Transition": the ground and everything standing on it.</summary>
    private static SceneNode Scenery(float width, float depth, Vector3 color, params SceneNode[] things)
    {
        var ground = new SceneNode("Ground") { Scale = new(width, 1, depth) }
            .With("PlaneCollider", ("Size", 1))
            .With("PrimitiveRenderer", ("Shape", "Plane"), ("Color", SceneNode.Color(color.X, color.Y, color.Z)));
        return new SceneNode("Scene_Transition").Add(ground).Add(things);
    }

    /// <summary>
    /// "Scene_Transition" of a place with a textured look: the ground (a collider only), the solid parts as colliders
    /// (the furniture of the home lives under its scene objects instead) and the look's model over them.
    /// </summary>
    private static SceneNode Built(float width, float depth, (PlaceLooks.Part[] Parts, Scenery Look) place, bool furniture = false, bool shadows = false)
    {
        var ground = new SceneNode("Ground") { Scale = new(width, 1, depth) }.With("PlaneCollider", ("Size", 1));
        var solids = place.Parts.Where(p => p.Size != Vector3.Zero && (!furniture || p.Blocks)).Select(Solid);
        var look = new SceneNode("Look") { Layer = shadows ? ShadowReceiveLayer : null }.With("ModelInstance", ("Model", new JObject { ["$asset"] = place.Look.Name }));
        // Daylight from behind the camera's left, so the textured surfaces are lit, not left to the ambient light.
        var sun = new SceneNode("Sun") { Rotation = new(50, 30, 0) }.With("Light", ("Color", SceneNode.Color(1f, 0.97f, 0.9f)), ("Intensity", 0.9));
        // The shadow settings of a place whose characters cast projected shadows, along the sun.
        if (shadows) sun.With("ShadowProjector", ("m_TextureWidth", "_256"), ("m_TextureHeight", "_256"), ("m_ShadowFactor", 0.45), ("m_BulerWidth", 1.0));
        return new SceneNode("Scene_Transition").Add(ground).Add(solids.ToArray()).Add(look, sun);
    }

    /// <summary>A part's collider: a solid box on the ground (a wall that stops the camera when it blocks), drawn by the look.</summary>
    private static SceneNode Solid(PlaceLooks.Part part)
    {
        var node = new SceneNode(part.Name, part.At + new Vector3(0, part.Size.Y / 2, 0)) { Layer = ObstacleLayer, Scale = part.Size, Rotation = new(0, part.Turn, 0) }
            .With("BoxCollider");
        if (part.Blocks) node.Tag = BlockTag;
        return node;
    }

    /// <summary>A solid box standing on the ground; the walkable surface is cut around it.</summary>
    private static SceneNode Obstacle(string name, Vector3 at, Vector3 size) =>
        new SceneNode(name, at + new Vector3(0, size.Y / 2, 0)) { Layer = ObstacleLayer, Scale = size }
            .With("BoxCollider")
            .With("PrimitiveRenderer", ("Shape", "Cube"), ("Color", SceneNode.Color(0.6f, 0.55f, 0.5f)));

    /// <summary>
    /// A piece of furniture: its node stands on the floor at its place with its collider around it and its own look
    /// below it, so that it moves whole when the node is moved.
    /// </summary>
    private static SceneNode Furniture(PlaceLooks.Part part) =>
        new SceneNode(part.Name, part.At) { Layer = FurnitureLayer, Rotation = new(0, part.Turn, 0) }
            .With("BoxCollider", ("Size", SceneNode.Vec(part.Size)), ("Center", SceneNode.Vec(new(0, part.Size.Y / 2, 0))))
            .Add(new SceneNode("Look", -part.At) { Layer = FurnitureLayer }.With("ModelInstance", ("Model", new JObject { ["$asset"] = PlaceLooks.LookOf(part) })));

    /// <summary>A wall that stops the follow camera (tag "Block_01") and that taps pass through.</summary>
    private static SceneNode Blocker(string name, Vector3 at, Vector3 size)
    {
        var node = Obstacle(name, at, size);
        node.Tag = BlockTag;
        return node;
    }

    /// <summary>
    /// A camera node with the main camera below it, and the black plane the cinematics fade with: a quad just in front
    /// of the camera, clear until a cinematic darkens it; its node is off until a cinematic shows it. The plane draws
    /// in the overlay queue, after the whole scene wherever the rig stands in it: drawn before the ground and walls,
    /// the depth it writes would hide them and the cinematics would show the bare clear colour.
    /// </summary>
    private static SceneNode CameraRig(string nodeName, Vector3 at, Vector3 rotation, string cameraName = "Main Camera")
    {
        var plane = new SceneNode("Plane001", new(0, 0, 0.5f)) { Active = true, Scale = new(2, 2, 1) }
            .With("MeshRenderer", ("Mesh", new JObject { ["$asset"] = "Quad" }), ("Color", SceneNode.Color(0, 0, 0, 0)),
                ("RenderQueue", OvixEngine.Rendering.RenderQueues.Overlay));
        var camera = new SceneNode(cameraName) { Tag = "MainCamera" }
            .With("Camera", ("FieldOfView", 45), ("NearClipPlane", 0.3), ("FarClipPlane", 500))
            .Add(new SceneNode("BlackCamera") { Active = false }.Add(new SceneNode("Screen_Black").Add(plane)));
        return new SceneNode(nodeName, at) { Rotation = rotation }.Add(camera);
    }
}
