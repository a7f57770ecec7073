/*
 * Maps pages to scrollbar values and moves the bar between them. InitPages must run first: it
 * finds the bar, hooks the scroll rect's drag handlers and builds the values, ranges and
 * indicators. A release or a click then only chooses _targetValue and sets _isSnapping; Update
 * does the movement and reports the page on the way, until it arrives or a new drag clears the
 * flag.
 */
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
    /// <summary>
    /// The part of the bar that belongs to one page; OnRelease counts the upper end as inside and
    /// the lower end as outside.
    /// </summary>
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

    private ReScrollRect? _scrollRect;
    private Scrollbar? _scrollbar;
    private float _targetValue;
    private bool _isSnapping;
    private float _velocity;
    private int _currentPage;
    private int _pageCount;
    private readonly List<float> _pageValues = new();
    /// <summary>
    /// Filled together with _pageValues, so the same index means the same page in both.
    /// </summary>
    private readonly List<(float Value, ActiveValue Range)> _ranges = new();
    private readonly List<(int Page, SceneObject Indicator)> _indicators = new();
    private LuaTable? _luaSelf;

    public int CurrentPage => _currentPage;

    public bool IsSnapping => _isSnapping;

    /// <summary>
    /// Set it before InitPages if the script calls made there are to receive the table.
    /// </summary>
    public void SetSelf(LuaTable? table) => _luaSelf = table;

    public void InitPages(int count)
    {
        _scrollRect = SceneObject.GetComponent<ReScrollRect>();
        if (_scrollbar == null && _scrollRect != null) _scrollbar = _scrollRect.HorizontalScrollbar ?? _scrollRect.VerticalScrollbar;
        if (_scrollRect != null)
        {
            // These assignments replace handlers already set in the two fields. Despite its name,
            // OnPointerDown is raised when a drag begins, which stops a running glide so that it
            // doesn't pull against the user.
            _scrollRect.OnPointerUp = OnRelease;
            _scrollRect.OnPointerDown = () => _isSnapping = false;
        }
        _pageValues.Clear();
        _ranges.Clear();
        // Three pages give a step of 0.5, values 0, 0.5 and 1, and ranges 0 to 0.25, 0.25 to 0.75
        // and 0.75 to 1. For one page the float division gives infinity, but the first and last
        // page cases below keep it out of the results.
        float step = BarSpan / (count - 1);
        for (int i = 0; i < count; i++)
        {
            float v = count == 1 ? 0 : step * i;
            float min = i == 0 ? 0 : v - step * 0.5f;
            float max = i == count - 1 ? BarSpan : v + step * 0.5f;
            _pageValues.Add(v);
            _ranges.Add((v, new ActiveValue(min, max)));
        }
        _pageCount = count;
        if (bottomParent != null)
        {
            // Indicators of an earlier call go first, and the list with them, so that ShowBottom
            // doesn't hand destroyed objects to the script.
            bottomParent.DestroyChildren();
            _indicators.Clear();
        }
        if (bottomParent != null && bottomPrefab != null)
        {
            for (int i = 0; i < count; i++)
            {
                var indicator = Instantiate(bottomPrefab, bottomParent);
                indicator.Transform.LocalPosition = Vector3.Zero;
                indicator.Transform.LocalScale = Vector3.One;
                _indicators.Add((i, indicator));
                ScriptCallback.Call(onInitBottomItemLua, _luaSelf, indicator, i);
            }
        }
        if (count > 0) ShowBottom(0);
    }

    /// <summary>The range of each page, in page order.</summary>
    public IReadOnlyList<ActiveValue> Ranges => _ranges.Select(r => r.Range).ToArray();

    public IReadOnlyList<float> PageValues => _pageValues;

    /// <summary>
    /// Moves to the next higher page and does nothing on the last one. _currentPage changes only
    /// once Update runs the glide.
    /// </summary>
    public void OnLeftClick()
    {
        if (_currentPage < _pageCount - 1) GlideTo(_pageValues[_currentPage + 1]);
    }

    public void OnRightClick()
    {
        if (_currentPage > 0) GlideTo(_pageValues[_currentPage - 1]);
    }

    /// <summary>
    /// Pages count from 0 and others are ignored. The indicators change at once, before the bar
    /// moves.
    /// </summary>
    public void OnBottomClick(int page)
    {
        if (page < 0 || page >= _pageCount) return;
        ShowBottom(page);
        GlideTo(_pageValues[page]);
    }

    /// <summary>
    /// Changes only the page from which the click methods count; the bar and the indicators stay as
    /// they are.
    /// </summary>
    public void SetSelectPage(int page) => _currentPage = page;

    private void GlideTo(float value)
    {
        _targetValue = value;
        _isSnapping = true;
    }

    /// <summary>
    /// Update calls this on each gliding frame, so the script function runs repeatedly for every
    /// indicator and must bear being told the same state again.
    /// </summary>
    private void ShowBottom(int page)
    {
        _currentPage = page;
        foreach (var (index, indicator) in _indicators)
            ScriptCallback.Call(OnShowBottomItemLua, _luaSelf, indicator, index, index == page);
    }

    private void OnRelease()
    {
        if (_scrollbar != null)
        {
            float value = _scrollbar.Value;
            for (int i = 0; i < _ranges.Count; i++)
            {
                var range = _ranges[i].Range;
                // A value on a border belongs to the lower page: with three pages, 0.25 goes to
                // page 0. Zero lies above no lower end, so the first page accepts it separately.
                // When no range matches, the former target stays.
                if ((value > range.minValue && value <= range.maxValue) || (i == 0 && value == 0))
                {
                    _targetValue = _ranges[i].Value;
                    break;
                }
            }
        }
        _isSnapping = true;
        _velocity = 0;
    }

    protected override void Update()
    {
        if (!_isSnapping || _scrollbar == null) return;
        float value = _scrollbar.Value;
        // Smoothing only creeps up to its target, so the last hundredth is jumped to end the glide
        // on the exact value.
        if (MathF.Abs(value - _targetValue) < ArriveDistance)
        {
            _scrollbar.Value = _targetValue;
            _isSnapping = false;
            return;
        }
        _scrollbar.Value = FloatMath.SmoothDamp(value, _targetValue, ref _velocity, SmoothTime, float.PositiveInfinity, Time.DeltaTime);
        // Searching by exact float works because targets are copied from the values InitPages
        // stored, not calculated anew.
        ShowBottom(_pageValues.IndexOf(_targetValue));
    }
}
