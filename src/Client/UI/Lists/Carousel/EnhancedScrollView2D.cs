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

    private const float SwipeThreshold = 10f;

    public int selectIndex;
    public LuaFunction? onInitializeItemLua;
    public LuaFunction? onItemSelectedLua;
    public ReScrollRect? scrollRect;
    public float mDuration = 0.3f;
    public float mRate = 2f;
    public bool shouldFilter;
    public ScrollDirType m_dirType = ScrollDirType.Vertical;

    private readonly List<ScrollItem> allItems = new();
    private readonly List<ScrollItem> viewItems = new();
    private readonly List<ScrollItemParams> slotParams = new();
    private ScrollItem? negativeSpare, positiveSpare;
    private Vector2 negativeSpareHome, positiveSpareHome;
    private bool moveFlag;
    private float moveElapsed;
    private ViewMoveType moveType = ViewMoveType.Positive;
    private int dataCount = 8;
    private readonly int minDataCount = 5;
    private int stepsToMove = 1;
    private int stepsMoved;
    private Vector2 pressPosition, releasePosition;
    private LuaTable? luaSelf;

    /// <summary>The entries shown, slot 0 first.</summary>
    public IEnumerable<int> ShownEntries => viewItems.Select(v => v.viewIndex);

    public IReadOnlyList<ScrollItem> ViewItems => viewItems;

    private int LastEntry => Math.Max(dataCount, minDataCount) - 1;

    public void SetSelf(LuaTable? table) => luaSelf = table;

    public bool GetMoveFlag() => moveFlag;

    public void OnButtonClicked(int type) => MoveOneStep((ViewMoveType)type);

    protected override void Awake()
    {
        if (scrollRect == null) return;
        scrollRect.OnPointerDown = OnScrollPress;
        scrollRect.OnPointerUp = OnScrollRelease;
    }

    protected override void OnEnable() => moveFlag = false;

    protected override void OnDisable() => moveFlag = false;

    public void InitItems(int count)
    {
        allItems.Clear();
        viewItems.Clear();
        dataCount = count;
        var children = Transform.Children;
        int n = children.Count;
        for (int j = 0; j < n; j++)
        {
            var record = new ScrollItem
            {
                id = j,
                viewIndex = j > 0 && j < n - 1 ? n - 2 - j : -1,
                mine = children[j].SceneObject,
                leftNeighbor = children[j == 0 ? n - 1 : j - 1].SceneObject,
                rightNeighbor = children[j == n - 1 ? 0 : j + 1].SceneObject,
            };
            allItems.Add(record);
            if (record.viewIndex == -1) continue;
            viewItems.Add(record);
            CallInit(record, record.viewIndex);
        }
        viewItems.Reverse();
        // Homes recorded by the first set-up stay in force; later ones append behind them.
        foreach (var view in viewItems)
            if (Rect(view) is { } rect) slotParams.Add(new ScrollItemParams(rect.AnchoredPosition, rect.SizeDelta));
        CallSelected(true);
        if (n < 3) return;
        negativeSpare = allItems[n - 1];
        negativeSpareHome = Rect(negativeSpare)?.AnchoredPosition ?? Vector2.Zero;
        negativeSpare.mine!.SetActive(false);
        positiveSpare = allItems[0];
        positiveSpareHome = Rect(positiveSpare)?.AnchoredPosition ?? Vector2.Zero;
        positiveSpare.mine!.SetActive(false);
    }

    private static RectTransform? Rect(ScrollItem item) => item.mine?.Transform as RectTransform;

    private int IncomingIndex(ViewMoveType type)
    {
        if (type == ViewMoveType.Positive)
        {
            int e = viewItems[^1].viewIndex + 1;
            return e > LastEntry ? 0 : e;
        }
        int f = viewItems[0].viewIndex - 1;
        return f < 0 ? LastEntry : f;
    }

    private float StepDuration => stepsToMove < 2 ? mDuration : mDuration / mRate;

    public void MoveOneStep(ViewMoveType type)
    {
        if ((type == ViewMoveType.Negative && shouldFilter) || moveFlag) return;
        if (viewItems.Count == 0 || negativeSpare is null || positiveSpare is null) return;
        moveType = type;
        var entering = type == ViewMoveType.Positive ? positiveSpare : negativeSpare;
        CallInit(entering, IncomingIndex(type));
        CallSelected(false);
        float d = StepDuration;
        foreach (var record in allItems)
        {
            if (ReferenceEquals(record, entering)) record.mine!.SetActive(true);
            var target = type == ViewMoveType.Positive ? record.rightNeighbor : record.leftNeighbor;
            if (record.mine?.Transform is not RectTransform rect || target?.Transform is not RectTransform goal) continue;
            rect.TweenAnchorPos(goal.AnchoredPosition, d).SetEase(Ease.Linear);
            rect.TweenScale(new Vector3(goal.LocalScale.X, goal.LocalScale.Y, 0), d).SetEase(Ease.Linear);
        }
        moveFlag = true;
    }

    protected override void Update()
    {
        if (!moveFlag) return;
        moveElapsed += Time.UnscaledDeltaTime;
        if (moveElapsed > StepDuration) FinishStep();
    }

    private void FinishStep()
    {
        moveFlag = false;
        stepsMoved++;
        moveElapsed = 0;
        int n = allItems.Count;
        int shift = moveType == ViewMoveType.Positive ? -1 : 1;
        negativeSpare = allItems[(negativeSpare!.id + shift + n) % n];
        positiveSpare = allItems[(positiveSpare!.id + shift + n) % n];
        foreach (var spare in new[] { negativeSpare, positiveSpare })
        {
            spare.mine!.SetActive(false);
            spare.viewIndex = -1;
        }
        foreach (var record in allItems)
        {
            int sibling = record.mine!.Transform.SiblingIndex;
            record.targetSibling = moveType == ViewMoveType.Positive ? (sibling == n - 1 ? 0 : sibling + 1) : (sibling == 0 ? n - 1 : sibling - 1);
            if (!record.mine.ActiveSelf || record.viewIndex != -1) continue;
            record.viewIndex = IncomingIndex(moveType);
            bool dropLast = viewItems[0].mine!.ActiveSelf;
            if (dropLast)
            {
                viewItems.RemoveAt(viewItems.Count - 1);
                viewItems.Insert(0, record);
            }
            else
            {
                viewItems.RemoveAt(0);
                viewItems.Add(record);
            }
            if (stepsMoved == stepsToMove) CallSelected(true);
        }
        foreach (var record in allItems) record.mine!.Transform.SetSiblingIndex(record.targetSibling);
        ResetSlots();
        if (stepsMoved < stepsToMove)
        {
            StartRoutine(StepAtEndOfFrame());
            return;
        }
        stepsToMove = 1;
        stepsMoved = 0;
        // A slot 0 beyond the data is skipped at once, in the same direction.
        if (viewItems[0].viewIndex >= dataCount) MoveOneStep(moveType);
    }

    private IEnumerator StepAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        MoveOneStep(moveType);
    }

    private void ResetSlots()
    {
        if (Rect(negativeSpare!) is { } negative) negative.AnchoredPosition = negativeSpareHome;
        if (Rect(positiveSpare!) is { } positive) positive.AnchoredPosition = positiveSpareHome;
        for (int k = 0; k < viewItems.Count && k < slotParams.Count; k++)
        {
            if (Rect(viewItems[k]) is not { } rect) continue;
            rect.AnchoredPosition = slotParams[k].anchorPos;
            rect.SizeDelta = slotParams[k].size;
        }
    }

    public void OnItemClicked(string name)
    {
        if (moveFlag) return;
        for (int k = 0; k < viewItems.Count; k++)
        {
            if (k == selectIndex || viewItems[k].mine?.Name != name) continue;
            if (k > selectIndex)
            {
                stepsToMove = k - selectIndex;
                MoveOneStep(ViewMoveType.Positive);
            }
            else
            {
                stepsToMove = selectIndex - k;
                MoveOneStep(ViewMoveType.Negative);
            }
            return;
        }
    }

    private static Vector2 PointerPosition() => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;

    private void OnScrollPress() => pressPosition = PointerPosition();

    private void OnScrollRelease()
    {
        releasePosition = PointerPosition();
        if (pressPosition.Length() < 0.00001f || releasePosition.Length() < 0.00001f) return;
        if (m_dirType == ScrollDirType.Vertical)
        {
            float dy = releasePosition.Y - pressPosition.Y;
            if (dy > SwipeThreshold) MoveOneStep(ViewMoveType.Positive);
            else if (dy < -SwipeThreshold) MoveOneStep(ViewMoveType.Negative);
        }
        else
        {
            float dx = releasePosition.X - pressPosition.X;
            if (dx > SwipeThreshold) MoveOneStep(ViewMoveType.Negative);
            else if (dx < -SwipeThreshold) MoveOneStep(ViewMoveType.Positive);
        }
        pressPosition = releasePosition = Vector2.Zero;
    }

    private void CallInit(ScrollItem item, int entry) => ScriptCallback.Call(onInitializeItemLua, luaSelf, item.mine, entry);

    private void CallSelected(bool arrived)
    {
        if (selectIndex < 0 || selectIndex >= viewItems.Count) return;
        var selected = viewItems[selectIndex];
        ScriptCallback.Call(onItemSelectedLua, luaSelf, selected.mine, selected.viewIndex, arrived);
    }
}
