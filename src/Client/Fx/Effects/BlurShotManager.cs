/*
 * Snapshot stores the options, renders the main camera and then the UI camera into one reduced
 * render target (Capture), and softens that target in place (Blur). Mount clones a template under
 * a panel and gives it a copy of the pixels; without a snapshot it does nothing. Remove frees the
 * shot and destroys the mounted object, so a new picture needs Snapshot again before Mount. The
 * manager and its template belong to the current client world, and the static Lua_ methods forward
 * to that world's manager.
 */
using System.Numerics;
using Client.App;
using OvixEngine;
using OvixEngine.Rendering;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Takes a blurred picture of the whole screen (scene and UI) and mounts it behind a UI panel, so a panel can open
/// over a frozen, softened image of the game. Snapshot, then mount, then remove.
/// </summary>
public class BlurShotManager
{
    public const string ShaderName = "TulkGame/Efx/RapidBlurEffect";
    public const string ShotTemplatePath = "UIPrefab/UI_BlurBackgroundShot";
    public const string ShotName = "UI_BlurBackgroundShot(Clone)";
    public const string SpreadProperty = "_DownSampleValue";

    public struct BlurOptions
    {
        /// <summary>
        /// A plain new BlurOptions has all zeros, meaning full size and no blur iterations; start
        /// from Default to get the usual softening.
        /// </summary>
        public static readonly BlurOptions Default = new() { DownSampleNum = 2, BlurSpreadSize = 0f, BlurIterations = 2 };

        /// <summary>
        /// A shift count rather than a divisor: 2 turns a 1920x1080 screen into a 480x270 shot.
        /// </summary>
        public int DownSampleNum;
        public float BlurSpreadSize;
        public int BlurIterations;
    }

    /// <summary>The manager of one client world and the shot template it loaded.</summary>
    internal sealed class Slot
    {
        public BlurShotManager? Instance;
        public ObjectTemplate? ShotTemplate;
    }

    private static Slot S => ClientWorld.Current.State<Slot>();

    public BlurOptions options = BlurOptions.Default;
    private Shader? _blurShader;
    private Material? _blurMaterial;
    private Pixmap? _shotTexture;
    private SceneObject? _mountedShot;

    public static BlurShotManager Instance => S.Instance ??= new BlurShotManager();

    /// <summary>The blurred shot, or none.</summary>
    public Pixmap? Shot => _shotTexture;

    public static void Lua_Snapshot(int downSampleNum, float blurSpreadSize, int blurIterations) =>
        Instance.Snapshot(new BlurOptions { DownSampleNum = downSampleNum, BlurSpreadSize = blurSpreadSize, BlurIterations = blurIterations });

    public static void Lua_Snapshot() => Instance.Snapshot();

    public static void Lua_Mount(SceneObject? parent, float z) => Instance.Mount(parent, z);

    public static void Lua_Remove() => Instance.Remove(false);

    public void Snapshot() => Snapshot(BlurOptions.Default);

    /// <summary>A snapshot taken while a shot is held releases the one it replaces.</summary>
    public void Snapshot(BlurOptions blur)
    {
        options = blur;
        _shotTexture?.Dispose();
        _shotTexture = Capture();
        Blur(_shotTexture);
    }

