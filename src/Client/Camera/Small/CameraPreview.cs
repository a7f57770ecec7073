using OvixEngine;
using OvixEngine.Rendering;

namespace ClientFramework;

/// <summary>Makes a camera render into a 1920 x 1080 texture for the raw image on this object.</summary>
public sealed class CameraPreview : Behaviour
{
    public const int Width = 1920;
    public const int Height = 1080;

    public Camera? ObjectCamera;
    private Pixmap? _texture;

    /// <summary>The texture the camera renders into, made when the component starts.</summary>
    public Pixmap? Texture => _texture;

    protected override void Start()
    {
        _texture = Pixmap.CreateRenderTarget(Width, Height, "CameraPreview");
        _texture.Filter = FilterMode.Point;
        if (EngineObject.IsAlive(ObjectCamera)) Show(ObjectCamera);
    }

    public void SetCamera(Camera? camera)
    {
        if (!EngineObject.IsAlive(camera)) return;
        ObjectCamera = camera;
        Show(camera);
    }

    // The UI toolkit cannot draw a render target on a raw image yet, so the raw image is left as it is.
    private void Show(Camera camera)
    {
        if (_texture is not null) camera.TargetTexture = _texture;
    }
}
