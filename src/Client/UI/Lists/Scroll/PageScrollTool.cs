using System.Numerics;
using LuaInterface;
using OvixEngine;
using OvixEngine.UI;

namespace Client.UI.Lists;

/// <summary>
/// Turns a scroll view into pages at evenly spaced scrollbar values from 0 to 1: when a drag ends the bar glides to
/// the page whose range holds its value. It can build a row of page indicators from a template and tells a script
/// which one belongs to the current page. Needs a <see cref="ReScrollRect"/> on its object. Main thread only.
/// </summary>
public sealed class PageScrollTool : Behaviour
{
    public sealed class ActiveValue
    {
        public float minValue;
        public float maxValue;

        public ActiveValue(float min, float max) => (minValue, maxValue) = (min, max);
    }

    private const float BarSpan = 1.0f;
    private const float SmoothTime = 0.1f;
    private const float ArriveDistance = 0.01f;

    public Transform? bottomParent;
    public SceneObject? bottomPrefab;
    public LuaFunction? onInitBottomItemLua;
    public LuaFunction? OnShowBottomItemLua;

    private ReScrollRect? scrollRect;
    private Scrollbar? scrollbar;
    private float targetValue;
    private bool isSnapping;
    private float velocity;
    private int currentPage;
    private int pageCount;
    private readonly List<float> pageValues = new();
    private readonly List<(float Value, ActiveValue Range)> ranges = new();
    private readonly List<(int Page, SceneObject Indicator)> indicators = new();
    private LuaTable? luaSelf;

    public int CurrentPage => currentPage;

    public bool IsSnapping => isSnapping;

    public void SetSelf(LuaTable? table) => luaSelf = table;

    public void InitPages(int count)
    {
        scrollRect = SceneObject.GetComponent<ReScrollRect>();
        if (scrollbar == null && scrollRect != null) scrollbar = scrollRect.HorizontalScrollbar ?? scrollRect.VerticalScrollbar;
        if (scrollRect != null)
        {
            scrollRect.OnPointerUp = OnRelease;
            scrollRect.OnPointerDown = () => isSnapping = false;
        }
        pageValues.Clear();
        ranges.Clear();
        float step = BarSpan / (count - 1);
        for (int i = 0; i < count; i++)
        {
            float v = count == 1 ? 0 : step * i;
            float min = i == 0 ? 0 : v - step * 0.5f;
            float max = i == count - 1 ? BarSpan : v + step * 0.5f;
            pageValues.Add(v);
            ranges.Add((v, new ActiveValue(min, max)));
        }
        pageCount = count;
        if (bottomParent != null)
        {
            bottomParent.DestroyChildren();
            indicators.Clear();
        }
        if (bottomParent != null && bottomPrefab != null)
        {
            for (int i = 0; i < count; i++)
            {
                var indicator = Instantiate(bottomPrefab, bottomParent);
                indicator.Transform.LocalPosition = Vector3.Zero;
                indicator.Transform.LocalScale = Vector3.One;
                indicators.Add((i, indicator));
                ScriptCallback.Call(onInitBottomItemLua, luaSelf, indicator, i);
            }
        }
        if (count > 0) ShowBottom(0);
    }

    /// <summary>The range of each page, in page order.</summary>
    public IReadOnlyList<ActiveValue> Ranges => ranges.Select(r => r.Range).ToArray();

    public IReadOnlyList<float> PageValues => pageValues;

    public void OnLeftClick()
    {
        if (currentPage < pageCount - 1) GlideTo(pageValues[currentPage + 1]);
    }

    public void OnRightClick()
    {
        if (currentPage > 0) GlideTo(pageValues[currentPage - 1]);
    }

    public void OnBottomClick(int page)
    {
        if (page < 0 || page >= pageCount) return;
        ShowBottom(page);
        GlideTo(pageValues[page]);
    }

    public void SetSelectPage(int page) => currentPage = page;

    private void GlideTo(float value)
    {
        targetValue = value;
        isSnapping = true;
    }

    private void ShowBottom(int page)
    {
        currentPage = page;
        foreach (var (index, indicator) in indicators)
            ScriptCallback.Call(OnShowBottomItemLua, luaSelf, indicator, index, index == page);
    }

    private void OnRelease()
    {
        if (scrollbar != null)
        {
            float value = scrollbar.Value;
            for (int i = 0; i < ranges.Count; i++)
            {
                var range = ranges[i].Range;
                if ((value > range.minValue && value <= range.maxValue) || (i == 0 && value == 0))
                {
                    targetValue = ranges[i].Value;
                    break;
                }
            }
        }
        isSnapping = true;
        velocity = 0;
    }

    protected override void Update()
    {
        if (!isSnapping || scrollbar == null) return;
        float value = scrollbar.Value;
        if (MathF.Abs(value - targetValue) < ArriveDistance)
        {
            scrollbar.Value = targetValue;
            isSnapping = false;
            return;
        }
        scrollbar.Value = FloatMath.SmoothDamp(value, targetValue, ref velocity, SmoothTime, float.PositiveInfinity, Time.DeltaTime);
        ShowBottom(pageValues.IndexOf(targetValue));
    }
}
