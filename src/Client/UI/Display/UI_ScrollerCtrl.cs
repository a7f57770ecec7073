/*
 * Start ties the arrows to MoveContent and the scrollbars to the two value handlers, so clicks
 * move the content while scroll positions decide which arrows are visible. Buttons and bars may be
 * missing; their part is then left out.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.UI;
using rAzedi;

namespace ClientFramework;

/// <summary>Arrow buttons beside a scroll view: a click slides the content by a fixed offset; each arrow shows only while there is more content its way.</summary>
public sealed class UI_ScrollerCtrl : Behaviour
{
    private const float MoveSeconds = 0.5f;

    public Button? button_L;
    public Button? button_R;
    public Button? button_U;
    public Button? button_D;
    public SceneObject? obj_Content;
    public float move_offset = 200f;

    private Scrollbar? _horizontalBar;
    private Scrollbar? _verticalBar;

    protected override void Start()
    {
        var scroll = GetComponent<ScrollRect>();
        _horizontalBar = scroll?.HorizontalScrollbar;
        _verticalBar = scroll?.VerticalScrollbar;
        // A bar this close to full size means practically all the content is in view, so its
        // arrows are not driven. The size is tested only once, here.
        if (_horizontalBar != null && _horizontalBar.Size < 0.98f) _horizontalBar.OnValueChanged.AddListener(OnHorizontalValueChanged);
        if (_verticalBar != null && _verticalBar.Size < 0.99f) _verticalBar.OnValueChanged.AddListener(OnVerticalValueChanged);
        button_L?.OnClick.AddListener(() => MoveContent(1));
        button_R?.OnClick.AddListener(() => MoveContent(2));
        button_U?.OnClick.AddListener(() => MoveContent(3));
        button_D?.OnClick.AddListener(() => MoveContent(4));
    }

    public void MoveContent(int direction)
    {
        if (obj_Content == null) return;
        // The slide starts from where the content is now, so a click during a slide aims from the
        // point reached: at x -80 with offset 200, direction 2 goes to -280.
        var p = obj_Content.Transform.LocalPosition;
        // The content moves opposite to the arrow: direction 1, left, shifts it right to uncover
        // what lies on its left. Other numbers give null and move nothing.
        Vector3? target = direction switch
        {
            1 => p + new Vector3(move_offset, 0, 0),
            2 => p - new Vector3(move_offset, 0, 0),
            3 => p - new Vector3(0, move_offset, 0),
            4 => p + new Vector3(0, move_offset, 0),
            _ => null,
        };
        if (target is not { } to) return;
        uTweenLocalPosition.Begin(obj_Content, p, to, MoveSeconds, 0);
    }

    public void OnHorizontalValueChanged(float v)
    {
        // At 0 the left end is reached and only the right arrow shows; at 0.5 both show; at 1 only
        // the left one.
        button_R?.SceneObject.SetActive(v < 1);
        button_L?.SceneObject.SetActive(v > 0);
    }

    public void OnVerticalValueChanged(float v)
    {
        // The vertical value is 1 at the top, so the up arrow hides there and the down arrow hides
        // at 0.
        button_U?.SceneObject.SetActive(v < 1);
        button_D?.SceneObject.SetActive(v > 0);
    }
}
