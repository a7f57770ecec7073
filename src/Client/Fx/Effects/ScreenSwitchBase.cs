using System.Numerics;
using OvixEngine;
using OvixEngine.Rendering;

namespace ClientFramework;

/// <summary>
/// Captures a set of cameras into a picture for screen switches, and can place that picture as a sprite in front of
/// a watch camera so a frozen image covers the scene while it changes.
/// </summary>
public class ScreenSwitchBase
{
    public const string SpriteName = "Sprite_";
    public const int SpriteSortingOrder = 100;

    public Camera? watchCamera;
    public int screenWidth = Screen.Width;
    public int screenHeight = Screen.Height;
    public List<SpriteRenderer> m_SpriteList = new();
    public List<Camera> m_CamToRenderList = new();
    public float m_fSpriteScale;

    public void Setup()
    {
        screenWidth = Screen.Width;
        screenHeight = Screen.Height;
    }

    public void SetWatchCamera(Camera camera)
    {
        watchCamera = camera;
        var depth = camera.NearClipPlane + 1f;
        var right = camera.ViewportToWorldPoint(new Vector3(1f, 0f, depth));
        var left = camera.ViewportToWorldPoint(new Vector3(0f, 0f, depth));
        m_fSpriteScale = screenWidth == 0 ? 0f : (right.X - left.X) / screenWidth * 100f * 100f;
    }

    public void AddCamera(Camera camera)
    {
        if (!m_CamToRenderList.Contains(camera)) m_CamToRenderList.Add(camera);
    }

    /// <summary>Renders the listed cameras, in order, into a picture of that size and returns the read-back rectangle; the caller owns it.</summary>
    public virtual Pixmap CaptureScreenshot(PixelRect rect, int width, int height)
    {
        var target = Pixmap.CreateRenderTarget(width, height, "ScreenSwitch");
        var picture = new Pixmap(width, height, "ScreenSwitchShot");
        try
        {
            foreach (var camera in m_CamToRenderList)
            {
                camera.TargetTexture = target;
                CameraRendering.Render(camera);
            }
            CameraRendering.ReadPixels(target, rect, picture, 0, 0);
            picture.Apply();
        }
        finally
        {
            foreach (var camera in m_CamToRenderList) camera.TargetTexture = null;
            target.Dispose();
        }
        return picture;
    }

    public virtual void CreateSprite(PixelRect rect, int width, int height)
    {
        var picture = CaptureScreenshot(rect, width, height);
        var go = new SceneObject(SpriteName);
        if (watchCamera is not null) go.Transform.SetParent(watchCamera.Transform, false);
        go.Transform.LocalPosition = new Vector3(0f, 0f, 100f);
        go.Transform.LocalScale = new Vector3(m_fSpriteScale, m_fSpriteScale, 1f);
        if (LayerMask.NameToLayer("UI") is var ui and >= 0) go.Layer = ui;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.SortingOrder = SpriteSortingOrder;
        sprite.Image = picture;
        sprite.Region = new PixelRect(0, 0, width, height);
        sprite.Pivot = new Vector2(0.5f, 0.5f);
        sprite.PixelsPerUnit = 100f;
        m_SpriteList.Add(sprite);
    }
}
