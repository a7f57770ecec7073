using System.Globalization;
using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.Rendering;
using OvixEngine.SceneManagement;
using OvixEngine.UI;
using static Game.Gallery.GalleryBuilder;

namespace Game.Gallery;

/// <summary>
/// The screen effects in one place, each with its name: on the left a character casting its projected shadow beside
/// a mirror floor and a faceted water pond, and behind them a walker with an outline pacing through a zone whose beam
/// and lighting follow it; top right a camera dipping in and out of water under its fog; bottom
/// right a panel over a blurred shot of the place with a six-stat hexagram, a card row, an overlay-material strip and
/// two canvases ordered by sorting layer; the whole 3D scene drawn at the dynamic resolution's smaller size.
/// Booted by "--gallery effects"; "-CustomArgs:plain" builds the same place with every effect off.
/// </summary>
public sealed class GalleryEffectsScene : IBootScene
{
    public const string Name = "GalleryEffects";

    /// <summary>Where the panel of the bottom right begins, as a share of the screen's width.</summary>
    public const float SplitX = 0.62f;

    public string SceneName => Name;

    public string? Switch => "--gallery effects";

    public void Register()
    {
        if (!SceneManager.CanLoad(Name)) SceneManager.RegisterScene(Name, _ => Build(!Environment.GetCommandLineArgs().Contains("-CustomArgs:plain")));
    }

    /// <summary>The place's parts the benchmarks and tests look at.</summary>
    public sealed class Place
    {
        public required Camera Main { get; init; }
        public required Camera Diver { get; init; }
        public required SceneObject Player { get; init; }
        public required MaterialMeshRenderer MirrorFloor { get; init; }
        public RawImage? Shot { get; set; }
    }

