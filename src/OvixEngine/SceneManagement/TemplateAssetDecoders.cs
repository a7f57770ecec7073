using System.Runtime.CompilerServices;
using OvixEngine.Assets;
using OvixEngine.SceneManagement;

namespace OvixEngine;

/// <summary>
/// Teaches bundles to load object templates and scenes. A template or scene read
/// from a bundle looks up the assets it names in that bundle first. Decoders only parse, so they are safe on the
/// worker threads of asynchronous loads.
/// </summary>
internal static class TemplateAssetDecoders
{
    // Bundles may be read before any engine type is touched, so the decoders are in place as the assembly loads.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        AssetDecoders.Register(AssetTypeNames.GameObject, typeof(ObjectTemplate), a =>
        {
            var t = Parse(() => ObjectTemplate.Parse(System.Text.Encoding.UTF8.GetString(a.Bytes), Where(a)));
            t.AssetResolver = (name, type) => a.Bundle.LoadAsset(name, type);
            return t;
        });
        AssetDecoders.Register(AssetTypeNames.Scene, typeof(SceneTemplate), a =>
        {
            var s = Parse(() => SceneTemplate.Parse(a.Bytes, a.Name, Where(a)));
            s.AssetResolver = (name, type) => a.Bundle.LoadAsset(name, type);
            return s;
        });
    }

    private static string Where(StoredAsset a) => $"{a.Bundle.Name}:{a.Name}";

    private static T Parse<T>(Func<T> parse)
    {
        try { return parse(); }
        catch (TemplateFormatException ex) { throw new InvalidDataException(ex.Message, ex); }
    }
}
