/*
 * Lays out the demonstration page in code. Build starts the UI manager and the waiting panel, then
 * hangs a background, an action column, a tab panel and a joystick pad under the GUI root, with
 * Node making the objects and Label and Button building on it. The tab and joystick areas are
 * switched off while they are filled, so that their components wake with their fields already set.
 * Clicks run UiGalleryActions, while StickReadout polls the joystick in its Update.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// A page that shows the UI framework at work under the UI root: message boxes, the waiting panel, fades, floating
/// messages, the joystick and tabs. Buttons drive each; with <see cref="UiGalleryDemo"/> it also plays them in turn.
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "UiFrameworkGallery";

    private static readonly Color s_ink = new(0.95f, 0.93f, 0.86f);
    private static readonly Color s_panel = new(0.10f, 0.13f, 0.21f, 0.95f);
    private static readonly Color s_gold = new(0.86f, 0.66f, 0.28f);
    private static readonly Color s_slate = new(0.30f, 0.36f, 0.48f);

    /// <summary>Builds the page in the current scene; <paramref name="autoPlay"/> runs the demonstration by itself.</summary>
    public static void Build(bool autoPlay)
    {
        // Has to come before GUIRoot is read below, because that read relies on a root being there
        // by then.
        UIManager.GetInst();
        // As the login flow does: the waiting panel loads before anything waits.
        UI_Waiting_Panel_Manager.GetInstance();
        var root = UIManager.GUIRoot!;
        // Anchors from (0, 0) to (1, 1) with zero offset and size make the page fill the root at
        // any resolution.
        var page = Node("Gallery", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        page.SceneObject.AddComponent<Image>().Color = new Color(0.16f, 0.20f, 0.28f);
        Label("Title", page, new Vector2(0, -40), new Vector2(900, 60), "UI framework · 界面框架", 40, s_gold, top: true);

        var column = Node("Actions", page, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(200, 60), new Vector2(300, 440));
        column.SceneObject.AddComponent<Image>().Color = s_panel;
        var actions = new (string Text, Action Run)[]
        {
            ("Message box", UiGalleryActions.ShowMessageBoxes),
            ("Waiting panel", UiGalleryActions.ShowWaiting),
            ("Fade", UiGalleryActions.Fade),
            ("Floating message", UiGalleryActions.Float),
        };
        // Rows sit 100 apart, at y = 150, 50, -50 and -150, and buttons are 72 high, so 28 stays
        // free between them. A fifth entry would land at -250, outside the 440 high column.
        for (var i = 0; i < actions.Length; i++)
            Button(actions[i].Text, column, new Vector2(0, 150 - i * 100), actions[i].Run);

        BuildTabs(page);
        BuildJoystick(page);
        // The demo finds the tabs by object name and the joystick by type, so nothing has to be
        // handed over to it here.
        if (autoPlay) page.SceneObject.AddComponent<UiGalleryDemo>();
    }

    private static void BuildTabs(RectTransform page)
    {
        var area = Node("Tabs", page, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(230, 110), new Vector2(560, 360));
        area.SceneObject.AddComponent<Image>().Color = s_panel;
        // Off until the fields are filled: a component added to an active object wakes at once,
        // which would leave the navigator without its buttons and first tab.
        area.SceneObject.SetActive(false);
        string[] names = ["Team", "Bag", "Quest"];
        // Read with the same index as names, so both arrays need an entry for each tab.
        string[] bodies = ["Three heroes ready · 三名英雄待命", "12 potions, 3 keys · 药水12瓶，钥匙3把", "Find the lost cards · 寻找遗失的卡牌"];
        var buttons = new Selectable[names.Length];
        SceneObject? first = null;
        for (var i = 0; i < names.Length; i++)
        {
            // The tabs stand at x = 100, 280 and 460 from the panel's left edge, 170 wide with 10
            // between them. UiGalleryDemo looks up Tab_Quest and Tab_Team by name and skips the
            // selection if it finds nothing, so a rename has to be made there too.
            var tab = Node("Tab_" + names[i], area, new Vector2(0, 1), new Vector2(0, 1), new Vector2(100 + i * 180, -40), new Vector2(170, 60));
            tab.SceneObject.AddComponent<Image>();
            buttons[i] = tab.SceneObject.AddComponent<Button>();
            Label("Text", tab, Vector2.Zero, new Vector2(170, 60), names[i], 28, new Color(0.1f, 0.08f, 0.05f));
            var pageObj = Node("Page_" + names[i], area, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(520, 260));
            pageObj.SceneObject.AddComponent<Image>().Color = new Color(0.2f, 0.25f, 0.36f);
            Label("Body", pageObj, Vector2.Zero, new Vector2(500, 240), bodies[i], 28, s_ink);
            // Hidden at first, since the three pages share one spot in the panel.
            pageObj.SceneObject.SetActive(false);
            var item = tab.SceneObject.AddComponent<TabItem>();
            item.NormalColor = s_slate;
            item.SelectedColor = s_gold;
            item.TabPage = pageObj.SceneObject;
            // Declared inside the loop, so each click listener captures its own tab and not the
            // last one.
            var select = tab.SceneObject;
            buttons[i].GetComponent<Button>()!.OnClick.AddListener(() => TabNavigator.SetSelect(select));
            // Keeps the first tab made, Team, as the starting choice.
            first ??= tab.SceneObject;
        }
        var nav = area.SceneObject.AddComponent<TabNavigator>();
        nav._Selectable = buttons;
        nav.FirstSelect = first;
        area.SceneObject.SetActive(true);
        // Tabs wake after their navigator here, so the first one takes its colour now.
        first?.GetComponent<TabItem>()?.BeSelect();
    }

    private static void BuildJoystick(RectTransform page)
    {
        // Anchored to the bottom right corner. The pad sits 20 below this area's middle, so its
        // centre is 230 from the right and 180 from the bottom, the point UiGalleryDemo circles
        // around; change both together.
        var area = Node("Joystick", page, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-230, 200), new Vector2(360, 300));
        // Kept below the tab panel above it, just over the pad.
        Label("Hint", area, new Vector2(0, 90), new Vector2(360, 40), "Drag anywhere · 拖动摇杆", 24, s_ink);
        var bg = Node("Image_Bg", area, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(180, 180));
        var bgImage = bg.SceneObject.AddComponent<UICircleImage>();
        bgImage.Color = new Color(0.3f, 0.36f, 0.48f, 0.8f);
        bgImage.Segements = 48;
        var point = Node("Image_Point", bg, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 14));
        // The pivot is the right end, which stays at the pad's centre while UpdateStick sets the
        // width. The half turn in the angle used there makes the bar reach towards the thumb.
        point.Pivot = new Vector2(1, 0.5f);
        point.SceneObject.AddComponent<Image>().Color = s_gold;
        var fg = Node("Image_Fg", bg, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        var fgImage = fg.SceneObject.AddComponent<UICircleImage>();
        fgImage.Color = s_gold;
        fgImage.Segements = 32;
        var readout = Label("Readout", area, new Vector2(0, -140), new Vector2(360, 40), "power 0", 24, s_ink);
        // Off so that the joystick's Awake runs with its images set: it fades them to transparent
        // and hides the pointer, and would pass over any that were still null.
        area.SceneObject.SetActive(false);
        var stick = area.SceneObject.AddComponent<UI_Joystick_Ctrl>();
        stick.m_eMode = JoystickModeEnum.JME_Fix;
        stick.SetImage(bgImage, fgImage, point.SceneObject.GetComponent<Image>());
        area.SceneObject.SetActive(true);
        readout.SceneObject.AddComponent<StickReadout>().Stick = stick;
    }

    /// <summary>The stick's direction and power while it is held, and power 0 once it is let go.</summary>
    private sealed class StickReadout : Behaviour
    {
        public UI_Joystick_Ctrl? Stick;

        protected override void Update()
        {
            if (Stick is not { } stick || GetComponent<Text>() is not { } text) return;
            // Power keeps its last value after a release, so IsTouching decides whether it is
            // shown.
            var (dir, power) = stick.IsTouching ? (stick.Direction, stick.Power) : (Vector3.Zero, 0f);
            // Z is printed second because the joystick maps the screen's vertical to Z. The
            // invariant culture keeps the decimal point the same under any system language.
            text.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "dir ({0:0.00}, {1:0.00})  power {2:0}", dir.X, dir.Z, power);
        }
    }

    internal static RectTransform Node(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, typeof(RectTransform)) { Layer = 5 };
        // Passing false keeps the local values instead of the world placement, so the node takes
        // on its parent's scale.
        obj.Transform.SetParent(parent, false);
        var rect = (RectTransform)obj.Transform;
        // Anchors go first because position and size are measured from them: with equal anchors
        // the size is the plain width and height, with stretched ones it is added to the parent's
        // span.
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    private static Text Label(string name, Transform parent, Vector2 position, Vector2 size, string value, int fontSize, Color color, bool top = false)
    {
        // With top set, y counts from the parent's upper edge, so the title's -40 lies 40 units
        // below it; otherwise it counts from the middle.
        var anchor = top ? new Vector2(0.5f, 1) : new Vector2(0.5f, 0.5f);
        var rect = Node(name, parent, anchor, anchor, position, size);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        // Kept out of raycasts, so that pointer hits land on the graphic behind the text.
        text.RaycastTarget = false;
        return text;
    }

    private static void Button(string caption, Transform parent, Vector2 position, Action onClick)
    {
        var rect = Node("Button_" + caption, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(240, 72));
        // The image gives the button a surface that pointer hits can land on, as the label takes
        // none.
        rect.SceneObject.AddComponent<Image>().Color = s_gold;
        rect.SceneObject.AddComponent<Button>().OnClick.AddListener(onClick.Invoke);
        Label("Text", rect, Vector2.Zero, new Vector2(240, 72), caption, 28, new Color(0.12f, 0.09f, 0.05f));
    }
}
