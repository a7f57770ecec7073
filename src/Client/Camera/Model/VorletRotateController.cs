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
    public const float DegreesPerPixel = -0.4f;

    public SceneObject? rotateGameObject;
    public SceneObject? RTTextureObj;
    public bool CanUICamera;
    private bool RotateAllowed;
    private AnyTouchRecognizer? anyTouch;
    private PanRecognizer? pan;

    protected override void OnEnable()
    {
        anyTouch = new AnyTouchRecognizer(new OvixEngine.UI.Rect(0, 0, Screen.Width, Screen.Height));
        anyTouch.Entered += r => OnTouchEntered(r.TouchLocation);
        anyTouch.Exited += _ => RotateAllowed = false;
        GestureKit.AddRecognizer(anyTouch);
        pan = new PanRecognizer(0.5f);
        pan.Recognized += r => OnPan(r.TouchBeganOverUi, ((PanRecognizer)r).DeltaTranslation);
        GestureKit.AddRecognizer(pan);
    }

    protected override void OnDisable()
    {
        GestureKit.RemoveRecognizer(anyTouch);
        GestureKit.RemoveRecognizer(pan);
    }

    internal void OnTouchEntered(Vector2 location)
    {
        if (Camera.Main is not { } main) return;
        (bool hit, SceneObject? parent) = HitParent(main, location);
        if (hit)
        {
            if (parent is not null && parent == rotateGameObject) RotateAllowed = true;
            return;
        }
        if (!CanUICamera || UIManager.UICamera is not { } ui) return;
        (bool uiHit, SceneObject? uiParent) = HitParent(ui, location);
        if (uiHit && uiParent is not null && (uiParent == rotateGameObject || uiParent == RTTextureObj)) RotateAllowed = true;
    }

    internal void OnPan(bool overUi, Vector2 delta)
    {
        if (overUi || !RotateAllowed || !EngineObject.IsAlive(rotateGameObject)) return;
        rotateGameObject.Transform.Rotate(new Vector3(0f, delta.X * DegreesPerPixel, 0f));
    }

    private static (bool Hit, SceneObject? Parent) HitParent(Camera camera, Vector2 location)
    {
        if (PhysicsCast.First(camera.ScreenPointToRay(location), float.PositiveInfinity, LayerMask.Everything) is not { Collider: { } hit })
            return (false, null);
        return (true, hit.Transform.Parent?.SceneObject);
    }
}
