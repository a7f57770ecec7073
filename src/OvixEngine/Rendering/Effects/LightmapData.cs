namespace OvixEngine.Rendering;

/// <summary>How a scene's baked lightmaps are laid out.</summary>
public enum LightmapsMode
{
    NonDirectional,
    CombinedDirectional,
}
