using System.Numerics;
using Client.App;
using OvixEngine.UI;

namespace RuntimeAtlas;

/// <summary>
/// One sprite atlas page built while the game runs: added sprites are packed with a <see cref="RectPacker"/>, their
/// pixels drawn into the page and new sprites cut from it, so that images showing them draw from one texture. Builds
/// come in batches and leave earlier sprites where they are. The page lives in memory shared by <see cref="RT"/> and
/// <see cref="MainTexture"/>; the painter uploads it again after each build. Main thread only.
/// </summary>
public class Atlas
{
    /// <summary>The starting room of each page's tables, one setting per client.</summary>
    public static int Capacity
    {
        get => ClientWorld.Current.State<Setting>().Capacity;
        set => ClientWorld.Current.State<Setting>().Capacity = value;
    }

    private sealed class Setting
    {
        public int Capacity = 16;
    }

    private static readonly Color s_clearColor = new(0, 0, 0, 0);

    public float PixelsPerUnit;

    /// <summary>Tints the sprites as they are drawn into the page; none draws them unchanged.</summary>
    public UiMaterial? Mat;

    private readonly RectPacker _kPacker;
    private readonly AtlasPixels _pixels;
    private UiTexture? _kRenderTexture;
    private UiTexture? _kMainTexture;
    private readonly Dictionary<string, Sprite> _kSprites;
    private readonly HashSet<Sprite> _atlasSprites = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiTexture?> _kTextures;
    private readonly List<string> _kNames;
    private readonly Dictionary<int, Sprite> _kSourceSprites;
    private readonly HashSet<Sprite> _sourceSprites = new(ReferenceEqualityComparer.Instance);

    public Atlas(int width, int height, int padding, TextureFormat format)
    {
        PixelsPerUnit = 100;
        _kSprites = new Dictionary<string, Sprite>(Capacity, StringComparer.Ordinal);
        _kTextures = new List<UiTexture?>(Capacity);
        _kNames = new List<string>(Capacity);
        _kSourceSprites = new Dictionary<int, Sprite>(Capacity);
        _kPacker = new RectPacker(width, height, padding);
        Format = format;
        _pixels = new AtlasPixels(width, height);
        _kRenderTexture = UiTexture.FromPixels("RuntimeAtlasRT", width, height, _pixels.Buffer);
        ClearTexture();
        _kMainTexture = UiTexture.FromPixels("RuntimeAtlas", width, height, _pixels.Buffer);
    }

    public TextureFormat Format { get; }

    public UiTexture? RT => _kRenderTexture;

    public UiTexture? MainTexture => _kMainTexture;

    /// <summary>The packer, for inspection.</summary>
    public RectPacker Packer => _kPacker;

    /// <summary>Queues a sprite; false for one already queued or one of this atlas's own sprites.</summary>
    public bool AddSprite(Sprite? sprite, string? name = null)
    {
        if (sprite is null || _sourceSprites.Contains(sprite) || _atlasSprites.Contains(sprite)) return false;
        _kTextures.Add(sprite.Texture);
        _kNames.Add(name ?? sprite.Name);
        int index = _kTextures.Count - 1;
        _kSourceSprites[index] = sprite;
        _sourceSprites.Add(sprite);
        _kPacker.AddRect((int)sprite.Rect.Width, (int)sprite.Rect.Height, index);
        return true;
    }

    public void Build()
    {
        if (_kMainTexture is null) return;
        _kPacker.Pack(true);
        DrawPlaced();
        CreateSprites();
    }

    public Sprite? GetSprite(string name) => _kSprites.TryGetValue(name, out var sprite) ? sprite : null;

    /// <summary>Forgets every sprite and packs from the page's origin again; the old pixels stay unless <paramref name="clearTexture"/>.</summary>
    public void Clear(bool clearTexture)
    {
        _kSprites.Clear();
        _atlasSprites.Clear();
        _kTextures.Clear();
        _kNames.Clear();
        _kSourceSprites.Clear();
        _sourceSprites.Clear();
        _pixels.ForgetSources();
        if (clearTexture) ClearTexture();
        _kPacker.Reset(_kPacker.Width, _kPacker.Height, _kPacker.Padding);
    }

    public void Destroy()
    {
        Clear(false);
        _kRenderTexture = null;
        _kMainTexture = null;
    }

    private void DrawPlaced()
    {
        Color tint = Mat?.Tint ?? Color.White;
        bool drew = false;
        for (int k = 0; k < _kPacker.RectCount; k++)
        {
            int i = _kPacker.GetRectId(k);
            if (_kSprites.ContainsKey(_kNames[i])) continue;
            RectInt placed = _kPacker.GetRect(k);
            Rect source = _kSourceSprites.TryGetValue(i, out var sprite) ? sprite.OuterUv : new Rect(0, 0, 1, 1);
            _pixels.Draw(_kTextures[i], source, placed, tint);
            drew = true;
        }
        if (!drew) return;
        _kRenderTexture?.Touch();
        _kMainTexture?.Touch();
    }

    private void CreateSprites()
    {
        int h = _kMainTexture!.Height;
        for (int k = 0; k < _kPacker.RectCount; k++)
        {
            int i = _kPacker.GetRectId(k);
            string name = _kNames[i];
            if (_kSprites.ContainsKey(name)) continue;
            RectInt placed = _kPacker.GetRect(k);
            var rect = new Rect(placed.x, h - placed.y - placed.height, placed.width, placed.height);
            bool hasSource = _kSourceSprites.TryGetValue(i, out var source);
            Vector4 border = hasSource ? source!.Border : Vector4.Zero;
            float ppu = hasSource ? source!.PixelsPerUnit : PixelsPerUnit;
            var sprite = new Sprite(name, _kMainTexture, rect, border, ppu);
            _kSprites[name] = sprite;
            _atlasSprites.Add(sprite);
        }
    }

    private void ClearTexture()
    {
        _pixels.Clear(s_clearColor);
        _kRenderTexture?.Touch();
        _kMainTexture?.Touch();
    }
}
