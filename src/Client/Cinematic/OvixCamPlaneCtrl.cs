using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The black plane in front of the game camera ("BlackCamera/Screen_Black/Plane001" under it): switches the black
/// camera on and off and writes the plane's darkness, 0 clear to 1 black, as the alpha of the renderer's own tint
/// so the shared material is left alone. Owned by one command for its life.
/// </summary>
public sealed class OvixCamPlaneCtrl
{
    public const string PlanePath = "BlackCamera/Screen_Black/Plane001";

    private CameraModule? _cameraModule;
    private MeshRenderer? _planeRenderer;
    private float _alpha;
    private bool _isShow;

    public bool IsShow => _isShow;

    public void Init()
    {
        _alpha = float.MinValue;
        if (LuaHelper.GetGameManager() is { } manager)
        {
            try { _cameraModule = manager.GetGameModule("CameraModule") as CameraModule; }
            catch (KeyNotFoundException) { }
        }
        var camera = _cameraModule?.GetCamera() ?? Camera.Main;
        var plane = camera != null ? camera.Transform.Find(PlanePath) : null;
        _planeRenderer = plane != null ? plane.SceneObject.GetComponent<MeshRenderer>() : null;
        if (_planeRenderer == null) EngineLog.Error("OvixCmtHideScene can't find Plane001.");
    }

    public void ShowPlane(bool show)
    {
        if (show == _isShow) return;
        _isShow = show;
        if (_cameraModule != null)
        {
            _cameraModule.ShowBlackCamera(show);
        }
        else if (Camera.Main is { } main && main.Transform.Find("BlackCamera") is { } black)
        {
            black.SceneObject.SetActive(show);
        }
        SetAlpha(0);
    }

    public void SetAlpha(float alpha)
    {
        if (!EngineObject.IsAlive(_planeRenderer) || alpha == _alpha) return;
        _alpha = alpha;
        var tint = _planeRenderer.Color;
        _planeRenderer.Color = new Vector4(tint.X, tint.Y, tint.Z, alpha);
    }
}
