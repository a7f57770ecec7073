namespace OvixEngine.Rendering;

/// <summary>Which extra textures a camera renders for its effects.</summary>
public enum DepthTextureMode
{
    None,
    Depth,
    DepthNormals,
}

/// <summary>
/// Effect settings of a camera: the textures it renders besides colour and the shader that replaces its
/// renderers' own, chosen by a shader tag.
/// </summary>
public static class CameraEffects
{
    /// <summary>What a camera keeps of its effect settings, made when the first one is set.</summary>
    internal sealed class State
    {
        public DepthTextureMode DepthTextureMode;
        public Shader? ReplacementShader;
        public string ReplacementTag = "";
        public System.Numerics.Matrix4x4? WorldToCamera;
        public System.Numerics.Matrix4x4? Projection;
        public System.Numerics.Matrix4x4? Culling;
        public float? Aspect;
    }

    private static State? Peek(Camera camera) => camera.EffectState;

    private static State Made(Camera camera) => camera.EffectState ??= new State();

    public static DepthTextureMode GetDepthTextureMode(this Camera camera) =>
        Peek(camera) is { } s ? s.DepthTextureMode : DepthTextureMode.None;

    public static void SetDepthTextureMode(this Camera camera, DepthTextureMode mode) => Made(camera).DepthTextureMode = mode;

    public static Shader? GetReplacementShader(this Camera camera) => Peek(camera) is { } s ? s.ReplacementShader : null;

    public static string GetReplacementTag(this Camera camera) => Peek(camera) is { } s ? s.ReplacementTag : "";

    public static void SetReplacementShader(this Camera camera, Shader shader, string tag)
    {
        var s = Made(camera);
        s.ReplacementShader = shader;
        s.ReplacementTag = tag ?? "";
    }

    public static void ResetReplacementShader(this Camera camera)
    {
        if (Peek(camera) is not { } s) return;
        s.ReplacementShader = null;
        s.ReplacementTag = "";
    }

    /// <summary>The view matrix the camera renders with: one set explicitly, or the one its transform gives.</summary>
    public static System.Numerics.Matrix4x4 GetWorldToCameraMatrix(this Camera camera) =>
        Peek(camera) is { } s && s.WorldToCamera is { } m ? m : camera.WorldToCameraMatrix;

    public static void SetWorldToCameraMatrix(this Camera camera, System.Numerics.Matrix4x4 matrix) => Made(camera).WorldToCamera = matrix;

    public static System.Numerics.Matrix4x4 GetProjectionMatrix(this Camera camera) =>
        Peek(camera) is { } s && s.Projection is { } m ? m : camera.ProjectionMatrix;

    public static void SetProjectionMatrix(this Camera camera, System.Numerics.Matrix4x4 matrix) => Made(camera).Projection = matrix;

    /// <summary>The matrix renderers are culled with; projection × view unless set.</summary>
    public static System.Numerics.Matrix4x4 GetCullingMatrix(this Camera camera) =>
        Peek(camera) is { } s && s.Culling is { } m ? m : camera.GetWorldToCameraMatrix() * camera.GetProjectionMatrix();

    public static void SetCullingMatrix(this Camera camera, System.Numerics.Matrix4x4 matrix) => Made(camera).Culling = matrix;

    /// <summary>Width over height the camera projects with: one set explicitly, or its viewport's.</summary>
    public static float GetAspect(this Camera camera) => Peek(camera) is { } s && s.Aspect is { } a ? a : camera.Aspect;

    internal static float? ExplicitAspect(Camera camera) => Peek(camera) is { } s ? s.Aspect : null;

    public static void SetAspect(this Camera camera, float aspect) => Made(camera).Aspect = aspect;

    /// <summary>Sets the viewport to a rectangle in pixels of the camera's target or the screen.</summary>
    public static void SetPixelRect(this Camera camera, PixelRect rect)
    {
        int w = camera.TargetTexture?.Width ?? Screen.Width, h = camera.TargetTexture?.Height ?? Screen.Height;
        if (w <= 0 || h <= 0) return;
        camera.Rect = new System.Numerics.Vector4((float)rect.X / w, (float)rect.Y / h, (float)rect.Width / w, (float)rect.Height / h);
    }
}
