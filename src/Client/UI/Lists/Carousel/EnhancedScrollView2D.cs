/*
 * Shows a long circular list through a few UI objects by rotating their roles after each step.
 * InitItems must run first; it numbers the children, records the slot homes and picks the spares.
 * MoveOneStep fills the entering spare and starts the tweens, Update waits for them, and
 * FinishStep rotates the spares, updates _viewItems and snaps everything home. _moveFlag guards
 * the whole cycle, so requests during a step are ignored. A click on a distant slot sets
 * _stepsToMove, and FinishStep then chains further steps.
 */
using System.Collections;
using System.Numerics;
using LuaInterface;
using OvixEngine;
using OvixEngine.Tweening;
using OvixEngine.UI;

namespace Client.UI.Lists;

/// <summary>
/// A window onto a circular list of script-held entries in a fixed set of UI slots (the children of its object, two
/// of them hidden spares), stepping one slot at a time: the entering spare is filled and shown, every item glides to
/// its neighbour's place, then the leaving item becomes the new spare and all are set back on their slots' homes.
/// Steps come from swipes over the scroll rect, script buttons and clicks on items. Main thread only.
/// </summary>
public sealed class EnhancedScrollView2D : Behaviour
{
    public enum ViewMoveType { Positive = 1, Negative = 2 }

    public enum ScrollDirType { Horizontal = 1, Vertical = 2 }

    /// <summary>
    /// A swipe must exceed this distance in pointer units; exactly 10 does nothing.
    /// </summary>
    private const float SwipeThreshold = 10f;

    public int selectIndex;
    public LuaFunction? onInitializeItemLua;
    public LuaFunction? onItemSelectedLua;
    public ReScrollRect? scrollRect;
    public float mDuration = 0.3f;
    public float mRate = 2f;
    public bool shouldFilter;
    public ScrollDirType m_dirType = ScrollDirType.Vertical;

    private readonly List<ScrollItem> _allItems = new();
    /// <summary>
    /// Kept in slot order, with slot 0 first; FinishStep must preserve that order because
    /// IncomingIndex reads both ends.
    /// </summary>
    private readonly List<ScrollItem> _viewItems = new();
    private readonly List<ScrollItemParams> _slotParams = new();
    private ScrollItem? _negativeSpare, _positiveSpare;
    private Vector2 _negativeSpareHome, _positiveSpareHome;
    private bool _moveFlag;
    private float _moveElapsed;
    private ViewMoveType _moveType = ViewMoveType.Positive;
    private int _dataCount = 8;
    /// <summary>
    /// Entry numbers run over at least this many places. With 3 entries they go from 0 to 4, so
    /// scripts are also asked to fill 3 and 4.
    /// </summary>
    private readonly int _minDataCount = 5;
    private int _stepsToMove = 1;
    private int _stepsMoved;
    private Vector2 _pressPosition, _releasePosition;
    private LuaTable? _luaSelf;

    /// <summary>The entries shown, slot 0 first.</summary>
    public IEnumerable<int> ShownEntries => _viewItems.Select(v => v.viewIndex);

    public IReadOnlyList<ScrollItem> ViewItems => _viewItems;

    /// <summary>
    /// With 8 entries this is 7, with 3 entries it is 4.
    /// </summary>
    private int LastEntry => Math.Max(_dataCount, _minDataCount) - 1;

    public void SetSelf(LuaTable? table) => _luaSelf = table;

    public bool GetMoveFlag() => _moveFlag;

    public void OnButtonClicked(int type) => MoveOneStep((ViewMoveType)type);

    protected override void Awake()
    {
        // Without a scroll rect there are no swipes, but buttons and item clicks still work.
        if (scrollRect == null) return;
        scrollRect.OnPointerDown = OnScrollPress;
        scrollRect.OnPointerUp = OnScrollRelease;
    }

    protected override void OnEnable() => _moveFlag = false;

    protected override void OnDisable() => _moveFlag = false;

