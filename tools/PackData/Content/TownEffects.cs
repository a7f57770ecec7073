using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;
using T = PackData.Content.Textures;

namespace PackData.Content;

/// <summary>
/// The town's scene effects: the pond (a still reflecting bed under faceted waves, in a stone kerb), the under-water
/// fog on the main camera at the pond's surface, the stand of the arena's hexagram, and the arena's area effect, a
/// beam of light over the sand that the arena's entrance area starts when the player walks in and stops when they
/// leave. Their materials, the beam's animator and its clips go with the places' looks, which the town's bundle
/// depends on.
/// </summary>
internal static class TownEffects
{
    /// <summary>The pond's centre on the ground: on the left of the way from the home to the fountain.</summary>
    public static readonly Vector3 PondAt = new(-11, 0, -8);

    /// <summary>The pond's water inside its kerb, along X and Z.</summary>
    public static readonly Vector2 PondSize = new(5, 4);

    private const float KerbHeight = 0.35f;
    private const float KerbWidth = 0.4f;

    /// <summary>The height of the pond's surface at rest: the top of the under-water fog.</summary>
    public const float WaterLevel = 0.26f;

    private const float MirrorLevel = 0.2f;

    public const string MirrorMaterial = "MAT_Pond_Mirror";
    public const string WaterMaterial = "MAT_Pond_Water";
    public const string BeamMaterial = "MAT_Arena_Beam";
    public const string BeamController = "AC_Arena_Beam";

    /// <summary>The beam's states: at rest it is folded away, then it rises, shines while the player stays, and falls.</summary>
    public const string Rest = "Default", Rise = "Rise", Shine = "Shine", Fall = "Fall";

    /// <summary>The beam's node below the arena's entrance spot, standing on the middle of the sand.</summary>
    public const string BeamNode = "ArenaBeam";

    /// <summary>The layer a pond reflects: the characters (the ground's look seen from below would hide them).</summary>
    public const string ReflectedLayer = "Character";

    /// <summary>The kerb round the pond: a low solid part that keeps walkers out of the water and stops no camera.</summary>
    public static PlaceLooks.Part PondKerb() =>
        new("Pond_Kerb", PondAt, new(PondSize.X + 2 * KerbWidth, KerbHeight, PondSize.Y + 2 * KerbWidth), s =>
        {
            float hx = (PondSize.X + KerbWidth) / 2, hz = (PondSize.Y + KerbWidth) / 2;
            var along = new Vector3(PondSize.X + 2 * KerbWidth, KerbHeight, KerbWidth);
            var across = new Vector3(KerbWidth, KerbHeight, PondSize.Y);
            s.Box(T.Wall, PondAt + new Vector3(0, 0, hz), along, tile: 1).Box(T.Wall, PondAt - new Vector3(0, 0, hz), along, tile: 1)
                .Box(T.Wall, PondAt + new Vector3(hx, 0, 0), across, tile: 1).Box(T.Wall, PondAt - new Vector3(hx, 0, 0), across, tile: 1);
        });

    /// <summary>
    /// The pond: its bed is a mirror facing up that reflects the characters over the sky, and above it the water's
    /// faceted surface, a grid the water component splits and waves, see-through so the reflection shows.
    /// </summary>
    public static SceneNode Pond()
    {
        var mirror = new SceneNode("Pond_Mirror", new(0, MirrorLevel, 0)) { Layer = "Water", Rotation = new(-90, 0, 0), Scale = new(PondSize.X, PondSize.Y, 1) }
            .With("MaterialMeshRenderer", ("Mesh", new JObject { ["$asset"] = "Quad" }), ("SharedMaterial", new JObject { ["$asset"] = MirrorMaterial }))
            .With("Mirror", ("textureSize", 128), ("reflectLayers", new JObject { ["Value"] = 1 << OvixEngine.LayerMask.NameToLayer(ReflectedLayer) }));
        var surface = new SceneNode("Pond_Water", new(0, WaterLevel, 0)) { Layer = "Water", Scale = new(PondSize.X, 1, PondSize.Y) }
            .With("MaterialMeshRenderer", ("Mesh", Grid(12, 10)), ("SharedMaterial", new JObject { ["$asset"] = WaterMaterial }))
            // Small waves in metres over a surface stretched to the pond: the crests come about every 0.6 m.
            .With("Water", ("waveHeight", 0.035), ("waveLength", 0.12), ("waveFrequency", 0.45), ("m_WaveOrigin", SceneNode.Vec(new(0.3f, 0, -0.2f))));
        return new SceneNode("Pond", PondAt).Add(mirror, surface);
    }

