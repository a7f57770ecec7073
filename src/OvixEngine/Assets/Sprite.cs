using System.Numerics;
using Newtonsoft.Json;

namespace OvixEngine.Assets;

/// <summary>A rectangle of a texture with a pivot and slicing borders, in texture pixels (origin bottom left).</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D? texture, Vector4 rect, Vector2 pivot, Vector4 border)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        Border = border;
    }

    public string Name { get; }
    public Texture2D? Texture { get; }

    /// <summary>x, y, width, height.</summary>
    public Vector4 Rect { get; }

    /// <summary>0..1 of the rectangle.</summary>
    public Vector2 Pivot { get; }

    /// <summary>left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Reads the stored form {"texture": name, "rect": [x,y,w,h], "pivot": [x,y], "border": [l,b,r,t]}.</summary>
    internal static Sprite Decode(StoredAsset a)
    {
        var meta = JsonConvert.DeserializeObject<SpriteData>(System.Text.Encoding.UTF8.GetString(a.Bytes))
            ?? throw new InvalidDataException("empty sprite " + a.Name);
        var texture = meta.Texture.Length > 0 ? a.Bundle.LoadAsset<Texture2D>(meta.Texture) : null;
        return new Sprite(a.Name, texture, Vec4(meta.Rect), new Vector2(At(meta.Pivot, 0, 0.5f), At(meta.Pivot, 1, 0.5f)), Vec4(meta.Border));
    }

    private static Vector4 Vec4(float[] v) => new(At(v, 0, 0), At(v, 1, 0), At(v, 2, 0), At(v, 3, 0));

    private static float At(float[] v, int i, float fallback) => i < v.Length ? v[i] : fallback;

    private sealed class SpriteData
    {
        [JsonProperty("texture")] public string Texture { get; set; } = "";
        [JsonProperty("rect")] public float[] Rect { get; set; } = [];
        [JsonProperty("pivot")] public float[] Pivot { get; set; } = [];
        [JsonProperty("border")] public float[] Border { get; set; } = [];
    }

    public override string ToString() => Name;
}