    public static Place Build(bool effects = true)
    {
        RenderSettings.AmbientLight = new Vector4(0.35f, 0.35f, 0.4f, 1f);
        var light = new SceneObject(ShadowProjectorModule.LightObjectName);
        light.Transform.EulerAngles = new Vector3(65, 25, 0);
        light.AddComponent<Light>().Color = new Vector4(1f, 0.96f, 0.88f, 1f);

        var main = MakeCamera("Main Camera", new Vector3(0.6f, 4.2f, -6.5f), new Vector3(0.6f, 0.4f, 0.8f), new Vector4(0, 0, SplitX, 1), 0);
        main.SceneObject.Tag = Camera.MainCameraTag;
        main.BackgroundColor = new Vector4(0.12f, 0.14f, 0.22f, 1f);
        var diver = MakeCamera("Diver Camera", new Vector3(100, 1.2f, -4), new Vector3(100, 1f, 2), new Vector4(SplitX, 0.5f, 1 - SplitX, 0.5f), 1);
        diver.BackgroundColor = new Vector4(0.55f, 0.72f, 0.95f, 1f);
        diver.SceneObject.AddComponent<Bob>();

        var receive = LayerMask.NameToLayer("ShadowReceive");
        Shape("Ground", PrimitiveShape.Plane, Vector3.Zero, new Vector3(14, 1, 12), Lit(new Vector4(0.72f, 0.7f, 0.62f, 1))).SceneObject.Layer = receive;
        var player = Character(new Vector3(-1.2f, 0, 0.6f), effects);
        Shape("Crate", PrimitiveShape.Cube, new Vector3(1.4f, 0.5f, 2.2f), Vector3.One, Lit(new Vector4(0.3f, 0.55f, 0.9f, 1)));

        // A polished patch in front: its reflection camera draws everything but the patch itself.
        var floorMaterial = effects ? new Material("Polished", FxShaders.MirrorSurfaceName) : new Material("Polished", "Unlit");
        floorMaterial.Color = new Vector4(0.22f, 0.24f, 0.3f, 1);
        floorMaterial.SetFloat("_Reflectivity", 0.65f);
        var floor = Shape("Mirror Floor", PrimitiveShape.Quad, new Vector3(-0.4f, 0.01f, -1.6f), new Vector3(3.4f, 2.2f, 1), floorMaterial);
        floor.SceneObject.Layer = LayerMask.Water;
        floor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        // The ground under the patch would hide everything from a camera below it, so it is left out too.
        if (effects) floor.SceneObject.AddComponent<Mirror>().reflectLayers = LayerMask.Everything & ~(1 << LayerMask.Water) & ~(1 << receive);

        Zone(effects);

        Pond("Pond", new Vector3(3.6f, 0.08f, -0.8f), new Vector3(3.2f, 1, 3.2f), effects).SceneObject.Layer = LayerMask.NameToLayer("NearWater");

        // The diver's pool far away: a pillar rising out of the water.
        Shape("Pool Ground", PrimitiveShape.Plane, new Vector3(100, 0, 4), new Vector3(30, 1, 30), Lit(new Vector4(0.55f, 0.5f, 0.35f, 1)));
        Shape("Pillar", PrimitiveShape.Cube, new Vector3(100, 2, 4), new Vector3(1.4f, 4, 1.4f), Lit(new Vector4(0.95f, 0.55f, 0.15f, 1)));
        Pond("Pool Surface", new Vector3(100, 1, 4), new Vector3(30, 1, 30), effects);
        if (effects)
        {
            var fog = diver.SceneObject.AddComponent<UnderWaterFog>();
            fog.fogColor = new Vector4(0.05f, 0.42f, 0.5f, 1f);
            fog.height = 1f;
            fog.heightDensity = 1.5f;
            diver.SceneObject.AddComponent<FogControl>();

            var module = ShadowProjectorModule.GetInstance();
            ShadowProjectorModule.SetLightObject(light);
            player.AddComponent<CastShadow>();
            module.m_BoundsMargin = 0.05f;

            DynamicResolution.SetMaxSize(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
            new SceneObject("DynamicResolution").AddComponent<DynamicResolution>().StartingRatioOverride = 0.8f;
        }

        var place = new Place { Main = main, Diver = diver, Player = player, MirrorFloor = floor };
        Panel(place, effects);
        Names(effects);
        Canvas.ForceUpdateCanvases();
        return place;
    }

    /// <summary>
    /// A walker pacing in and out of a zone at the back: while it is inside, the zone's beam plays and its lighting
    /// holds the ambient colour. The walker's parts carry an outline pass, all but its head.
    /// </summary>
    private static void Zone(bool effects)
    {
        var pad = Shape("Zone", PrimitiveShape.Plane, new Vector3(-3.2f, 0.02f, 5f), new Vector3(2f, 1, 1.6f),
            new Material("Zone", "Unlit") { Color = new Vector4(1f, 0.85f, 0.3f, 0.45f), RenderQueue = 3000 });
        var beam = Shape("Beam", PrimitiveShape.Cylinder, new Vector3(-3.2f, 0, 5f), new Vector3(1.2f, 0, 1.2f),
            new Material("Beam", "Particles/Additive") { Color = new Vector4(1f, 0.8f, 0.35f, 1) });
        beam.SharedMaterial!.SetColor("_TintColor", new Vector4(0.9f, 0.7f, 0.3f, 1));
        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(-5.6f, 0, 5f);
        var body = new SceneObject("Walker Body");
        body.Transform.SetParent(walker.Transform, false);
        body.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        body.Transform.LocalScale = new Vector3(0.55f, 1.2f, 0.55f);
        var bodyRenderer = body.AddComponent<SkinnedMeshRenderer>();
        bodyRenderer.SharedMesh = BuiltinMeshes.Create(PrimitiveShape.Cylinder);
        bodyRenderer.SharedMaterial = Lit(new Vector4(0.3f, 0.7f, 0.4f, 1));
        var head = new SceneObject("Walker Head");
        head.Transform.SetParent(walker.Transform, false);
        head.Transform.LocalPosition = new Vector3(0, 1.45f, 0);
        head.Transform.LocalScale = new Vector3(0.5f);
        var headRenderer = head.AddComponent<SkinnedMeshRenderer>();
        headRenderer.SharedMesh = BuiltinMeshes.Create(PrimitiveShape.Sphere);
        headRenderer.SharedMaterial = Lit(new Vector4(0.95f, 0.8f, 0.65f, 1));
        var walk = walker.AddComponent<Walk>();
        if (!effects) return;

        head.AddComponent<MatExcept>();
        walker.AddComponent<Outline>();

        var controller = AnimatorController.Simple("Beam",
            new AnimatorState { Name = AreaEffectConfig.DefaultState, Loop = true },
            new AnimatorState { Name = "Rise", Length = 0.6f },
            new AnimatorState { Name = "Shine", Loop = true },
            new AnimatorState { Name = "Fall", Length = 0.6f });
        controller.AddParameter("Start", AnimatorParameterType.Bool).AddParameter("Stop", AnimatorParameterType.Bool);
        controller.AddTransition(AreaEffectConfig.DefaultState, "Rise").Conditions.Add(new AnimatorCondition("Start", AnimatorConditionMode.If));
        controller.AddTransition("Rise", "Shine", hasExitTime: true);
        controller.AddTransition("Shine", "Fall").Conditions.Add(new AnimatorCondition("Stop", AnimatorConditionMode.If));
        controller.AddTransition("Fall", AreaEffectConfig.DefaultState, hasExitTime: true);
        var animator = beam.SceneObject.AddComponent<Animator>();
        animator.Controller = controller;
        beam.SceneObject.AddComponent<BeamByState>().Animator = animator;
        var configs = pad.SceneObject.AddComponent<AreaEffectConfigObj>();
        configs.m_Configs = [new AreaEffectConfig { m_EffectAnimator = animator }];
        var lighting = pad.SceneObject.AddComponent<EnvLightingUpdater>();
        lighting.AmbientColor = new Vector4(0.55f, 0.45f, 0.3f, 1f);
        lighting.ResetWhenDisable = true;
        lighting.Enabled = false;
        pad.SceneObject.AddComponent<ZoneTrigger>().Set(walk, configs, lighting, new Vector2(-4.2f, -2.2f));
    }

    private static SceneObject Character(Vector3 at, bool casts)
    {
        var player = new SceneObject("Player") { Layer = LayerMask.NameToLayer("Character") };
        player.Transform.Position = at;
        var body = Shape("Body", PrimitiveShape.Cylinder, new Vector3(0, 0.75f, 0), new Vector3(0.7f, 1.5f, 0.7f), Lit(new Vector4(0.85f, 0.25f, 0.2f, 1)));
        var head = Shape("Head", PrimitiveShape.Sphere, new Vector3(0, 1.8f, 0), new Vector3(0.6f), Lit(new Vector4(0.95f, 0.8f, 0.65f, 1)));
        foreach (var part in new[] { body, head })
        {
            part.SceneObject.Layer = player.Layer;
            part.Transform.SetParent(player.Transform, false);
            // The light camera's replacement program draws the parts that carry the tag.
            if (casts) part.SharedMaterial!.SetFloat(RenderDepthCamera.ReplacementTag, 1);
        }
        var blob = new SceneObject(ShadowProjectorModule.BlobShadowName);
        blob.Transform.SetParent(player.Transform, false);
        return player;
    }

    /// <summary>A grid of 24 × 24 cells, split and waved by its water component (or lying still without effects).</summary>
    private static MaterialMeshRenderer Pond(string name, Vector3 position, Vector3 scale, bool effects)
    {
        var material = new Material(name, effects ? FxShaders.WaterName : "Unlit") { Color = new Vector4(0.2f, 0.55f, 0.85f, 0.78f) };
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MaterialMeshRenderer>();
        renderer.Mesh = Grid(24);
        renderer.SharedMaterial = material;
        if (effects)
        {
            var water = obj.AddComponent<Water>();
            water.waveHeight = 0.06f / MathF.Max(scale.Y, 1e-3f);
            water.waveLength = 0.35f;
            water.m_WaveOrigin = new Vector3(0.1f, 0, 0.1f);
        }
        return renderer;
    }

    private static Mesh Grid(int cells)
    {
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        var uv = new Vector2[vertices.Length];
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
            {
                var i = z * (cells + 1) + x;
                vertices[i] = new Vector3((float)x / cells - 0.5f, 0, (float)z / cells - 0.5f);
                uv[i] = new Vector2((float)x / cells, (float)z / cells);
            }
        var triangles = new List<int>();
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                // Clockwise seen from above.
                triangles.AddRange([a, c, b, b, c, d]);
            }
        return new Mesh { Name = "Pond Grid", Vertices = vertices, Triangles = [.. triangles], UV = uv };
    }

