using System.Numerics;
using Newtonsoft.Json;
using OvixEngine.UI;

namespace OvixEngine.Assets;

/// <summary>
/// Reads a stored sprite, {"texture": name, "rect": [x,y,w,h], "border": [l,b,r,t]} in texture pixels (origin
/// bottom left), as the UI's <see cref="Sprite"/>; its texture is the image of that name in the same bundle.
/// </summary>
internal static class SpriteDecoder
{
    public static Sprite Decode(StoredAsset a)
    {
        var meta = JsonConvert.DeserializeObject<SpriteData>(System.Text.Encoding.UTF8.GetString(a.Bytes))
            ?? throw new InvalidDataException("empty sprite " + a.Name);
        var image = meta.Texture.Length > 0 ? a.Bundle.LoadAsset<Texture2D>(meta.Texture) : null;
        var texture = image != null ? BundleFileCache.UiTextureOf(image) : null;
        Rect? rect = meta.Rect.Length >= 4 ? new Rect(meta.Rect[0], meta.Rect[1], meta.Rect[2], meta.Rect[3]) : null;
        var border = meta.Border.Length >= 4 ? new Vector4(meta.Border[0], meta.Border[1], meta.Border[2], meta.Border[3]) : Vector4.Zero;
        return new Sprite(a.Name, texture, rect, border);
    }

    private sealed class SpriteData
    {
        [JsonProperty("texture")] public string Texture { get; set; } = "";
        [JsonProperty("rect")] public float[] Rect { get; set; } = [];
        [JsonProperty("border")] public float[] Border { get; set; } = [];
    }
}