    public void InitItems(int count)
    {
        _allItems.Clear();
        _viewItems.Clear();
        _dataCount = count;
        var children = Transform.Children;
        int n = children.Count;
        for (int j = 0; j < n; j++)
        {
            // The neighbours are fixed for good and wrap round the ends. Entries run against child
            // order: of 7 children, child 5 shows entry 0 and child 1 shows entry 4, while
            // children 0 and 6 are the spares with −1.
            var record = new ScrollItem
            {
                id = j,
                viewIndex = j > 0 && j < n - 1 ? n - 2 - j : -1,
                mine = children[j].SceneObject,
                leftNeighbor = children[j == 0 ? n - 1 : j - 1].SceneObject,
                rightNeighbor = children[j == n - 1 ? 0 : j + 1].SceneObject,
            };
            _allItems.Add(record);
            if (record.viewIndex == -1) continue;
            _viewItems.Add(record);
            CallInit(record, record.viewIndex);
        }
        // The loop collected the highest entry first; reversing puts entry 0 in slot 0.
        _viewItems.Reverse();
        // Homes recorded by the first set-up stay in force; later ones append behind them.
        foreach (var view in _viewItems)
            if (Rect(view) is { } rect) _slotParams.Add(new ScrollItemParams(rect.AnchoredPosition, rect.SizeDelta));
        CallSelected(true);
        // Fewer than three children leave no room for two spares and a visible slot, so this
        // set-up assigns no spares.
        if (n < 3) return;
        _negativeSpare = _allItems[n - 1];
        _negativeSpareHome = Rect(_negativeSpare)?.AnchoredPosition ?? Vector2.Zero;
        _negativeSpare.mine!.SetActive(false);
        _positiveSpare = _allItems[0];
        _positiveSpareHome = Rect(_positiveSpare)?.AnchoredPosition ?? Vector2.Zero;
        _positiveSpare.mine!.SetActive(false);
    }

    private static RectTransform? Rect(ScrollItem item) => item.mine?.Transform as RectTransform;

    private int IncomingIndex(ViewMoveType type)
    {
        if (type == ViewMoveType.Positive)
        {
            // A positive step brings in the entry after the last slot, wrapping to 0; a negative
            // one brings in the entry before slot 0, wrapping to LastEntry.
            int e = _viewItems[^1].viewIndex + 1;
            return e > LastEntry ? 0 : e;
        }
        int f = _viewItems[0].viewIndex - 1;
        return f < 0 ? LastEntry : f;
    }

    /// <summary>
    /// Steps of a longer run are shortened by mRate: 0.3 becomes 0.15 at rate 2. The tweens and the
    /// timer in Update both read this value, so _stepsToMove must not change during a step.
    /// </summary>
    private float StepDuration => _stepsToMove < 2 ? mDuration : mDuration / mRate;

    public void MoveOneStep(ViewMoveType type)
    {
        if ((type == ViewMoveType.Negative && shouldFilter) || _moveFlag) return;
        if (_viewItems.Count == 0 || _negativeSpare is null || _positiveSpare is null) return;
        _moveType = type;
        var entering = type == ViewMoveType.Positive ? _positiveSpare : _negativeSpare;
        // The entry is filled in while the spare is still hidden. Its viewIndex stays −1 until
        // FinishStep, which recognises the entering item by that.
        CallInit(entering, IncomingIndex(type));
        CallSelected(false);
        float d = StepDuration;
        foreach (var record in _allItems)
        {
            if (ReferenceEquals(record, entering)) record.mine!.SetActive(true);
            // A positive step sends the item of slot 0 to the negative spare's place and the
            // positive spare into the last slot. The hidden spare moves along too, which takes it
            // to the other end of the ring.
            var target = type == ViewMoveType.Positive ? record.rightNeighbor : record.leftNeighbor;
            if (record.mine?.Transform is not RectTransform rect || target?.Transform is not RectTransform goal) continue;
            rect.TweenAnchorPos(goal.AnchoredPosition, d).SetEase(Ease.Linear);
            rect.TweenScale(new Vector3(goal.LocalScale.X, goal.LocalScale.Y, 0), d).SetEase(Ease.Linear);
        }
        _moveFlag = true;
    }

    protected override void Update()
    {
        if (!_moveFlag) return;
        _moveElapsed += Time.UnscaledDeltaTime;
        if (_moveElapsed > StepDuration) FinishStep();
    }