    private static void Panel(Place place, bool effects)
    {
        SortingLayers.Define("Effect");
        var canvasObj = new SceneObject("Effects Canvas", typeof(RectTransform));
        canvasObj.AddComponent<Canvas>();
        var root = (RectTransform)canvasObj.Transform;
        var width = Screen.Width * (1 - SplitX);
        var height = Screen.Height * 0.5f;
        var panel = Rect(root, "Panel", Vector2.Zero, new Vector2(width, height), new Vector2(1, 0));
        Image(panel, Color.FromBytes(30, 34, 44));
        var shot = Stretch(panel, "Blurred Shot");
        place.Shot = shot.SceneObject.AddComponent<RawImage>();
        // The main camera fills the left of the screen only: the shot shows that part.
        place.Shot.UvRect = new Rect(0, 0, SplitX, 1);
        place.Shot.Color = Color.FromBytes(40, 44, 56);
        if (effects) panel.SceneObject.AddComponent<TakeShot>().Place = place;

        var hexagram = Rect(panel, "Hexagram", new Vector2(110, 0), new Vector2(170, 170), new Vector2(0, 0.5f));
        hexagram.Pivot = new Vector2(0.5f, 0.5f);
        var hex = hexagram.SceneObject.AddComponent<HexagramMesh>();
        hex.Color = Color.FromBytes(255, 214, 90, 220);
        hex.ModifySize(160);
        hex.Draw([0.9f, 0.55f, 0.8f, 1f, 0.45f, 0.7f]);

        var row = Rect(panel, "Card Row", new Vector2(0, 40), new Vector2(width, 70), new Vector2(0.5f, 0));
        row.Pivot = new Vector2(0.5f, 0);
        var sort = row.SceneObject.AddComponent<SmoothTranslateSortObj>();
        sort.m_cardOffset = -128;
        sort.m_cardWidth = 52;
        for (var i = 0; i < 5; i++)
        {
            var card = Rect(row, "Card " + i, new Vector2(0, 0), new Vector2(44, 62), new Vector2(0, 0.5f));
            card.Pivot = new Vector2(0, 0.5f);
            Image(card, Color.FromBytes((byte)(90 + i * 30), 120, (byte)(220 - i * 30)));
        }
        row.SceneObject.AddComponent<SortCardsOnce>().Row = sort;

        // A strip drawn with the overlay material: light parts lighten what is behind them, dark parts darken it.
        var strip = Rect(panel, "Overlay Strip", new Vector2(-16, -40), new Vector2(150, 110), new Vector2(1, 1));
        strip.Pivot = new Vector2(1, 1);
        var light = Rect(strip, "Light", Vector2.Zero, new Vector2(150, 55), new Vector2(0, 1));
        Image(light, Color.FromBytes(235, 235, 235));
        var dark = Rect(strip, "Dark", new Vector2(0, -55), new Vector2(150, 55), new Vector2(0, 1));
        Image(dark, Color.FromBytes(40, 40, 40));
        if (effects) strip.SceneObject.AddComponent<AddGUIOverlayShader>();

        // Two badges: the one on the later sorting layer draws on top, though its order within the layer is lower.
        Badge(panel, "Default Layer Badge", SortingLayers.DefaultName, 50, new Vector2(-190, 150), Color.FromBytes(70, 200, 120));
        Badge(panel, "Effect Layer Badge", effects ? "Effect" : SortingLayers.DefaultName, 5, new Vector2(-160, 125), Color.FromBytes(230, 90, 200));
    }

