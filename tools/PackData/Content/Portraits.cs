using System.Numerics;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using OvixEngine.Assets;

namespace PackData.Content;

/// <summary>
/// A portrait of each creature for the battle panel, "Portrait_&lt;Name&gt;": the neutral cell of its own face sheet
/// on its face colour, framed by its body colour, as a texture and a sprite of the battle UI's bundle.
/// </summary>
internal static class Portraits
{
    public const string Bundle = "battle_ui";
    public const int Size = 64;
    private const int Frame = 5;

    public static IEnumerable<ContentFile> All()
    {
        foreach (var c in Creatures.All)
        {
            var name = "Portrait_" + c.Name;
            yield return new(Bundle, name, AssetTypeNames.Texture2D, Picture(c), $"textures/{name}.png");
            var sprite = new JObject { ["texture"] = name, ["rect"] = new JArray(0, 0, Size, Size), ["border"] = new JArray(0, 0, 0, 0) };
            yield return new(Bundle, name, AssetTypeNames.Sprite, Encoding.UTF8.GetBytes(sprite.ToString(Formatting.None)), $"sprites/{name}.json");
        }
    }

    /// <summary>The face cell (0, 0) of the sheet scaled up to fill the inside of the frame, nearest pixel.</summary>
    public static byte[] Picture(CreatureSpec creature)
    {
        var sheet = Creatures.FaceSheetPixels(creature.FaceColor);
        const int stride = Creatures.FaceCells * Creatures.FaceCellPixels;
        var body = Creatures.Rgba(creature.BodyColor);
        var dark = Creatures.Rgba(new Vector4(creature.BodyColor.X * 0.5f, creature.BodyColor.Y * 0.5f, creature.BodyColor.Z * 0.5f, 1));
        var pixels = new uint[Size * Size];
        const int inner = Size - 2 * Frame;
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            bool edge = x == 0 || y == 0 || x == Size - 1 || y == Size - 1;
            bool inside = x >= Frame && y >= Frame && x < Size - Frame && y < Size - Frame;
            pixels[y * Size + x] = edge ? dark
                : inside ? sheet[(y - Frame) * Creatures.FaceCellPixels / inner * stride + (x - Frame) * Creatures.FaceCellPixels / inner]
                : body;
        }
        return PngWriter.Encode(Size, Size, pixels);
    }
}
