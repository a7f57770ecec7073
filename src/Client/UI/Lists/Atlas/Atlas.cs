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

    private static readonly Color ClearColor = new(0, 0, 0, 0);

    public float PixelsPerUnit;

    /// <summary>Tints the sprites as they are drawn into the page; none draws them unchanged.</summary>
    public UiMaterial? Mat;

    private readonly RectPacker m_kPacker;
    private readonly AtlasPixels pixels;
    private UiTexture? m_kRenderTexture;
    private UiTexture? m_kMainTexture;
    private readonly Dictionary<string, Sprite> m_kSprites;
    private readonly HashSet<Sprite> atlasSprites = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiTexture?> m_kTextures;
    private readonly List<string> m_kNames;
    private readonly Dictionary<int, Sprite> m_kSourceSprites;
    private readonly HashSet<Sprite> sourceSprites = new(ReferenceEqualityComparer.Instance);

    public Atlas(int width, int height, int padding, TextureFormat format)
    {
        PixelsPerUnit = 100;
        m_kSprites = new Dictionary<string, Sprite>(Capacity, StringComparer.Ordinal);
        m_kTextures = new List<UiTexture?>(Capacity);
        m_kNames = new List<string>(Capacity);
        m_kSourceSprites = new Dictionary<int, Sprite>(Capacity);
        m_kPacker = new RectPacker(width, height, padding);
        Format = format;
        pixels = new AtlasPixels(width, height);
        m_kRenderTexture = UiTexture.FromPixels("RuntimeAtlasRT", width, height, pixels.Buffer);
        ClearTexture();
        m_kMainTexture = UiTexture.FromPixels("RuntimeAtlas", width, height, pixels.Buffer);
    }

    public TextureFormat Format { get; }

    public UiTexture? RT => m_kRenderTexture;

    public UiTexture? MainTexture => m_kMainTexture;

    /// <summary>The packer, for inspection.</summary>
    public RectPacker Packer => m_kPacker;

    /// <summary>Queues a sprite; false for one already queued or one of this atlas's own sprites.</summary>
    public bool AddSprite(Sprite? sprite, string? name = null)
    {
        if (sprite is null || sourceSprites.Contains(sprite) || atlasSprites.Contains(sprite)) return false;
        m_kTextures.Add(sprite.Texture);
        m_kNames.Add(name ?? sprite.Name);
        int index = m_kTextures.Count - 1;
        m_kSourceSprites[index] = sprite;
        sourceSprites.Add(sprite);
        m_kPacker.AddRect((int)sprite.Rect.Width, (int)sprite.Rect.Height, index);
        return true;
    }

    public void Build()
    {
        if (m_kMainTexture is null) return;
        m_kPacker.Pack(true);
        DrawPlaced();
        CreateSprites();
    }

    public Sprite? GetSprite(string name) => m_kSprites.TryGetValue(name, out var sprite) ? sprite : null;

    /// <summary>Forgets every sprite and packs from the page's origin again; the old pixels stay unless <paramref name="clearTexture"/>.</summary>
    public void Clear(bool clearTexture)
    {
        m_kSprites.Clear();
        atlasSprites.Clear();
        m_kTextures.Clear();
        m_kNames.Clear();
        m_kSourceSprites.Clear();
        sourceSprites.Clear();
        pixels.ForgetSources();
        if (clearTexture) ClearTexture();
        m_kPacker.Reset(m_kPacker.Width, m_kPacker.Height, m_kPacker.Padding);
    }

    public void Destroy()
    {
        Clear(false);
        m_kRenderTexture = null;
        m_kMainTexture = null;
    }

    private void DrawPlaced()
    {
        Color tint = Mat?.Tint ?? Color.White;
        bool drew = false;
        for (int k = 0; k < m_kPacker.RectCount; k++)
        {
            int i = m_kPacker.GetRectId(k);
            if (m_kSprites.ContainsKey(m_kNames[i])) continue;
            RectInt placed = m_kPacker.GetRect(k);
            Rect source = m_kSourceSprites.TryGetValue(i, out var sprite) ? sprite.OuterUv : new Rect(0, 0, 1, 1);
            pixels.Draw(m_kTextures[i], source, placed, tint);
            drew = true;
        }
        if (!drew) return;
        m_kRenderTexture?.Touch();
        m_kMainTexture?.Touch();
    }

    private void CreateSprites()
    {
        int h = m_kMainTexture!.Height;
        for (int k = 0; k < m_kPacker.RectCount; k++)
        {
            int i = m_kPacker.GetRectId(k);
            string name = m_kNames[i];
            if (m_kSprites.ContainsKey(name)) continue;
            RectInt placed = m_kPacker.GetRect(k);
            var rect = new Rect(placed.x, h - placed.y - placed.height, placed.width, placed.height);
            bool hasSource = m_kSourceSprites.TryGetValue(i, out var source);
            Vector4 border = hasSource ? source!.Border : Vector4.Zero;
            float ppu = hasSource ? source!.PixelsPerUnit : PixelsPerUnit;
            var sprite = new Sprite(name, m_kMainTexture, rect, border, ppu);
            m_kSprites[name] = sprite;
            atlasSprites.Add(sprite);
        }
    }

    private void ClearTexture()
    {
        pixels.Clear(ClearColor);
        m_kRenderTexture?.Touch();
        m_kMainTexture?.Touch();
    }
}
