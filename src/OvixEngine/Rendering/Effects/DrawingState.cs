namespace OvixEngine.Rendering;

/// <summary>
/// One world's drawing switches outside the frame: how a single camera and an effect pass are drawn (the window's
/// device may put its own drawing in), which camera is being drawn, the culling flip and what the device supports.
/// </summary>
internal sealed class DrawingState
{
    private static readonly WorldLocal<DrawingState> s_state = new(() => new DrawingState());

    public static DrawingState Current => s_state.Value!;

    public Action<Camera> RenderOnce = CameraRendering.ClearTarget;
    public Action<Pixmap, Pixmap, Material?, int> DrawPass = static (source, destination, _, _) => ImageBlit.Copy(source, destination);
    public Camera? Camera;
    public bool InvertCulling;
    public bool SupportsImageEffects = true;
    public bool SupportsRenderTextures = true;
    public bool SupportsDepthRenderTextures = true;
    public int GlobalMaximumLod = int.MaxValue;
    /// <summary>Off, a projection draws over every receiver whole, as a reference for the cut draw.</summary>
    public bool CutProjections = true;
    /// <summary>Off, meshes drawn through the engine's programs send their corners at every draw, as a reference for the buffered draw.</summary>
    public bool MeshBuffers = true;
    /// <summary>Off, flat lit meshes are lit per pixel like the rest, as a reference for the light worked out at their corners.</summary>
    public bool LightAtCorners = true;
}