    private void FinishStep()
    {
        // Must be cleared first, or the MoveOneStep calls that follow from here would be refused.
        _moveFlag = false;
        _stepsMoved++;
        _moveElapsed = 0;
        int n = _allItems.Count;
        // The spare roles move against the items. With 7 children a first positive step turns the
        // negative spare from id 6 to 5, the item that just left slot 0, and the positive spare
        // from 0 to 6.
        int shift = _moveType == ViewMoveType.Positive ? -1 : 1;
        _negativeSpare = _allItems[(_negativeSpare!.id + shift + n) % n];
        _positiveSpare = _allItems[(_positiveSpare!.id + shift + n) % n];
        // Hiding the spares must come before the loop below, which tells active from hidden items.
        foreach (var spare in new[] { _negativeSpare, _positiveSpare })
        {
            spare.mine!.SetActive(false);
            spare.viewIndex = -1;
        }
        foreach (var record in _allItems)
        {
            int sibling = record.mine!.Transform.SiblingIndex;
            record.targetSibling = _moveType == ViewMoveType.Positive ? (sibling == n - 1 ? 0 : sibling + 1) : (sibling == 0 ? n - 1 : sibling - 1);
            // Only the item that entered is active and still at −1; the visible ones have an entry
            // and the spares are hidden.
            if (!record.mine.ActiveSelf || record.viewIndex != -1) continue;
            // Read before the list changes, so its ends are still those of the moment when
            // MoveOneStep filled the item.
            record.viewIndex = IncomingIndex(_moveType);
            // After a negative step the old slot 0 is still visible, so the last item is the one
            // that left. After a positive step slot 0 itself has become a spare and is dropped.
            bool dropLast = _viewItems[0].mine!.ActiveSelf;
            if (dropLast)
            {
                _viewItems.RemoveAt(_viewItems.Count - 1);
                _viewItems.Insert(0, record);
            }
            else
            {
                _viewItems.RemoveAt(0);
                _viewItems.Add(record);
            }
            // In a run of several steps the arrival is reported only at the last one.
            if (_stepsMoved == _stepsToMove) CallSelected(true);
        }
        // Applied after all targets are known, since moving one child shifts the sibling indexes
        // of others. Child order thus keeps following the ring, which a later InitItems relies on.
        foreach (var record in _allItems) record.mine!.Transform.SetSiblingIndex(record.targetSibling);
        ResetSlots();
        if (_stepsMoved < _stepsToMove)
        {
            StartRoutine(StepAtEndOfFrame());
            return;
        }
        // Reset before the check below, so that a skip runs as a single step of full duration.
        // With 3 entries and slot 0 at 3, two more positive steps bring 4 and then 0.
        _stepsToMove = 1;
        _stepsMoved = 0;
        // A slot 0 beyond the data is skipped at once, in the same direction.
        if (_viewItems[0].viewIndex >= _dataCount) MoveOneStep(_moveType);
    }

    private IEnumerator StepAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        MoveOneStep(_moveType);
    }

    private void ResetSlots()
    {
        // The roles have passed to other objects, so the homes belong to the spare places and not
        // to particular items. With everything home again, a neighbour's position is a valid goal
        // for the next step.
        if (Rect(_negativeSpare!) is { } negative) negative.AnchoredPosition = _negativeSpareHome;
        if (Rect(_positiveSpare!) is { } positive) positive.AnchoredPosition = _positiveSpareHome;
        for (int k = 0; k < _viewItems.Count && k < _slotParams.Count; k++)
        {
            if (Rect(_viewItems[k]) is not { } rect) continue;
            rect.AnchoredPosition = _slotParams[k].anchorPos;
            rect.SizeDelta = _slotParams[k].size;
        }
    }

    public void OnItemClicked(string name)
    {
        if (_moveFlag) return;
        for (int k = 0; k < _viewItems.Count; k++)
        {
            // The first item with this name outside the selected slot wins; a click on the
            // selected item does nothing.
            if (k == selectIndex || _viewItems[k].mine?.Name != name) continue;
            if (k > selectIndex)
            {
                // Each positive step lowers an item's slot by one, so a click on slot 3 with slot
                // 1 selected needs two.
                _stepsToMove = k - selectIndex;
                MoveOneStep(ViewMoveType.Positive);
            }
            else
            {
                _stepsToMove = selectIndex - k;
                MoveOneStep(ViewMoveType.Negative);
            }
            return;
        }
    }

    private static Vector2 PointerPosition() => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;

    private void OnScrollPress() => _pressPosition = PointerPosition();

    private void OnScrollRelease()
    {
        _releasePosition = PointerPosition();
        // A position at the origin counts as no press or release recorded, which is why both are
        // set back to zero at the end.
        if (_pressPosition.Length() < 0.00001f || _releasePosition.Length() < 0.00001f) return;
        if (m_dirType == ScrollDirType.Vertical)
        {
            // An upward swipe is positive in a vertical list, whereas in a horizontal one a swipe
            // to the left is.
            float dy = _releasePosition.Y - _pressPosition.Y;
            if (dy > SwipeThreshold) MoveOneStep(ViewMoveType.Positive);
            else if (dy < -SwipeThreshold) MoveOneStep(ViewMoveType.Negative);
        }
        else
        {
            float dx = _releasePosition.X - _pressPosition.X;
            if (dx > SwipeThreshold) MoveOneStep(ViewMoveType.Negative);
            else if (dx < -SwipeThreshold) MoveOneStep(ViewMoveType.Positive);
        }
        _pressPosition = _releasePosition = Vector2.Zero;
    }

    private void CallInit(ScrollItem item, int entry) => ScriptCallback.Call(onInitializeItemLua, _luaSelf, item.mine, entry);

    private void CallSelected(bool arrived)
    {
        // Nothing is reported when selectIndex names no visible slot.
        if (selectIndex < 0 || selectIndex >= _viewItems.Count) return;
        var selected = _viewItems[selectIndex];
        ScriptCallback.Call(onItemSelectedLua, _luaSelf, selected.mine, selected.viewIndex, arrived);
    }
}
