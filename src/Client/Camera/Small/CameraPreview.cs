using OvixEngine;
using OvixEngine.Rendering;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>Makes a camera render into a 1920 x 1080 texture and shows it on the raw image of this object.</summary>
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

    private void Show(Camera camera)
    {
        if (_texture is null) return;
        camera.TargetTexture = _texture;
        if (SceneObject.GetComponent<RawImage>() is { } image) image.RenderTexture = _texture;
    }
}