    /// <summary>The main camera's fog: off while the camera is above the pond's surface, dense teal below it.</summary>
    public static SceneNode WithFog(SceneNode camera) =>
        camera.With("UnderWaterFog", ("enabled", false), ("fogColor", SceneNode.Color(0.08f, 0.36f, 0.42f)), ("height", WaterLevel), ("heightDensity", 1.6))
            .With("FogControl");

    /// <summary>
    /// The beam over the arena's sand, a child of the entrance spot whose trigger starts it: its animator holds it
    /// folded at rest; "Start" raises it, "Stop" lets it fall back to rest.
    /// </summary>
    public static SceneNode ArenaBeam(Vector3 spot)
    {
        var beam = new SceneNode("Beam") { Scale = Vector3.Zero }
            .With("MaterialMeshRenderer", ("Mesh", new JObject { ["$asset"] = "Cylinder" }), ("SharedMaterial", new JObject { ["$asset"] = BeamMaterial }));
        return new SceneNode(BeamNode, PlaceLooks.ArenaCentre - spot)
            .With("Animator", ("Controller", new JObject { ["$asset"] = BeamController }))
            .Add(beam);
    }

    /// <summary>
    /// The stand of the arena's hexagram, over the middle of its sand, the beam rising through it: a custom bubble the
    /// town's script fills with the chart's template and values.
    /// </summary>
    public static SceneNode ArenaChart() =>
        new SceneNode("ArenaChart", PlaceLooks.ArenaCentre + new Vector3(0, 3f, 0))
            .With("BubbleInfo", ("EBubbleType", "BUBBLE_CUSTOM"), ("UIScale", SceneNode.Vec(new(1.2f, 1.2f, 1.2f))));

    /// <summary>The entrance spot's area effect, naming the beam below it; it comes on a moment after the player steps in.</summary>
    public static (string Key, object Value) AreaEffects(string fromRoot) =>
        ("m_Configs", new JArray(new JObject
        {
            ["m_EffectAnimator"] = new JObject { ["$ref"] = fromRoot + "/" + BeamNode }, ["m_StartDelayTime"] = 0.1, ["m_StopDelayTime"] = 0.5,
        }));

    /// <summary>The materials, the beam's controller and its clips, for the places' bundle.</summary>
    public static IEnumerable<ContentFile> Assets(string bundle)
    {
        JObject Material(string shader, Vector4 color, int? queue = null, params (string, float)[] floats)
        {
            var m = new JObject { ["shader"] = shader, ["color"] = SceneNode.Color(color.X, color.Y, color.Z, color.W) };
            if (queue is { } q) m["renderQueue"] = q;
            if (floats.Length > 0) m["floats"] = new JObject(floats.Select(f => new JProperty(f.Item1, (double)f.Item2)));
            return m;
        }
        yield return File(bundle, MirrorMaterial, OvixEngine.Assets.AssetTypeNames.Material, Material("OvixEffects/MirrorSurface", new(0.1f, 0.22f, 0.3f, 1), null, ("_Reflectivity", 0.55f)), "materials");
        yield return File(bundle, WaterMaterial, OvixEngine.Assets.AssetTypeNames.Material, Material("OvixEffects/Water", new(0.25f, 0.55f, 0.75f, 0.55f), 3000), "materials");
        yield return File(bundle, BeamMaterial, OvixEngine.Assets.AssetTypeNames.Material, Material("Additive", new(0.42f, 0.3f, 0.08f, 0.7f), 3000), "materials");
        foreach (var (name, clip) in BeamClips())
            yield return File(bundle, name, OvixEngine.Assets.AssetTypeNames.AnimationClip, clip, "clips");
        yield return File(bundle, BeamController, OvixEngine.Assets.AssetTypeNames.AnimatorController, Controller(), "animators");
    }

    private static readonly Vector3 s_folded = Vector3.Zero;
    private static readonly Vector3 s_raised = new(1.6f, 4.5f, 1.6f);

    private static string ClipName(string state) => "Ani_ArenaBeam_" + state;

