/*
 * Adds template copies to a list and aligns the content with an anchor, either at once through
 * LerpToIndex or by a glide after a drag. The drag handlers set flags that LateUpdate reads: it
 * finds the child nearest the anchor and, once the content has slowed, lets SnapStep move it a
 * little per frame. When the glide comes to rest, the refresh function is called and snapping
 * stops until the next drag ends. _targetIndex keeps the last index asked for, so Reposition can
 * align it again after an item is inserted.
 */
using System.Collections;
using System.Numerics;
using LuaInterface;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace Client.UI.Lists;

/// <summary>
/// Builds a script's list in a scroll rect from a template and, once the player lets go and the content has nearly
/// stopped, glides the content so that the child nearest the anchor object lines up with it, then tells the script.
/// Main thread only.
/// </summary>
public sealed class ScrollViewLayout : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum LerpType { Horizontal = 0, Vertical = 1, Grid = 2 }

    /// <summary>
    /// Compared with the distance the content moved since the previous frame, whereas RestSpeed is
    /// compared with a speed.
    /// </summary>
    private const float MovingLimit = 0.5f;
    private const float RestSpeed = 0.5f;
    private const float RepositionDelay = 0.05f;

    public SceneObject? itemPrefab;
    public Transform? LayoutParent;
    public ScrollRect? scroll;
    public SceneObject? anchorObject;
    public bool CanLerp;
    public LerpType lerpType = LerpType.Grid;
    public int anchorIndex;
    public int currentSelectIndex;
    public LuaFunction? startDragFunc;
    public LuaFunction? onDraggingFunc;

    private int _targetIndex;
    private Vector3 _curContentPos;
    private Vector3 _lastContentPos;
    private Vector3 _contentMoveDelta;
    private bool _isPressed;
    private bool _isReleased;
    private LuaFunction? _refreshFunc;

    /// <summary>The layout is still to snap the content.</summary>
    public bool IsWaitingToSnap => _isReleased;

    public void Create(LuaFunction? fn)
    {
        if (itemPrefab == null) return;
        var item = MakeCopy(itemPrefab);
        item.Transform.LocalScale = Vector3.One;
        item.Transform.SetAsLastSibling();
        item.Transform.LocalPosition = Vector3.Zero;
        ScriptCallback.Call(fn, null, item);
    }

    public void CreateWithGameobject(SceneObject? template, LuaFunction? fn)
    {
        if (template == null) return;
        var item = MakeCopy(template);
        item.Transform.SetAsFirstSibling();
        item.Transform.LocalScale = Vector3.One;
        item.Transform.LocalPosition = Vector3.Zero;
        ScriptCallback.Call(fn, null, item);
        StartRoutine(Reposition());
    }

    private SceneObject MakeCopy(SceneObject template)
    {
        var item = Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // Callers set the local scale and position after this call, since those values are
        // relative to the new parent.
        item.Transform.SetParent(LayoutParent, true);
        return item;
    }

    public void SetRefreshFunc(LuaFunction? fn) => _refreshFunc = fn;

    /// <summary>Lines content child <paramref name="index"/> up with the anchor at once.</summary>
    public void LerpToIndex(int index)
    {
        // Stored before the checks, so an index whose child does not exist yet can still be
        // aligned by a later Reposition.
        _targetIndex = index;
        var content = scroll != null ? scroll.Content : null;
        if (content == null || anchorObject == null || index < 0 || index >= content.ChildCount) return;
        // Moving the content by the child's distance to the anchor brings the child onto it:
        // anchor x 5, child x 8 and content x 10 give -3, so the content goes to 7.
        Vector3 o = anchorObject.Transform.Position - content.GetChild(index).Position;
        if (lerpType == LerpType.Horizontal) o.Y = 0;
        Vector3 p = content.Position + o;
        content.Position = p with { Z = 0 };
    }

    public int getClosestIndex()
    {
        var content = scroll != null ? scroll.Content : null;
        if (content == null || anchorObject == null) return -1;
        return ListSupport.NearestChild(content, anchorObject.Transform.Position, out _);
    }

    public IEnumerator Reposition()
    {
        yield return new WaitForSeconds(RepositionDelay);
        // The scroll reset has to precede the alignment, which it would otherwise undo.
        if (scroll != null) scroll.VerticalNormalizedPosition = 1;
        LerpToIndex(_targetIndex);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _isPressed = true;
        // A new drag cancels a snap that is still pending or under way.
        _isReleased = false;
        ScriptCallback.Call(startDragFunc, null);
    }

    public void OnDrag(PointerEventData eventData) { }

    public void OnEndDrag(PointerEventData eventData)
    {
        _isPressed = false;
        _isReleased = true;
    }

    protected override void Start()
    {
        if (scroll?.Content is { } content) _curContentPos = _lastContentPos = content.Position;
        _isPressed = false;
        // The same state as after a drag, so the list can snap once without the player touching
        // it.
        _isReleased = true;
        if (scroll != null) scroll.VerticalNormalizedPosition = 1;
    }

    protected override void LateUpdate()
    {
        if (!CanLerp || scroll?.Content is not { } content) return;
        _curContentPos = content.Position;
        _contentMoveDelta = _curContentPos - _lastContentPos;
        if (!_isPressed && _isReleased)
        {
            Vector3 anchor = anchorObject != null ? anchorObject.Transform.Position : Vector3.Zero;
            // Without children the offset is zero, so the snap ends without moving the content.
            anchorIndex = ListSupport.NearestChild(content, anchor, out var offset);
            if (_contentMoveDelta.Length() < MovingLimit) SnapStep(content, offset);
        }
        // This is the position from before the snap step, so the step's own movement counts in the
        // next frame's delta.
        _lastContentPos = _curContentPos;
    }

    private void SnapStep(Transform content, Vector3 offset)
    {
        float dt = Time.DeltaTime;
        // Horizontal moves only X, Vertical only Y and Grid both. With no elapsed time no step is
        // taken, and the speed 0 counts as rest.
        float speed = dt > 0
            ? ListSupport.SnapStep(content, offset, lerpType != LerpType.Vertical, lerpType != LerpType.Horizontal, 2 * dt, dt)
            : 0;
        if (speed < RestSpeed)
        {
            scroll!.Inertia = true;
            // Cleared before the callback, so the script already sees IsWaitingToSnap as false.
            _isReleased = false;
            ScriptCallback.Call(_refreshFunc, null);
        }
        else scroll!.Inertia = false;
    }
}
