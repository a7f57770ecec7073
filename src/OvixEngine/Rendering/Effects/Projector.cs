namespace OvixEngine.Rendering;

/// <summary>Projects its material's texture from its object onto the surfaces of the layers it does not ignore.</summary>
public sealed class Projector : Behaviour
{
    public float NearClipPlane { get; set; } = 0.1f;
    public float FarClipPlane { get; set; } = 100f;
    public float FieldOfView { get; set; } = 60f;
    public float AspectRatio { get; set; } = 1f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 10f;
    public Material? Material { get; set; }
    /// <summary>Layers the projection does not reach.</summary>
    public int IgnoreLayers { get; set; }
}

/// <summary>Images every effect may fall back to.</summary>
public static class DefaultImages
{
    public static Pixmap Black { get; } = new(1, 1, [0, 0, 0, 255], "black");
}
