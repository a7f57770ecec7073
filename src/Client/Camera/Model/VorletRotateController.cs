/*
 * Rotates rotateGameObject about y while a pan lasts, gated by where the touch started. OnEnable
 * registers two recognizers that share _rotateAllowed: the any-touch one grants it through
 * OnTouchEntered and clears it on exit, while the pan one feeds OnPan, which does nothing without
 * it. OnDisable takes both out of GestureKit.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.Gestures;

namespace ClientFramework;

/// <summary>
/// Turns a shown model about its up axis while the player pans, when the touch began on the model or
/// on the UI image that shows its render texture.
/// </summary>
public sealed class VorletRotateController : Behaviour
{
    /// <summary>
    /// Negative, so a pan of 100 pixels towards +x turns the model by 100 * -0.4 = -40 degrees.
    /// </summary>
    public const float DegreesPerPixel = -0.4f;

    public SceneObject? rotateGameObject;
    public SceneObject? RTTextureObj;
    public bool CanUICamera;
    private bool _rotateAllowed;
    private AnyTouchRecognizer? _anyTouch;
    private PanRecognizer? _pan;

    protected override void OnEnable()
    {
        _anyTouch = new AnyTouchRecognizer(new OvixEngine.UI.Rect(0, 0, Screen.Width, Screen.Height));
        _anyTouch.Entered += r => OnTouchEntered(r.TouchLocation);
        _anyTouch.Exited += _ => _rotateAllowed = false;
        GestureKit.AddRecognizer(_anyTouch);
        _pan = new PanRecognizer(0.5f);
        _pan.Recognized += r => OnPan(r.TouchBeganOverUi, ((PanRecognizer)r).DeltaTranslation);
        GestureKit.AddRecognizer(_pan);
    }

    protected override void OnDisable()
    {
        GestureKit.RemoveRecognizer(_anyTouch);
        GestureKit.RemoveRecognizer(_pan);
    }

    internal void OnTouchEntered(Vector2 location)
    {
        if (Camera.Main is not { } main) return;
        (bool hit, SceneObject? parent) = HitParent(main, location);
        // A collider hit through the main camera ends the search, whether or not it belongs to the
        // model, so the UI camera is asked only when this ray hits nothing.
        if (hit)
        {
            if (parent is not null && parent == rotateGameObject) _rotateAllowed = true;
            return;
        }
        if (!CanUICamera || UIManager.UICamera is not { } ui) return;
        (bool uiHit, SceneObject? uiParent) = HitParent(ui, location);
        if (uiHit && uiParent is not null && (uiParent == rotateGameObject || uiParent == RTTextureObj)) _rotateAllowed = true;
    }

    internal void OnPan(bool overUi, Vector2 delta)
    {
        if (overUi || !_rotateAllowed || !EngineObject.IsAlive(rotateGameObject)) return;
        rotateGameObject.Transform.Rotate(new Vector3(0f, delta.X * DegreesPerPixel, 0f));
    }

    private static (bool Hit, SceneObject? Parent) HitParent(Camera camera, Vector2 location)
    {
        // Reach and layers are unlimited, so the nearest collider decides. Its direct parent is
        // returned, which is null for a collider without one.
        if (PhysicsCast.First(camera.ScreenPointToRay(location), float.PositiveInfinity, LayerMask.Everything) is not { Collider: { } hit })
            return (false, null);
        return (true, hit.Transform.Parent?.SceneObject);
    }
}
