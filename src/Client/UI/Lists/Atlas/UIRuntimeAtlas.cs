/*
 * Packs the sprites shown by UI images into one texture and points those images at the packed
 * copies. Init creates the atlas; ReplaceAllImage then works in bulk, while SetSprite serves one
 * image and goes through UITools and OnSpriteLoaded when the atlas lacks the sprite. Two maps join
 * these paths: KeyNames leads from a key to an atlas name, and _kSpriteNames from a source sprite
 * to the name it was packed under, so a sprite met on both paths is not added twice. OnDestroy
 * releases the atlas.
 */
using System.Globalization;
using Client.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;
using RuntimeAtlas;

namespace Client.UI.Lists;

/// <summary>
/// Owns one runtime atlas and moves UI images onto it: all images under an object or under chosen collections at
/// once, or, while it is the hook atlas, every configured sprite the UI framework sets by (type, id). Main thread only.
/// </summary>
public sealed class UIRuntimeAtlas : Behaviour, ISpriteHook
{
    /// <summary>
    /// Keys are type * 10000000 + id, so type 3 with id 25 gives 30000025. Ids must stay below the
    /// factor, or type 1 with id 10000000 would share a key with type 2 and id 0; types above 214
    /// no longer fit an int.
    /// </summary>
    public const int KeyTypeFactor = 10000000;
    private const string MaterialPath = "Material/AtlasMat.json";

    public (int x, int y) Size = (1024, 1024);
    public TextureFormat Format = TextureFormat.RGBA32;
    public bool InitOnAwake;
    public bool ReplacePrefabSprites;
    public bool IncludeInactive = true;
    public bool HookOnEnable;
    public RawImage? DisplayAtlas;
    public string[] ExceptNames = [];
    public UISpriteCollection?[] Collections = [];

    private Atlas? _kAtlas;
    /// <summary>
    /// Compared by reference, so two sprite objects that carry the same name remain separate
    /// entries.
    /// </summary>
    private readonly Dictionary<Sprite, string> _kSpriteNames = new(32, ReferenceEqualityComparer.Instance);

    /// <summary>The atlas name of each (type, id) key, shared by every instance of the client.</summary>
    internal static Dictionary<int, string> KeyNames => ClientWorld.Current.State<KeyNameTable>().Names;

    internal sealed class KeyNameTable
    {
        public readonly Dictionary<int, string> Names = new(32);
    }

    public Atlas? Atlas => _kAtlas;

    bool ISpriteHook.IsHookAlive => IsAlive(this);

    public void Init()
    {
        // While an atlas exists a further call does nothing, so changes to Size or Format after
        // the first call have no effect on it.
        if (_kAtlas is not null) return;
        _kAtlas = new Atlas(Size.x, Size.y, 1, Format) { Mat = LoadMaterial() };
        // Has to follow the creation above, because ReplaceAllImage returns at once without an
        // atlas.
        if (ReplacePrefabSprites) ReplaceAllImage(SceneObject);
    }

    /// <summary>Moves the sprites of the images under <paramref name="root"/> (or of the collections) onto the atlas.</summary>
    public void ReplaceAllImage(SceneObject? root)
    {
        if (root == null || _kAtlas is null) return;
        var arrays = GatherImages(root);
        foreach (var images in arrays)
        {
            for (int i = images.Length - 1; i >= 0; i--)
            {
                Sprite? sprite = images[i]?.Sprite;
                if (sprite is null || Array.IndexOf(ExceptNames, sprite.Name) >= 0)
                {
                    // The emptied slot makes the second pass skip this image. In the cached array
                    // of a collection it is still empty at the next call.
                    images[i] = null;
                    continue;
                }
                if (!_kSpriteNames.ContainsKey(sprite) && _kAtlas.AddSprite(sprite)) _kSpriteNames[sprite] = sprite.Name;
            }
        }
        // One build covers all the additions and comes before the lookups below.
        _kAtlas.Build();
        foreach (var images in arrays)
        {
            foreach (var image in images)
            {
                if (image is null || image.Sprite is not { } current) continue;
                // The recorded name goes first because OnSpriteLoaded may have packed this sprite
                // under its key instead of its own name.
                string name = _kSpriteNames.TryGetValue(current, out var recorded) ? recorded : current.Name;
                image.Sprite = _kAtlas.GetSprite(name);
            }
        }
    }

    /// <summary>Sets the configured sprite (type, id) from the atlas, loading and adding it on a miss.</summary>
    public void SetSprite(Image? image, int type, int id)
    {
        if (ClientWorld.Current.Neighbour<IUiConfigLookup>().ByTypeAndId(type, id) is null) return;
        int key = type * KeyTypeFactor + id;
        if (!KeyNames.TryGetValue(key, out var name))
        {
            name = key.ToString(CultureInfo.InvariantCulture);
            KeyNames[key] = name;
        }
        // Without an atlas yet the sprite is still shown, loaded as usual.
        if (_kAtlas is null)
        {
            UITools.SetImageSpriteWithCallback(image, type, id, null);
            return;
        }
        if (_kAtlas.GetSprite(name) is { } cached && image != null)
        {
            image.Sprite = cached;
            return;
        }
        UITools.SetImageSpriteWithCallback(image, type, id, () => OnSpriteLoaded(image!, key, name));
    }

    private void OnSpriteLoaded(Image image, int key, string name)
    {
        // The load can finish after OnDestroy has dropped the atlas; the image then keeps the
        // sprite it was given.
        if (_kAtlas is null || image.Sprite is not { } loaded) return;
        if (!_kSpriteNames.TryGetValue(loaded, out var recorded))
        {
            if (_kAtlas.AddSprite(loaded, name)) _kAtlas.Build();
            // Recorded even if AddSprite returns false, so a later load of the same sprite does
            // not try to add it again.
            _kSpriteNames[loaded] = name;
        }
        else if (recorded != name)
        {
            // The sprite was packed earlier under another name, so this key is redirected to that
            // name and no second copy is added.
            name = recorded;
            KeyNames[key] = name;
        }
        if (_kAtlas.GetSprite(name) is { } atlasSprite) image.Sprite = atlasSprite;
    }

    protected override void Awake()
    {
        if (InitOnAwake) Init();
    }

    protected override void OnEnable()
    {
        if (HookOnEnable) UITools.HookAtlas = this;
        if (DisplayAtlas != null && _kAtlas is not null) DisplayAtlas.Texture = _kAtlas.RT;
    }

    protected override void OnDisable()
    {
        // Another instance may have become the hook since OnEnable, and its registration must
        // survive.
        if (HookOnEnable && ReferenceEquals(UITools.HookAtlas, this)) UITools.HookAtlas = null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(UITools.HookAtlas, this)) UITools.HookAtlas = null;
        _kAtlas?.Destroy();
        _kAtlas = null;
    }

    private List<Image?[]> GatherImages(SceneObject root)
    {
        var arrays = new List<Image?[]>();
        // Without collections the whole tree under the root is taken; with them the root is not
        // searched.
        if (Collections.Length == 0)
        {
            arrays.Add(root.GetComponentsInChildren<Image>(IncludeInactive));
            return arrays;
        }
        foreach (var collection in Collections)
            if (collection != null) arrays.Add(collection.Images);
        return arrays;
    }

    private static UiMaterial LoadMaterial() =>
        (ClientFramework.BuiltinResources.Exists(MaterialPath) ? ClientFramework.BuiltinResources.LoadMaterial(MaterialPath) : null) ?? new UiMaterial("AtlasMat");
}
