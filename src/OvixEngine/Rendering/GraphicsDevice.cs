using System.Numerics;

namespace OvixEngine.Rendering;

/// <summary>What a camera pass needs to set up its view; conventions of the engine (left-handed, +Z forward).</summary>
public readonly record struct CameraView(
    Vector3 Position, Quaternion Rotation, bool Orthographic, float FieldOfView, float OrthographicSize,
    float Near, float Far, PixelRect Viewport, CameraClearFlags ClearFlags, Vector4 Background)
{
    /// <summary>The render target the camera draws into, or null for the screen.</summary>
    public Pixmap? Target { get; init; }

    /// <summary>The lights of the scene, for lit programs; each lights the layers of its culling mask.</summary>
    public IReadOnlyList<LightView> Lights { get; init; } = [];

    /// <summary>RGB 0..1 light that reaches every lit surface.</summary>
    public Vector3 Ambient { get; init; } = new(0.2f);

    /// <summary>Width over height to project with when the camera sets one; 0 takes the viewport's.</summary>
    public float Aspect { get; init; }

    /// <summary>The sky's colours (top, horizon) drawn behind a camera that clears to its skybox.</summary>
    public (Vector4 Top, Vector4 Horizon)? Sky { get; init; }

    public static CameraView Of(Camera c) => new(c.Transform.Position, c.Transform.Rotation, c.Orthographic, c.FieldOfView,
        c.OrthographicSize, c.NearClipPlane, c.FarClipPlane, c.PixelRect, c.ClearFlags, c.BackgroundColor) { Target = c.TargetTexture };
}

/// <summary>What a window's graphics library holds for the engine: textures (bytes at four a pixel) and mesh buffers.</summary>
public readonly record struct GraphicsMemory(int Textures, long TextureBytes, int Meshes);

/// <summary>A device that can copy a render target's pixels back into its pixmap (row 0 at the bottom).</summary>
public interface ITargetReader
{
    void ReadTarget(Pixmap target);
}

/// <summary>A drawing backend: the window's graphics library, or a recorder in tests.</summary>
public interface IGraphicsDevice : IDrawSurface, ISceneSurface, IDisposable
{
    void BeginFrame(int width, int height, Vector4 clearColor);
    void BeginCamera(CameraView view);
    void EndCamera();
    void EndFrame();
}
