using System.Runtime.CompilerServices;
using OvixEngine.Assets;

namespace OvixEngine.Models;

/// <summary>
/// Teaches bundles to load binary glTF: a "Model" asset as the whole model, an "AnimationClip" asset as one clip of
/// the file (the one named like the asset, else the first), or a keyed clip in our JSON form, so templates can name clips. Parsing only: safe off the
/// main thread. Animator controllers (JSON) are registered here too, since their states name clips of the bundle.
/// </summary>
internal static class ModelAssetDecoder
{
    // Bundles may be read before any model type is touched, so the decoders are in place as the assembly loads.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        AssetDecoders.Register(AssetTypeNames.Model, typeof(ModelAsset), a => ModelAsset.FromGlb(a.Name, a.Bytes));
        AssetDecoders.Register(AssetTypeNames.AnimationClip, typeof(AnimationClip), a =>
        {
            // A clip written by hand is JSON; one exported with a model is binary glTF.
            if (!IsGlb(a.Bytes)) return AnimationClipFormat.Parse(System.Text.Encoding.UTF8.GetString(a.Bytes), a.Name);
            var model = ModelAsset.FromGlb(a.Name, a.Bytes);
            return model.GetClip(a.Name) ?? model.Clips.FirstOrDefault()
                ?? throw new InvalidDataException($"clip '{a.Name}': the file holds no animation");
        });
        AssetDecoders.Register(AssetTypeNames.AnimatorController, typeof(AnimatorController), a =>
            AnimatorControllerFormat.Parse(System.Text.Encoding.UTF8.GetString(a.Bytes), a.Name,
                clip => a.Bundle.LoadAsset(clip, typeof(AnimationClip)) as AnimationClip));
    }

    private static bool IsGlb(byte[] bytes) => bytes.Length >= 4 && bytes[0] == (byte)'g' && bytes[1] == (byte)'l' && bytes[2] == (byte)'T' && bytes[3] == (byte)'F';
}