    /// <summary>
    /// Returns quietly without a parent or a shot, and also when the parent already has a child
    /// named ShotName, so a second call neither stacks another picture nor refreshes the first.
    /// </summary>
    public void Mount(SceneObject? parent, float z)
    {
        if (parent is null || _shotTexture is null) return;
        foreach (var child in parent.Transform.Children)
            if (child.SceneObject.Name == ShotName) return;
        var slot = S;
        // A failed load leaves the slot empty, so the next Mount tries the template again.
        var shotTemplate = slot.ShotTemplate ??= ClientWorld.Current.Neighbour<IEffectResources>().LocalTemplate(ShotTemplatePath);
        if (shotTemplate is null)
        {
            EngineLog.Error("no blur shot template " + ShotTemplatePath);
            return;
        }
        var shot = EngineObject.Instantiate(shotTemplate, parent.Transform, false);
        shot.Name = ShotName;
        // The first sibling is drawn before the panel's other children, which keeps the picture
        // behind them.
        shot.Transform.SetAsFirstSibling();
        shot.Transform.LocalPosition = new Vector3(0f, 0f, z);
        _mountedShot = shot;
        if (shot.GetComponent<RectTransform>() is { } rt)
        {
            rt.SizeDelta = Vector2.Zero;
            float width = Screen.Width, height = Screen.Height;
            // Only screens wider than 2:1 are widened. At 2400x1080, c = (2400 - 2160) * 0.5 * 750
            // / 1080, about 83.3, and the rectangle grows by that much on both the left and the
            // right.
            if (height > 0 && width / height > 2f)
            {
                var c = (width - 2f * height) * 0.5f * 750f / height;
                rt.OffsetMin -= new Vector2(c, 0f);
                rt.OffsetMax += new Vector2(c, 0f);
            }
        }
        // The pixels are cloned because the shot is disposed by the next Snapshot or Remove, while
        // the mounted image may still be showing them.
        if (shot.GetComponent<RawImage>() is { } image)
            image.Texture = UiTexture.FromPixels("BlurShot", _shotTexture.Width, _shotTexture.Height, (byte[])_shotTexture.Pixels.Clone());
    }

    /// <summary>Frees the shot and destroys the object mounted last; the flag has no effect.</summary>
    public void Remove(bool flag)
    {
        if (_shotTexture is not null)
        {
            _shotTexture.Dispose();
            _shotTexture = null;
        }
        if (_mountedShot is not null)
        {
            // The object may already be gone, for instance together with the panel it was mounted
            // under.
            if (!_mountedShot.IsDestroyed) EngineObject.Destroy(_mountedShot);
            _mountedShot = null;
        }
    }

    private Pixmap Capture()
    {
        // The shift can reach zero on a tiny screen or with a large count, so each side is kept at
        // one pixel or more.
        var shot = Pixmap.CreateRenderTarget(Math.Max(1, Screen.Width >> options.DownSampleNum), Math.Max(1, Screen.Height >> options.DownSampleNum), "BlurShot");
        shot.Filter = FilterMode.Bilinear;
        if (Camera.Main is not { } main) return shot;
        // Order matters: the UI camera renders second into the same target, so the interface lands
        // over the scene.
        foreach (var camera in new[] { main, UIManager.UICamera })
        {
            if (camera is null) continue;
            camera.TargetTexture = shot;
            CameraRendering.Render(camera);
            camera.TargetTexture = null;
        }
        return shot;
    }

    /// <summary>
    /// Pass 0 draws the shot into a. Each iteration then runs pass 1 from a to b and pass 2 from b
    /// to a new a, so a holds the latest result when it is copied back. With zero iterations only
    /// pass 0 is applied.
    /// </summary>
    private void Blur(Pixmap shot)
    {
        _blurShader ??= Shader.Find(ShaderName);
        _blurMaterial ??= new Material("RapidBlur", _blurShader.Name);
        var f = 1f / (1 << options.DownSampleNum);
        var spread = options.BlurSpreadSize * f;
        _blurMaterial.SetFloat(SpreadProperty, spread);
        var a = Temporary(shot);
        ImageBlit.Draw(shot, a, _blurMaterial, 0);
        for (var i = 0; i < options.BlurIterations; i++)
        {
            // The spread grows by one per iteration: a BlurSpreadSize of 4 with DownSampleNum 2
            // starts at 4 * 0.25 = 1, then uses 2.
            _blurMaterial.SetFloat(SpreadProperty, spread + i);
            var b = Temporary(shot);
            ImageBlit.Draw(a, b, _blurMaterial, 1);
            a.Dispose();
            a = Temporary(shot);
            ImageBlit.Draw(b, a, _blurMaterial, 2);
            b.Dispose();
        }
        ImageBlit.Copy(a, shot);
        a.Dispose();
    }

    private static Pixmap Temporary(Pixmap like) => Pixmap.CreateRenderTarget(like.Width, like.Height, "BlurTemp");
}
