/*
 * Shows one of a list of options in a caption and builds a pop-up list on demand. Show creates two
 * objects under the root canvas, a full-size transparent blocker and above it a scrolling list
 * with one button per option. A click on the blocker, a cancel, disabling the control or choosing
 * an item ends in Hide, which destroys both. Changes of the value pass through Set, which clamps,
 * refreshes the caption and then notifies, except in ClearOptions, which resets the index
 * silently.
 */
using System.Numerics;
using OvixEngine.EventSystems;

namespace OvixEngine.UI;

/// <summary>
/// A button that shows its chosen option and, when clicked, opens a list of the options over everything else in
/// its canvas. Choosing an option sets <see cref="Value"/>; clicking outside closes the list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    public sealed record OptionData(string Text, Sprite? Image = null);

    private readonly List<OptionData> _options = new();
    private int _value;
    /// <summary>
    /// Show creates the two together and Hide destroys them together. They live under the root
    /// canvas, not under this object.
    /// </summary>
    private SceneObject? _list, _blocker;

    public UiEvent<int> OnValueChanged { get; } = new();

    public Text? CaptionText { get; set; }
    public Image? CaptionImage { get; set; }

    public float ItemHeight { get; set; } = 40f;
    public int MaxVisibleItems { get; set; } = 6;
    public Color ListColor { get; set; } = new(0.95f, 0.95f, 0.95f);
    public Color ItemColor { get; set; } = new(1, 1, 1, 0);
    public Color SelectedItemColor { get; set; } = new(0.75f, 0.85f, 1f);
    public Color ItemTextColor { get; set; } = new(0.1f, 0.1f, 0.1f);

    public IReadOnlyList<OptionData> Options => _options;

    public bool IsExpanded => _list is { IsDestroyed: false };

    /// <summary>Index of the chosen option, clamped to the options.</summary>
    public int Value { get => _value; set => Set(value, true); }

    public void SetValueWithoutNotify(int value) => Set(value, false);

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) _options.Add(new OptionData(t));
        // Adding options raises no event, but the caption must follow: on an empty dropdown, index
        // 0 now names the first new option.
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<OptionData> options)
    {
        _options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // Without options the index 0 is out of range, so the option is null, the caption empties
        // and the image is turned off.
        var option = _value >= 0 && _value < _options.Count ? _options[_value] : null;
        if (CaptionText is not null) CaptionText.Value = option?.Text ?? "";
        if (CaptionImage is not null)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image is not null;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == InputButton.Left) Show();
    }

    public void OnSubmit(BaseEventData eventData) => Show();

    public void OnCancel(BaseEventData eventData) => Hide();

    /// <summary>Opens the list (when active, interactable and not open yet).</summary>
    public void Show()
    {
        if (!IsActiveAndEnabled || !IsInteractable() || IsExpanded) return;
        var canvas = SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
        // Without a canvas above it there is nowhere to put the list, so nothing opens.
        if (canvas?.RectTransform is not { } root) return;

        _blocker = new SceneObject("Dropdown Blocker", typeof(RectTransform));
        var blockerRect = (RectTransform)_blocker.Transform;
        // The blocker joins the root before the list does. Later siblings draw later and are hit
        // first, so the list stays clickable while clicks elsewhere reach the blocker.
        blockerRect.SetParent(root, false);
        blockerRect.AnchorMin = Vector2.Zero;
        blockerRect.AnchorMax = Vector2.One;
        blockerRect.SizeDelta = Vector2.Zero;
        _blocker.AddComponent<Image>().Color = Color.Clear;
        _blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        _list = new SceneObject("Dropdown List", typeof(RectTransform));
        var listRect = (RectTransform)_list.Transform;
        listRect.SetParent(root, false);
        var own = EnsureRect();
        var corners = own.GetWorldCorners();
        var topLeft = root.InverseTransformPoint(corners[0]);
        // Converts the control's width into root canvas units: 200 wide at scale 1.5 under a root
        // at scale 3 gives 100. The small floor avoids a division by zero.
        var width = own.Rect.Width * own.LossyScale.X / MathF.Max(1e-6f, root.LossyScale.X);
        // At least one row is shown even without options. Ten options with a maximum of 6 and rows
        // of 40 give a list 240 high over content 400 high, and the scroll rect reaches the rest.
        var visible = Math.Clamp(_options.Count, 1, Math.Max(1, MaxVisibleItems));
        listRect.Pivot = new Vector2(0, 1);
        listRect.AnchoredPosition = new Vector2(topLeft.X, topLeft.Y);
        listRect.SizeDelta = new Vector2(width, visible * ItemHeight);
        _list.AddComponent<Image>().Color = ListColor;
        _list.AddComponent<RectMask2D>();

        var content = new SceneObject("Content", typeof(RectTransform));
        var contentRect = (RectTransform)content.Transform;
        contentRect.SetParent(listRect, false);
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = new Vector2(1, 1);
        contentRect.Pivot = new Vector2(0.5f, 1);
        contentRect.SizeDelta = new Vector2(0, _options.Count * ItemHeight);
        var scroll = _list.AddComponent<ScrollRect>();
        scroll.Content = contentRect;
        scroll.Horizontal = false;
        scroll.Movement = ScrollRect.MovementType.Clamped;

        for (var i = 0; i < _options.Count; i++) AddItem(contentRect, i);
    }

    public void Hide()
    {
        if (_list is not null) Destroy(_list);
        if (_blocker is not null) Destroy(_blocker);
        // Cleared so that a repeated Hide does nothing and Show can build a new list.
        _list = _blocker = null;
    }

    protected override void OnDisable()
    {
        // Disabling this object would not hide the list or the blocker, because neither is its
        // child.
        Hide();
        base.OnDisable();
    }

    private void AddItem(RectTransform content, int index)
    {
        var item = new SceneObject("Item " + index + ": " + _options[index].Text, typeof(RectTransform));
        var rect = (RectTransform)item.Transform;
        rect.SetParent(content, false);
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(0, ItemHeight);
        // Rows hang down from the top of the content: index 3 with a height of 40 sits at -120.
        rect.AnchoredPosition = new Vector2(0, -index * ItemHeight);
        // The highlight is fixed when the row is built, which is enough because each opening
        // builds the rows anew.
        item.AddComponent<Image>().Color = index == _value ? SelectedItemColor : ItemColor;
        var chosen = index;
        item.AddComponent<Button>().OnClick.AddListener(() =>
        {
            // Value notifies before Hide runs, so listeners are called while the list is still
            // open. Choosing the current option raises no event but still closes the list.
            Value = chosen;
            Hide();
        });

        var label = new SceneObject("Label", typeof(RectTransform));
        var labelRect = (RectTransform)label.Transform;
        labelRect.SetParent(rect, false);
        labelRect.AnchorMin = Vector2.Zero;
        labelRect.AnchorMax = Vector2.One;
        labelRect.SizeDelta = new Vector2(-20, 0);
        var text = label.AddComponent<Text>();
        text.Value = _options[index].Text;
        text.Font = CaptionText?.Font;
        text.FontSize = CaptionText?.FontSize ?? 20;
        text.Color = ItemTextColor;
        text.Alignment = TextAnchor.MiddleLeft;
        // The text lets the pointer through, so the row's own image and button receive the click.
        text.RaycastTarget = false;
    }

    private void Set(int value, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0. An empty list gives 0.
        var v = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (v == _value) { RefreshShownValue(); return; }
        // Stored and shown before the event, so a listener that reads Value sees the new one.
        _value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(v);
    }
}
