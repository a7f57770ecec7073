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
        OnceOn(ref texture.UiForm, () => UiTexture.FromFile(Extract(texture.EncodedBytes, texture.Name + ".png")));

    /// <summary>The UI's font of a bundle font, made once per font. Main thread.</summary>
    public static UI.Font UiFontOf(Font font) => OnceOn(ref font.UiForm, () => UI.Font.Load(Extract(font.FileBytes, font.Name + ".ttf")));

    // Two threads racing here both make one; the first stored is the one every caller gets.
    private static T OnceOn<T>(ref object? slot, Func<T> make) where T : class =>
        (T)(Volatile.Read(ref slot) ?? Interlocked.CompareExchange(ref slot, make(), null) ?? slot!);
}
