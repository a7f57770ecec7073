namespace OvixEngine.Assets;

/// <summary>
/// Fixed names of the ".ovix3d" container: a zip archive with one manifest entry and one entry per asset.
/// See docs/bundles.md for the full layout.
/// </summary>
public static class BundleFormat
{
    public const string Extension = ".ovix3d";
    public const string ManifestEntry = "bundle.json";
    public const string AssetFolder = "assets/";
    public const int CurrentVersion = 1;

    /// <summary>The asset of the platform manifest bundle that lists every bundle and its dependencies.</summary>
    public const string ManifestAssetName = "AssetBundleManifest";
}

/// <summary>Type names written into a bundle manifest for each asset.</summary>
public static class AssetTypeNames
{
    public const string TextAsset = "TextAsset";
    public const string Texture2D = "Texture2D";
    public const string Sprite = "Sprite";
    public const string AudioClip = "AudioClip";
    public const string GameObject = "GameObject";
    public const string Scene = "Scene";
    public const string Font = "Font";
    public const string Material = "Material";
    public const string Model = "Model";
    public const string AnimationClip = "AnimationClip";
    public const string AnimatorController = "AnimatorController";
    public const string AssetBundleManifest = "AssetBundleManifest";
}
