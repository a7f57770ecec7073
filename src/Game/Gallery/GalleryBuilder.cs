/*
 * Builds UI rectangles, images and text under a given parent, and holds the palette and
 * pixel-generated textures that go with them. Rect creates the scene object and sets its layout;
 * Stretch starts from Rect and overrides its anchors, and the text helpers add a Text to one or
 * the other. The builders keep no state, while the style values are made once, when their class is
 * first initialised, and then shared.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace Game.Gallery;

/// <summary>Small helpers that make UI objects for the gallery.</summary>
internal static class GalleryBuilder
{
    /// <summary>
    /// Anchor and pivot get the same point, so the position is the offset between matching corners
    /// of parent and child. With the default (0, 1), a position of (16, -8) puts the top left
    /// corner 16 right of and 8 below the parent's.
    /// </summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        var rt = (RectTransform)obj.Transform;
        rt.SetParent(parent, false);
        var a = anchor ?? new Vector2(0, 1);
        rt.AnchorMin = rt.AnchorMax = a;
        rt.Pivot = a;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static RectTransform Stretch(Transform parent, string name, float inset = 0)
    {
        var rt = Rect(parent, name, Vector2.Zero, Vector2.Zero);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        // With the anchors spread over the parent, SizeDelta is relative to the parent's size: an
        // inset of 8 gives -16, which the centred pivot splits into 8 per side.
        rt.SizeDelta = new Vector2(-2 * inset);
        return rt;
    }

    /// <summary>
    /// The default value is spelled out in full because in an expression here the bare name Image
    /// means this method.
    /// </summary>
    public static Image Image(RectTransform rect, Color color, Sprite? sprite = null, Image.ImageType type = OvixEngine.UI.Image.ImageType.Sliced)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.Type = type;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft, float inset = 8)
    {
        var rt = Stretch(parent, name, 0);
        // Replaces the size from Stretch so that only the width shrinks and the text keeps the
        // parent's full height.
        rt.SizeDelta = new Vector2(-2 * inset, 0);
        var label = rt.SceneObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        // Keeps the text from taking pointer hits meant for the control it lies on.
        label.RaycastTarget = false;
        return label;
    }

    public static Text Caption(Transform parent, string text, Vector2 position, float width = 400, int size = 20)
    {
        // The height follows the font size: 20 gives 32.
        var rt = Rect(parent, "Caption " + text, position, new Vector2(width, size * 1.6f));
        var label = rt.SceneObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = GalleryStyle.Ink;
        label.Alignment = TextAnchor.MiddleLeft;
        label.RaycastTarget = false;
        return label;
    }
}

/// <summary>Colours and generated sprites of the gallery.</summary>
internal static class GalleryStyle
{
    public static readonly Color Background = Color.FromBytes(236, 239, 244);
    public static readonly Color Panel = Color.FromBytes(255, 255, 255);
    public static readonly Color Accent = Color.FromBytes(52, 120, 246);
    public static readonly Color Ink = Color.FromBytes(33, 37, 41);
    public static readonly Color Muted = Color.FromBytes(120, 126, 134);

    /// <summary>A 32-pixel box with a 1-pixel darker rim and 8-pixel slicing borders.</summary>
    public static readonly Sprite Box = new("gallery-box", MakeBox(), border: new Vector4(8), pixelsPerUnit: 100);

    public static readonly UiTexture Checker = MakeChecker();

    private static UiTexture MakeBox()
    {
        const int n = 32;
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var rim = x == 0 || y == 0 || x == n - 1 || y == n - 1;
                var shade = rim ? (byte)190 : (byte)255;
                // Four bytes per pixel, row by row: x = 2, y = 1 starts at (32 + 2) * 4 = 136.
                var i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = shade;
                px[i + 3] = 255;
            }
        return UiTexture.FromPixels("gallery-box", n, n, px);
    }

    private static UiTexture MakeChecker()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // Cells are 8 pixels wide: (8, 0) sums to 1 and is dark, (8, 8) sums to 2 and is
                // orange. Eight cells a side, an even count, let the pattern repeat without a
                // seam.
                var on = ((x / 8) + (y / 8)) % 2 == 0;
                var i = (y * n + x) * 4;
                px[i] = on ? (byte)255 : (byte)60;
                px[i + 1] = on ? (byte)180 : (byte)60;
                px[i + 2] = on ? (byte)60 : (byte)90;
                px[i + 3] = 255;
            }
        return UiTexture.FromPixels("gallery-checker", n, n, px);
    }
}
