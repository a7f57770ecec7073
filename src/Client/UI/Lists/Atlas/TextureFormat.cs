namespace RuntimeAtlas;

/// <summary>Pixel layouts an atlas texture can take; the UI draws 8-bit RGBA.</summary>
public enum TextureFormat
{
    RGBA32 = 4,
}
