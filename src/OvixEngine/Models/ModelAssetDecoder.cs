using System.Runtime.CompilerServices;
using OvixEngine.Assets;

namespace OvixEngine.Models;

/// <summary>Teaches bundles to load binary glTF models stored under the "Model" type. Parsing only: safe off the main thread.</summary>
internal static class ModelAssetDecoder
{
    // Bundles may be read before any model type is touched, so the decoder is in place as the assembly loads.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() =>
        AssetDecoders.Register(ModelAsset.TypeName, typeof(ModelAsset), a => ModelAsset.FromGlb(a.Name, a.Bytes));
}
