using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using OvixEngine.UI;

namespace OvixEngine.Assets;

/// <summary>
/// Gives bundle bytes to the parts that read files (the UI painter's textures, fonts): each distinct content is written
/// once to a cache folder, under a folder named after its digest, and reused. Thread-safe.
/// </summary>
public static class BundleFileCache
{
    private static readonly ConditionalWeakTable<Texture2D, UiTexture> s_uiTextures = new();
    private static readonly ConditionalWeakTable<Font, UI.Font> s_uiFonts = new();

    private static readonly string s_defaultFolder = Path.Combine(Path.GetTempPath(), "ovix-bundle-cache");
    private static readonly WorldLocal<StrongBox<string>> s_folder = new(() => new(s_defaultFolder));

    /// <summary>Where the current world's extracted files go; a folder of their own under the temporary folder unless set.</summary>
    public static string Folder { get => s_folder.Value!.Value!; set => s_folder.Value!.Value = value; }

    /// <summary>The path of a file holding <paramref name="bytes"/>, named <paramref name="fileName"/>.</summary>
    public static string Extract(byte[] bytes, string fileName)
    {
        var safeName = string.Concat(fileName.Select(c => char.IsLetterOrDigit(c) || c is '.' or '_' or '-' ? c : '_'));
        var dir = Path.Combine(Folder, Convert.ToHexStringLower(SHA256.HashData(bytes))[..32]);
        var path = Path.Combine(dir, safeName);
        if (File.Exists(path))
            return path;
        Directory.CreateDirectory(dir);
        SafeFile.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>The UI's texture of a bundle image, made once per image.</summary>
    public static UiTexture UiTextureOf(Texture2D texture) =>
        s_uiTextures.GetValue(texture, t => UiTexture.FromFile(Extract(t.EncodedBytes, t.Name + ".png")));

    /// <summary>The UI's font of a bundle font, made once per font. Main thread.</summary>
    public static UI.Font UiFontOf(Font font) =>
        s_uiFonts.GetValue(font, f => UI.Font.Load(Extract(f.FileBytes, f.Name + ".ttf")));
}
