/*
 * Turns a recognized tap into a call of ClickCallback with tapGameObject. Awake wires the
 * recognizer to OnTap once, while OnEnable and OnDisable only register and unregister it with
 * GestureKit. OnTap casts a ray from where the touch started and fires when the nearest hit's
 * direct parent is tapGameObject.
 */
using OvixEngine;
using OvixEngine.Gestures;

namespace ClientFramework;

/// <summary>Reports a tap on one model (a collider on a direct child of it) to a script callback.</summary>
public sealed class VorletTapController : Behaviour
{
    public const float TapReach = 1000f;

    public LayerMask layer;
    public SceneObject? tapGameObject;
    public bool penetrateOGUI;
    public Action<SceneObject>? ClickCallback;
    private Camera? _tapCamera;
    private readonly TapRecognizer _tapRecognizer = new();

    protected override void Awake() => _tapRecognizer.Recognized += r => OnTap(r.TouchBeganOverUi, r.StartTouchLocation);

    protected override void OnEnable() => GestureKit.AddRecognizer(_tapRecognizer);

    protected override void OnDisable() => GestureKit.RemoveRecognizer(_tapRecognizer);

    /// <summary>
    /// Replaces the current callback instead of adding to it; null has the same effect as
    /// ClearClickEvent.
    /// </summary>
    public void AddClickEvent(Action<SceneObject>? callback) => ClickCallback = callback;

    public void ClearClickEvent() => ClickCallback = null;

    private Camera? TapCamera => EngineObject.IsAlive(_tapCamera) ? _tapCamera : _tapCamera = CameraModule.Find()?.GetCamera();

    internal void OnTap(bool overUi, System.Numerics.Vector2 start)
    {
        if ((!penetrateOGUI && overUi) || ClickCallback is null) return;
        if (TapCamera is not { } camera) return;
        // The cast skips colliders on layers outside the mask, so they do not block a model behind
        // them.
        if (PhysicsCast.First(camera.ScreenPointToRay(start), TapReach, layer.Value) is not { Collider: { } hit }) return;
        SceneObject? parent = hit.Transform.Parent?.SceneObject;
        if (parent is not null && EngineObject.IsAlive(tapGameObject) && parent == tapGameObject) ClickCallback(tapGameObject);
    }
}