    private static void Badge(RectTransform panel, string name, string layer, int order, Vector2 position, Color color)
    {
        var badge = Rect(panel, name, position, new Vector2(70, 50), new Vector2(1, 0));
        var canvas = badge.SceneObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order;
        canvas.SetSortingLayerName(layer);
        Image(badge, color);
    }

    private static void Names(bool effects)
    {
        var h = Screen.Height;
        var right = (int)(Screen.Width * SplitX) + 10;
        Label("Projected shadow", new Vector2(12, h - 10));
        Label("Planar mirror", new Vector2(12, h - 40));
        Label("Water surface (waves, edge blend)", new Vector2(12, h - 70));
        Label("Area effect and lighting zone: a beam while the walker is inside; outline, head excepted", new Vector2(12, h - 130));
        Label("Under-water fog (the camera dips in and out)", new Vector2(right, h - 10));
        Label("Blurred shot, hexagram, card row", new Vector2(right, h / 2 - 6));
        Label("Overlay material", new Vector2(Screen.Width - 160, h / 2 - 6));
        Label("Sorting layers: Default 50 < Effect 5", new Vector2(Screen.Width - 380, 215));
        var resolution = new SceneObject("Resolution Label").AddComponent<ScreenLabel>();
        resolution.Position = new Vector2(12, 34);
        resolution.FontSize = 20;
        resolution.SceneObject.AddComponent<ShowResolution>().Label = resolution;
        if (!effects) Label("(effects off)", new Vector2(12, h - 100));
    }

