using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The controller of a map scene driven by its map camera: hands the corner markers to the camera as bounds once,
/// switches the camera's gestures with its own enabling and lets the scripts choose the tap and pan callbacks.
/// </summary>
public sealed class GenericMapSceneCtrl : Behaviour
{
    public MapCameraCtrl? CameraCtrl;
    public Transform? ModelRoot;
    [SerializeField] private Transform? _pointLB;
    [SerializeField] private Transform? _pointRT;

    public Transform? PointLB { get => _pointLB; set => _pointLB = value; }
    public Transform? PointRT { get => _pointRT; set => _pointRT = value; }

    protected override void OnEnable() => CameraCtrl?.Begin();

    protected override void Start()
    {
        if (_pointLB == null || _pointRT == null || CameraCtrl is null) return;
        System.Numerics.Vector3 lb = _pointLB.Position, rt = _pointRT.Position;
        CameraCtrl.InitSceneBound([lb.X, lb.Z, rt.X, rt.Z]);
    }

    protected override void OnDisable() => CameraCtrl?.End();

    public void SetRayActions(Action<SceneObject?>? onTap, Action<float, float>? onPan)
    {
        if (CameraCtrl is null) return;
        CameraCtrl.OnTapAction = onTap;
        CameraCtrl.OnPanAction = onPan;
    }
}
