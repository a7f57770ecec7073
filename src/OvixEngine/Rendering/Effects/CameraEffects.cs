using System.Runtime.CompilerServices;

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
    private sealed class State
    {
        public DepthTextureMode DepthTextureMode;
        public Shader? ReplacementShader;
        public string ReplacementTag = "";
    }

    private static readonly ConditionalWeakTable<Camera, State> s_states = new();

    public static DepthTextureMode GetDepthTextureMode(this Camera camera) =>
        s_states.TryGetValue(camera, out var s) ? s.DepthTextureMode : DepthTextureMode.None;

    public static void SetDepthTextureMode(this Camera camera, DepthTextureMode mode) => s_states.GetOrCreateValue(camera).DepthTextureMode = mode;

    public static Shader? GetReplacementShader(this Camera camera) => s_states.TryGetValue(camera, out var s) ? s.ReplacementShader : null;

    public static string GetReplacementTag(this Camera camera) => s_states.TryGetValue(camera, out var s) ? s.ReplacementTag : "";

    public static void SetReplacementShader(this Camera camera, Shader shader, string tag)
    {
        var s = s_states.GetOrCreateValue(camera);
        s.ReplacementShader = shader;
        s.ReplacementTag = tag ?? "";
    }

    public static void ResetReplacementShader(this Camera camera)
    {
        if (!s_states.TryGetValue(camera, out var s)) return;
        s.ReplacementShader = null;
        s.ReplacementTag = "";
    }

    /// <summary>Sets the viewport to a rectangle in pixels of the camera's target or the screen.</summary>
    public static void SetPixelRect(this Camera camera, PixelRect rect)
    {
        int w = camera.TargetTexture?.Width ?? Screen.Width, h = camera.TargetTexture?.Height ?? Screen.Height;
        if (w <= 0 || h <= 0) return;
        camera.Rect = new System.Numerics.Vector4((float)rect.X / w, (float)rect.Y / h, (float)rect.Width / w, (float)rect.Height / h);
    }
}