    private static IEnumerable<(string Name, JObject Clip)> BeamClips()
    {
        // The cylinder stands on its middle: its height is the scale's Y, its middle half of that up.
        JArray Key(float t, Vector3 scale) => new((double)t, (double)scale.X, (double)scale.Y, (double)scale.Z);
        JArray At(float t, Vector3 scale) => new((double)t, 0.0, (double)(scale.Y / 2), 0.0);
        JObject Clip(float length, string wrap, params (float T, Vector3 Scale)[] keys) => new()
        {
            ["length"] = length, ["wrapMode"] = wrap,
            ["curves"] = new JArray(
                new JObject { ["path"] = "Beam", ["property"] = "scale", ["interpolation"] = "smooth", ["keys"] = new JArray(keys.Select(k => Key(k.T, k.Scale))) },
                new JObject { ["path"] = "Beam", ["property"] = "position", ["interpolation"] = "smooth", ["keys"] = new JArray(keys.Select(k => At(k.T, k.Scale))) }),
        };
        var narrow = s_raised * new Vector3(0.85f, 1, 0.85f);
        yield return (ClipName(Rest), Clip(1, "Loop", (0, s_folded)));
        yield return (ClipName(Rise), Clip(0.8f, "Once", (0, s_folded), (0.8f, s_raised)));
        yield return (ClipName(Shine), Clip(1.6f, "Loop", (0, s_raised), (0.8f, narrow), (1.6f, s_raised)));
        yield return (ClipName(Fall), Clip(0.6f, "Once", (0, s_raised), (0.6f, s_folded)));
    }

    private static JObject Controller()
    {
        JObject State(string name, float length, bool loop) => new() { ["name"] = name, ["length"] = length, ["loop"] = loop, ["clip"] = ClipName(name) };
        JObject When(string from, string to, string? parameter, bool exit = false)
        {
            var t = new JObject { ["from"] = from, ["to"] = to, ["duration"] = 0.1 };
            if (exit) t["hasExitTime"] = true;
            if (parameter is not null) t["conditions"] = new JArray(new JObject { ["parameter"] = parameter, ["mode"] = "If" });
            return t;
        }
        return new JObject
        {
            ["name"] = BeamController,
            ["parameters"] = new JArray(new JObject { ["name"] = "Start", ["type"] = "Bool" }, new JObject { ["name"] = "Stop", ["type"] = "Bool" }),
            ["layers"] = new JArray(new JObject
            {
                ["name"] = "Base", ["defaultState"] = Rest,
                ["states"] = new JArray(State(Rest, 1, true), State(Rise, 0.8f, false), State(Shine, 1.6f, true), State(Fall, 0.6f, false)),
                ["transitions"] = new JArray(When(Rest, Rise, "Start"), When(Rise, Shine, null, exit: true), When(Rise, Fall, "Stop"), When(Shine, Fall, "Stop"),
                    When(Fall, Rest, null, exit: true)),
            }),
        };
    }

    /// <summary>
    /// A flat grid of cells over the unit square round the origin, facing up, with texture coordinates over the
    /// square (the water's soft edge fades by them), written as the mesh's members.
    /// </summary>
    private static JObject Grid(int across, int along)
    {
        var vertices = new JArray();
        var uv = new JArray();
        for (var z = 0; z <= along; z++)
            for (var x = 0; x <= across; x++)
            {
                float u = (float)x / across, v = (float)z / along;
                vertices.Add(new JObject { ["X"] = Math.Round(u - 0.5, 5), ["Y"] = 0.0, ["Z"] = Math.Round(v - 0.5, 5) });
                uv.Add(new JObject { ["X"] = Math.Round(u, 5), ["Y"] = Math.Round(v, 5) });
            }
        var triangles = new JArray();
        for (var z = 0; z < along; z++)
            for (var x = 0; x < across; x++)
            {
                int a = z * (across + 1) + x, b = a + 1, c = a + across + 1, d = c + 1;
                // Clockwise seen from above.
                foreach (var i in new[] { a, c, b, b, c, d }) triangles.Add(i);
            }
        return new JObject
        {
            ["Name"] = "Pond_Grid_" + across.ToString(CultureInfo.InvariantCulture) + "x" + along.ToString(CultureInfo.InvariantCulture),
            ["Vertices"] = vertices, ["Triangles"] = triangles, ["UV"] = uv,
        };
    }

    private static ContentFile File(string bundle, string name, string type, JObject json, string folder) =>
        new(bundle, name, type, System.Text.Encoding.UTF8.GetBytes(json.ToString(Newtonsoft.Json.Formatting.Indented).Replace("\r\n", "\n")), $"{folder}/{name}.json");
}
