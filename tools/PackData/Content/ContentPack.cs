using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using OvixEngine.Assets;

namespace PackData.Content;

/// <summary>
/// One generated asset: the bundle it goes to, its name and type, its bytes, the file the content verb writes, and
/// whether the packer lists it in "client/PrefabDict" (templates and models, which the resource manager loads by name).
/// </summary>
public sealed record ContentFile(string Bundle, string Asset, string Type, byte[] Bytes, string File, bool IsScene = false, bool Listed = false,
    string? DependsOn = null);

/// <summary>
/// The sample game's generated 3D content: character and creature models with face sheets and character templates,
/// props, particle effect templates, the explorable scenes and the battle arena, and the town's scene-object table.
/// Built in memory from code alone, so the same code gives the same bytes; the packer adds it to the packed game data.
/// </summary>
public static class ContentPack
{
    /// <summary>The asset type of a glTF 2.0 binary model in a bundle.</summary>
    public const string ModelType = "Model";

    public const string PropBundle = "model_props";
    public const string EffectBundle = "effect_common";
    public const string CameraBundle = "camera_common";
    public const string PlaceBundle = "model_places";

    public static IReadOnlyList<string> SceneNames { get; } = Scenes.All().Select(s => s.Name).ToList();

    /// <summary>The scenes drawn by a textured look of the bundle "model_places", which their bundles depend on.</summary>
    public static IReadOnlyList<string> TexturedScenes => Scenes.Textured;

    public static IReadOnlyList<ContentFile> Generate()
    {
        var files = new List<ContentFile>();
        foreach (var c in Creatures.All)
        {
            var bundle = "model_" + c.Name.ToLowerInvariant();
            // The template comes first: it is what a load by name without a type finds, and the one listed.
            files.Add(new(bundle, c.Name, AssetTypeNames.GameObject, Json(Characters.Template(c)), $"templates/{bundle}/{c.Name}.json", Listed: true));
            files.Add(new(bundle, c.Name, ModelType, Creatures.Model(c), $"models/{c.Name}.glb"));
            files.Add(new(bundle, c.Name + "_Face", AssetTypeNames.Texture2D, Creatures.FaceSheet(c.FaceColor), $"textures/{c.Name}_Face.png"));
        }
        foreach (var (name, glb) in Props.All())
            files.Add(new(PropBundle, name, ModelType, glb, $"models/{name}.glb", Listed: true));
        foreach (var (name, png) in Textures.Particles())
            files.Add(new(EffectBundle, name, AssetTypeNames.Texture2D, png, $"textures/{name}.png"));
        foreach (var look in Effects.Looks)
            files.Add(new(EffectBundle, look.Material, AssetTypeNames.Material, Json(Effects.MaterialJson(look)), $"materials/{look.Material}.json"));
        foreach (var (name, template) in Effects.All())
            files.Add(new(EffectBundle, name, AssetTypeNames.GameObject, Json(template), $"templates/{EffectBundle}/{name}.json", Listed: true));
        files.AddRange(Portraits.All());
        files.Add(new(CameraBundle, "RTCamera", AssetTypeNames.GameObject, Json(Scenes.RenderTextureCamera()), $"templates/{CameraBundle}/RTCamera.json", Listed: true));
        foreach (var look in new[] { PlaceLooks.Town().Look, PlaceLooks.Home().Look, PlaceLooks.Guild().Look, PlaceLooks.Battle().Look, MapLooks.WorldMap().Look }
                     .Concat(PlaceLooks.HomeFurniture().Select(PlaceLooks.FurnitureLook)))
            files.Add(new(PlaceBundle, look.Name, ModelType, look.ToGlb(), $"models/{look.Name}.glb"));
        files.AddRange(TownEffects.Assets(PlaceBundle));
        foreach (var (name, scene) in Scenes.All())
            files.Add(new(name, name, AssetTypeNames.Scene, Json(scene), $"scenes/{name}.json", IsScene: true, DependsOn: Scenes.Textured.Contains(name) ? PlaceBundle : null));
        files.Add(new("Lua_Config_normal", "TownSceneObjEnum.json.bytes", AssetTypeNames.TextAsset, Json(Scenes.TownSceneObjTable()), "tables/normal/TownSceneObjEnum.json"));
        return files;
    }

    /// <summary>
    /// The generated assets by name and type, decoded once as their bundles would decode them, for code that uses
    /// the content without packing it (galleries, tests): templates and scenes resolve the assets they name here.
    /// </summary>
    public static Func<string, Type, object?> Assets(IReadOnlyList<ContentFile> files)
    {
        var decoded = new Dictionary<ContentFile, object?>();
        object? Find(string name, Type type)
        {
            foreach (var f in files)
            {
                if (!string.Equals(f.Asset, name, StringComparison.OrdinalIgnoreCase) || AssetDecoders.ClrTypeOf(f.Type) is not { } kind || !type.IsAssignableFrom(kind)) continue;
                if (!decoded.TryGetValue(f, out var asset)) decoded[f] = asset = Decode(f);
                return asset;
            }
            return null;
        }
        object? Decode(ContentFile f) => f.Type switch
        {
            ModelType => OvixEngine.Models.ModelAsset.FromGlb(f.Asset, f.Bytes),
            AssetTypeNames.Texture2D => Texture2D.FromPng(f.Asset, f.Bytes),
            AssetTypeNames.Material => OvixEngine.Rendering.MaterialFormat.Parse(Encoding.UTF8.GetString(f.Bytes), f.Asset, picture => Find(picture, typeof(Texture2D)) as Texture2D),
            AssetTypeNames.AnimationClip => OvixEngine.AnimationClipFormat.Parse(Encoding.UTF8.GetString(f.Bytes), f.Asset),
            AssetTypeNames.AnimatorController => OvixEngine.AnimatorControllerFormat.Parse(Encoding.UTF8.GetString(f.Bytes), f.Asset,
                clip => Find(clip, typeof(OvixEngine.AnimationClip)) as OvixEngine.AnimationClip),
            AssetTypeNames.GameObject => Resolving(OvixEngine.ObjectTemplate.Parse(Encoding.UTF8.GetString(f.Bytes), "generated " + f.Asset), Find),
            AssetTypeNames.Scene => Resolving(OvixEngine.SceneManagement.SceneTemplate.Parse(f.Bytes, f.Asset, "generated " + f.Asset), Find),
            _ => null,
        };
        return Find;
    }

    private static OvixEngine.ObjectTemplate Resolving(OvixEngine.ObjectTemplate template, Func<string, Type, object?> assets)
    {
        template.AssetResolver = assets;
        return template;
    }

    private static OvixEngine.SceneManagement.SceneTemplate Resolving(OvixEngine.SceneManagement.SceneTemplate scene, Func<string, Type, object?> assets)
    {
        scene.AssetResolver = assets;
        return scene;
    }

    /// <summary>Writes every generated file below a folder (laid out like gamedata/); returns what was written.</summary>
    public static IReadOnlyList<ContentFile> Write(string folder)
    {
        var files = Generate();
        foreach (var f in files)
        {
            var path = Path.Combine(folder, f.File);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            System.IO.File.WriteAllBytes(path, f.Bytes);
        }
        return files;
    }

    private static byte[] Json(JToken token) => Encoding.UTF8.GetBytes(token.ToString(Formatting.Indented).Replace("\r\n", "\n"));
}
