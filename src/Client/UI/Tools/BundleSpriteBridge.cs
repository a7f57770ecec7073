/*
 * Converts bundle sprites for the UI through a texture cache, so sprites cut from one bundle
 * texture share a single UI texture.
 */
using System.Runtime.CompilerServices;
using OvixEngine.Rendering;
using OvixEngine.UI;
using BundleSprite = OvixEngine.Assets.Sprite;
using BundleTexture = OvixEngine.Assets.Texture2D;

namespace ClientFramework;

/// <summary>Turns a sprite loaded from a bundle into the UI toolkit's sprite; each texture is decoded once.</summary>
public static class BundleSpriteBridge
{
    /// <summary>
    /// Keys are held weakly and compared by reference, so the cache does not keep a bundle texture
    /// alive.
    /// </summary>
    private static readonly ConditionalWeakTable<BundleTexture, UiTexture> s_textures = new();

    public static Sprite? ToUiSprite(BundleSprite? sprite)
    {
        if (sprite is null) return null;
        UiTexture? texture = null;
        if (sprite.Texture is { } source)
        {
            texture = s_textures.GetValue(source, t =>
            {
                using var pixmap = Pixmap.FromAsset(t);
                // The pixels are cloned because the pixmap is disposed on return. A failed decode
                // caches the Missing texture, so it is not retried.
                return pixmap is null ? UiTexture.Missing(t.Name) : UiTexture.FromPixels(t.Name, pixmap.Width, pixmap.Height, (byte[])pixmap.Pixels.Clone());
            });
        }
        var r = sprite.Rect;
        return new Sprite(sprite.Name, texture, new Rect(r.X, r.Y, r.Z, r.W), sprite.Border);
    }
}
