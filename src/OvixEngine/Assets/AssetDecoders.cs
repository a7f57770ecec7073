using System.Collections.Concurrent;
using System.Text;

namespace OvixEngine.Assets;

/// <summary>What a decoder sees of one stored asset.</summary>
public readonly record struct StoredAsset(AssetBundle Bundle, string Name, string TypeName, byte[] Bytes);

/// <summary>
/// Maps the type names of bundle manifests to the engine types that load them. Text assets, the bundle manifest, textures,
/// sprites, clips and fonts are built in; models, materials, object templates and scenes are added by their folders as
/// the assembly loads. A decoder once in place is never replaced, so every engine world in the process reads the same
/// table. Thread-safe: asynchronous asset loads decode on worker threads.
/// </summary>
public static class AssetDecoders
{
    private sealed record Decoder(Type ClrType, Func<StoredAsset, object?> Decode, bool MainThreadOnly);

    private static readonly ConcurrentDictionary<string, Decoder> s_decoders = new(StringComparer.Ordinal);

    static AssetDecoders()
    {
        Register(AssetTypeNames.TextAsset, typeof(TextAsset), a => new TextAsset(a.Name, a.Bytes));
        Register(AssetTypeNames.AssetBundleManifest, typeof(AssetBundleManifest),
            a => AssetBundleManifest.FromJson(Encoding.UTF8.GetString(a.Bytes)));
        Register(AssetTypeNames.Texture2D, typeof(Texture2D), a => Texture2D.FromPng(a.Name, a.Bytes));
        // The UI's sprites report missing files through the UI of the running world: main thread.
        Register(AssetTypeNames.Sprite, typeof(UI.Sprite), SpriteDecoder.Decode, mainThreadOnly: true);
        Register(AssetTypeNames.AudioClip, typeof(AudioClip), a => new AudioClip(a.Name, a.Bytes));
        Register(AssetTypeNames.Font, typeof(Font), a => new Font(a.Name, a.Bytes));
    }

    /// <summary>
    /// Adds the decoder of a type name. A <paramref name="mainThreadOnly"/> decoder (one that makes scene objects, say)
    /// runs on the main thread even for asynchronous loads, when the request completes.
    /// </summary>
    /// <exception cref="InvalidOperationException">The type name already has a decoder.</exception>
    internal static void Register(string typeName, Type clrType, Func<StoredAsset, object?> decode, bool mainThreadOnly = false)
    {
        if (!s_decoders.TryAdd(typeName, new Decoder(clrType, decode, mainThreadOnly)))
            throw new InvalidOperationException($"asset type '{typeName}' already has a decoder");
    }

    /// <summary>True when the type's decoder may run on a worker thread.</summary>
    internal static bool DecodesOffMainThread(string typeName) => s_decoders.TryGetValue(typeName, out var d) && !d.MainThreadOnly;

    public static bool IsRegistered(string typeName) => s_decoders.ContainsKey(typeName);

    /// <summary>The engine type that a stored type name loads as, or none when nothing decodes it.</summary>
    public static Type? ClrTypeOf(string typeName) => s_decoders.TryGetValue(typeName, out var d) ? d.ClrType : null;

    internal static object? Decode(StoredAsset asset)
    {
        if (!s_decoders.TryGetValue(asset.TypeName, out var d))
            throw new InvalidDataException($"no loader for asset type '{asset.TypeName}'");
        return d.Decode(asset);
    }
}
