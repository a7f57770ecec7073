namespace OvixEngine.Assets;

/// <summary>A TrueType or OpenType font file as stored in a bundle; <see cref="BundleFileCache.UiFontOf"/> gives the UI's font.</summary>
public sealed class Font
{
    public Font(string name, byte[] fileBytes)
    {
        Name = name;
        FileBytes = fileBytes;
    }

    public string Name { get; }
    public byte[] FileBytes { get; }

    /// <summary>The UI's form of this font, made once by the UI; untyped because the UI sits above this folder.</summary>
    internal object? UiForm;

    public override string ToString() => Name;
}
