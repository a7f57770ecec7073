/*
 * Start collects the tweens, and each pointer handler then passes its own Trigger value through
 * Receive to PlayTweens. The target and the child option are read only in Start, while trigger,
 * direction and group are read at each event and can be changed later.
 */
using OvixEngine;
using OvixEngine.EventSystems;

namespace rAzedi;

/// <summary>Plays, reverses or toggles the tweens of a target object when a chosen pointer event reaches its own element.</summary>
public sealed class uPlayTween : Behaviour, IPointerEnterHandler, IPointerDownHandler, IPointerClickHandler, IPointerUpHandler, IPointerExitHandler
{
    public enum Trigger
    {
        OnPointerEnter = 0,
        OnPointerDown = 1,
        OnPointerClick = 2,
        OnPointerUp = 3,
        OnPointerExit = 4,
    }

    public SceneObject? tweenTarget;
    public Direction playDirection = Direction.Forward;
    public Trigger trigger = Trigger.OnPointerClick;
    public int tweenGroup;
    public bool inCludeChildren;
    /// <summary>
    /// Empty until Start has run, so an earlier event plays nothing.
    /// </summary>
    private uTweener[] _tweens = [];

    // The list is collected once; tweens added later are not played.
    protected override void Start()
    {
        // Must come before the collection below, which calls into the target.
        if (!IsAlive(tweenTarget)) tweenTarget = SceneObject;
        _tweens = inCludeChildren ? tweenTarget.GetComponentsInChildren<uTweener>(true) : tweenTarget.GetComponents<uTweener>();
    }

    public void OnPointerEnter(PointerEventData eventData) => Receive(Trigger.OnPointerEnter);
    public void OnPointerDown(PointerEventData eventData) => Receive(Trigger.OnPointerDown);
    public void OnPointerClick(PointerEventData eventData) => Receive(Trigger.OnPointerClick);
    public void OnPointerUp(PointerEventData eventData) => Receive(Trigger.OnPointerUp);
    public void OnPointerExit(PointerEventData eventData) => Receive(Trigger.OnPointerExit);

    private void Receive(Trigger what)
    {
        if (what == trigger) PlayTweens();
    }

    private void PlayTweens()
    {
        foreach (uTweener tween in _tweens)
        {
            // A tween destroyed since Start is still in the array, so it is skipped here.
            if (!IsAlive(tween) || tween.tweenGroup != tweenGroup) continue;
            // A direction other than Toggle or Forward passes false to Play.
            if (playDirection == Direction.Toggle) tween.Toggle();
            else tween.Play(playDirection == Direction.Forward);
        }
    }
}
