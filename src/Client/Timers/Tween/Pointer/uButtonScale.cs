using System.Numerics;
using OvixEngine;
using OvixEngine.EventSystems;

namespace rAzedi;

/// <summary>
/// Grows a UI element while the pointer is over it or presses it, and shrinks it back on leave or release;
/// each event restarts one scale tween from wherever the scale is.
/// </summary>
public sealed class uButtonScale : Behaviour, IPointerEnterHandler, IPointerDownHandler, IPointerClickHandler, IPointerUpHandler, IPointerExitHandler
{
    public Transform? tweenTarget;
    public Vector3 enter = new(1.1f, 1.1f, 1.1f);
    public Vector3 down = new(1.05f, 1.05f, 1.05f);
    public float duration = 0.2f;
    private Vector3 _restScale = Vector3.One;

    protected override void Start()
    {
        if (!IsAlive(tweenTarget)) tweenTarget = Transform;
        _restScale = tweenTarget.LocalScale;
    }

    public void OnPointerEnter(PointerEventData eventData) => ScaleTo(enter);
    public void OnPointerDown(PointerEventData eventData) => ScaleTo(down);
    public void OnPointerUp(PointerEventData eventData) => ScaleTo(_restScale);
    public void OnPointerExit(PointerEventData eventData) => ScaleTo(_restScale);
    public void OnPointerClick(PointerEventData eventData) { }

    private void ScaleTo(Vector3 scale)
    {
        Transform target = IsAlive(tweenTarget) ? tweenTarget : Transform;
        uTweenScale.Begin(target.SceneObject, target.LocalScale, scale, duration, 0f);
    }
}