    private static void Label(string text, Vector2 position)
    {
        var label = new SceneObject("Name " + text).AddComponent<ScreenLabel>();
        label.Text = text;
        label.Position = position;
        label.FontSize = 20;
        label.Color = new Vector4(1, 1, 1, 1);
    }

    private static Camera MakeCamera(string name, Vector3 position, Vector3 focus, Vector4 rect, float depth)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LookAt(focus);
        var camera = obj.AddComponent<Camera>();
        camera.Rect = rect;
        camera.Depth = depth;
        camera.FieldOfView = 50;
        return camera;
    }

    private static MaterialMeshRenderer Shape(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MaterialMeshRenderer>();
        renderer.Mesh = BuiltinMeshes.Create(shape);
        renderer.SharedMaterial = material;
        return renderer;
    }

    private static Material Lit(Vector4 color) => new("Lit", "Lit") { Color = color };

    /// <summary>Gives its object a projected shadow once the scene is running, as the scene controllers do.</summary>
    public sealed class CastShadow : Behaviour
    {
        protected override void Start() => ShadowProjectorModule.AddShadowCasterList(SceneObject, true, true);
    }

    /// <summary>Adds the outline pass to the model's parts once the scene is running, the excepted head left out.</summary>
    public sealed class Outline : Behaviour
    {
        protected override void Start()
        {
            var outline = new Material("Outline", FxShaders.OutlineName) { Color = new Vector4(0.25f, 0.85f, 1f, 1f) };
            outline.SetFloat("_RimPower", 3f);
            MaterialTool.AddMaterial(SceneObject, outline, typeof(MatExcept));
        }
    }

    /// <summary>Paces along x at the back of the place, starting well left of the zone.</summary>
    public sealed class Walk : Behaviour
    {
        protected override void Update()
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(-3.6f - 2f * MathF.Cos(Time.GameTime * 0.45f), p.Y, p.Z);
        }
    }

    /// <summary>
    /// What the town's trigger does: when the walker comes into the zone, each of its effects starts (after its start
    /// delay) and its lighting takes over; when it leaves, they stop.
    /// </summary>
    public sealed class ZoneTrigger : Behaviour
    {
        private Walk? _walker;
        private AreaEffectConfigObj? _configs;
        private EnvLightingUpdater? _lighting;
        private Vector2 _span;
        private bool _inside;

        public void Set(Walk walker, AreaEffectConfigObj configs, EnvLightingUpdater lighting, Vector2 span) =>
            (_walker, _configs, _lighting, _span) = (walker, configs, lighting, span);

        protected override void Update()
        {
            if (_walker is null || _configs is null) return;
            var x = _walker.Transform.Position.X;
            var inside = x >= _span.X && x <= _span.Y;
            if (inside == _inside) return;
            _inside = inside;
            foreach (var c in _configs.m_Configs)
            {
                if (c is null) continue;
                if (inside) StartRoutine(After(c.m_StartDelayTime, c.StartEffect));
                else StartRoutine(After(c.m_StopDelayTime, c.StopEffect));
            }
            if (_lighting is not null) _lighting.Enabled = inside;
        }

        private static System.Collections.IEnumerator After(float seconds, Action act)
        {
            if (seconds > 0) yield return new WaitForSeconds(seconds);
            act();
        }
    }

    /// <summary>The beam's height follows its animator: hidden at rest, rising, shining and falling.</summary>
    public sealed class BeamByState : Behaviour
    {
        public Animator? Animator { get; set; }

        protected override void LateUpdate()
        {
            if (Animator is null) return;
            var state = Animator.GetCurrentAnimatorStateInfo(0);
            var t = Math.Clamp(state.NormalizedTime, 0f, 1f);
            var height = state.Name switch
            {
                "Rise" => t,
                "Shine" => 0.9f + 0.1f * MathF.Sin(Time.GameTime * 6f),
                "Fall" => 1f - t,
                _ => 0f,
            };
            if (GetComponent<MaterialRenderer>() is { } r) r.Enabled = height > 0;
            Transform.LocalScale = new Vector3(1.2f, 3.5f * height, 1.2f);
            Transform.Position = new Vector3(Transform.Position.X, 1.75f * height, Transform.Position.Z);
        }
    }

    /// <summary>Moves the diver's camera up and down through the water surface at height 1.</summary>
    public sealed class Bob : Behaviour
    {
        protected override void Update()
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, 1f - 0.7f * MathF.Sin(Time.GameTime * 0.9f + 0.3f), p.Z);
        }
    }

    /// <summary>Takes the blurred shot once the place has drawn a few frames, and shows it behind the panel.</summary>
    public sealed class TakeShot : Behaviour
    {
        private int _frames;
        public Place? Place { get; set; }

        protected override void Update()
        {
            if (++_frames != 4 || Place?.Shot is not { } raw) return;
            BlurShotManager.Instance.Snapshot(new BlurShotManager.BlurOptions { DownSampleNum = 2, BlurSpreadSize = 1.5f, BlurIterations = 3 });
            if (BlurShotManager.Instance.Shot is not { } shot) return;
            raw.Texture = UiTexture.FromPixels("BlurShot", shot.Width, shot.Height, (byte[])shot.Pixels.Clone());
            raw.Color = Color.White;
        }
    }

    /// <summary>Lays the card row out once its cards exist.</summary>
    public sealed class SortCardsOnce : Behaviour
    {
        public SmoothTranslateSortObj? Row { get; set; }

        protected override void Start() => Row?.SmoothTranslateSort(true);
    }

    /// <summary>Names the size the 3D scene is drawn at.</summary>
    public sealed class ShowResolution : Behaviour
    {
        public ScreenLabel? Label { get; set; }

        protected override void LateUpdate()
        {
            if (Label is null) return;
            Label.Text = SceneResolution.LastDrawn is { } s
                ? string.Format(CultureInfo.InvariantCulture, "Dynamic resolution: 3D scene drawn at {0}x{1}, stretched to {2}x{3}", s.Width, s.Height, Screen.Width, Screen.Height)
                : string.Format(CultureInfo.InvariantCulture, "3D scene drawn at the window's size {0}x{1}", Screen.Width, Screen.Height);
        }
    }
}
