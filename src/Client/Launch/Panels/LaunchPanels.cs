/*
 * Builds the launch's update and logo panels object by object and returns the component that
 * drives each. Register refuses a path that is already open; otherwise it makes an inactive,
 * full-size object under the shared root and records it by path. The create method then adds the
 * children, fills the component's fields and activates the object last. Rect is the base of the
 * small builders, which add an image, text, button, bar or spinner to the rectangle it makes.
 * Close takes a panel out of the record before destroying it, which frees its path for the next
 * one.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace Client.Launch;

/// <summary>
/// The launch's built-in panel templates, made in code so that they exist before any game data: the update panel, the
/// logo panel and the message box view. Each panel is a canvas of its own under "GUIRoot". Main thread.
/// </summary>
public static class LaunchPanels
{
    public const string RootName = "GUIRoot";

    /// <summary>
    /// Open panels by template path. The table belongs to LaunchWorld.State, not to this class, so
    /// it lasts as long as that state does.
    /// </summary>
    private static Dictionary<string, SceneObject> Open => LaunchWorld.State.OpenPanels;

    /// <summary>
    /// Returns null when the update panel is already open, so a caller has to be ready for no
    /// panel. Names given to the children are separate from the component's fields: a new child has
    /// to be assigned below as well before the panel can use it.
    /// </summary>
    public static UI_ResUpdate_Panel_Update? CreateUpdatePanel()
    {
        if (!Register(UI_ResUpdate_Panel_Update.TemplatePath, out var obj))
            return null;
        var root = (RectTransform)obj.Transform;
        // Made first, so that the siblings added after it are drawn over the background.
        var bg = Image(root, "m_Image_BG", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(0.08f, 0.1f, 0.14f, 1f));
        var main = Rect(root, "Root_Main", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var logo = Image(main, "m_Logo", new Vector2(0.5f, 0.7f), new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(320, 120), new Color(0.2f, 0.4f, 0.7f, 1f));
        Label(logo.SceneObject.Transform, "Text_Logo", new Vector2(0.5f, 0.5f), new Vector2(320, 120), 56).Value = "OVIX";
        var describe = Label(main, "Text_LoadingDescribe", new Vector2(0.5f, 0.22f), new Vector2(900, 40), 24);
        var speed = Label(main, "Text_LoadingSpeed", new Vector2(0.5f, 0.16f), new Vector2(900, 32), 20);
        var file = Label(main, "Text_LoadingFileName", new Vector2(0.5f, 0.16f), new Vector2(900, 32), 20);
        var (barObj, slider) = Bar(main);
        var reset = Button(main, "Button_ResetCache", new Vector2(0.92f, 0.92f), new Vector2(160, 44), out var resetText);
        var jump1 = Button(main, "Button_Jump1", new Vector2(0.1f, 0.08f), new Vector2(160, 44), out var jumpText1);
        var jump2 = Button(main, "Button_Jump2", new Vector2(0.9f, 0.08f), new Vector2(160, 44), out var jumpText2);
        var wait = Label(root, "wait_Text", new Vector2(0.5f, 0.5f), new Vector2(600, 40), 24);
        wait.Value = "...";
        var connecting = Rect(root, "Root_Connecting", new Vector2(0.5f, 0.35f), new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(600, 140));
        Spinner(connecting, new Vector2(0, 30));
        // The words come from LaunchText by their id, so no text is set on the label here.
        Label(connecting, "Text_Connecting", new Vector2(0.5f, 0.15f), new Vector2(600, 40), 24).SceneObject.AddComponent<Client.Config.LaunchText>().ID = ConnectingText;
        var panel = obj.AddComponent<UI_ResUpdate_Panel_Update>();
        panel.m_RootObjs = new List<SceneObject> { main.SceneObject };
        panel.m_Image_BG = bg;
        panel.m_Logo = logo;
        panel.Text_LoadingDescribe = describe;
        panel.Text_LoadingSpeed = speed;
        panel.Text_LoadingFileName = file;
        panel.Slider_ProcessBar = slider;
        // Added to the bar after its fill area, so the percentage is drawn over the fill. It
        // starts hidden, and whoever wants it has to activate it.
        panel.Text_Percent = Label(barObj.Transform, "Text_Percent", new Vector2(0.5f, 0.5f), new Vector2(120, 18), 14);
        panel.Text_Percent.SceneObject.SetActive(false);
        panel.m_ObjProcessBar = barObj;
        panel.wait_Text = wait.SceneObject;
        panel.m_Connecting = connecting.SceneObject;
        panel.Button_ResetCache = reset;
        panel.Text_ResetCache = resetText;
        // This list and Text_Jump go by the same index: entry 0 is the left button and its label,
        // entry 1 the right one. Keep both in the same order.
        panel.Button_Jump = new List<Button> { jump1, jump2 };
        panel.Text_Jump = new List<Text> { jumpText1, jumpText2 };
        // Comes after the fields are filled, so the panel does not go active with half of them
        // null.
        obj.SetActive(true);
        return panel;
    }

    /// <summary>
    /// Works as CreateUpdatePanel does, null included when the logo is already open. Both node
    /// types are built and left active here; choosing between them is not done in this method.
    /// </summary>
    public static UI_Logo_Panel? CreateLogoPanel()
    {
        if (!Register(UI_Logo_Panel.TemplatePath, out var obj))
            return null;
        var root = (RectTransform)obj.Transform;
        var bg = Image(root, "m_imgBg", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Color.Black);
        var node1 = Rect(root, "m_NodeType1", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Label(node1, "Logo", new Vector2(0.5f, 0.55f), new Vector2(600, 80), 48).Value = "OVIX";
        var node2 = Rect(root, "m_NodeType2", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Label(node2, "Logo", new Vector2(0.5f, 0.6f), new Vector2(600, 80), 48).Value = "OVIX";
        var info = Label(root, "m_TextInfoB", new Vector2(0.5f, 0.06f), new Vector2(1200, 60), 18);
        var wait = Label(root, "wait_Text", new Vector2(0.5f, 0.5f), new Vector2(600, 40), 24);
        wait.Value = "...";
        var panel = obj.AddComponent<UI_Logo_Panel>();
        panel.m_imgBg = bg;
        panel.m_NodeType1 = node1.SceneObject;
        panel.m_NodeType2 = node2.SceneObject;
        panel.m_TextInfoB = info;
        panel.wait_Text = wait.SceneObject;
        obj.SetActive(true);
        return panel;
    }

    /// <summary>Closes a panel made here (the panel manager's close, keeping its template).</summary>
    public static void Close(SceneObject panel)
    {
        // Looks the panel up by object, since the caller does not pass its path. The loop runs
        // over a copy because it removes entries from the table itself.
        foreach (var (path, obj) in Open.ToArray())
        {
            if (obj == panel)
                Open.Remove(path);
        }
        // Also reached for an object that is not in the table, which is then just destroyed.
        EngineObject.Destroy(panel);
    }

    /// <summary>
    /// The entry alone is not enough: the object is tested too, so a panel destroyed without Close
    /// does not count as open and its path can be used again.
    /// </summary>
    public static bool IsOpen(string path) => Open.TryGetValue(path, out var obj) && obj;

    /// <summary>
    /// On false, obj is null and must not be used. On true, obj is inactive, and the caller has to
    /// activate it once it is filled.
    /// </summary>
    private static bool Register(string path, out SceneObject obj)
    {
        obj = null!;
        if (IsOpen(path))
        {
            DebugLog.LogErrorFormat("{0} panel has existed that can NOT create again", path);
            return false;
        }
        // Takes what follows the last slash: "A/B/Panel" gives "Panel". Without a slash
        // LastIndexOf gives -1, the start becomes 0 and the whole path is the name.
        var name = path[(path.LastIndexOf('/') + 1)..];
        obj = new SceneObject(name, typeof(RectTransform));
        obj.SetActive(false);
        obj.Transform.SetParent(GuiRoot().Transform, false);
        var rt = (RectTransform)obj.Transform;
        // Anchors at opposite corners with no extra size make the panel fill the root at whatever
        // size that has.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        // The indexer replaces a stale entry left by a destroyed panel, where Add would throw.
        Open[path] = obj;
        // The logo stays over the update panel until one of them closes it; message boxes come later and lie above.
        if (UI_Logo_Panel.GetInst() is { } logo)
            logo.SceneObject.Transform.SetAsLastSibling();
        return true;
    }

    /// <summary>
    /// Prefers the UI manager's root, then one found by name, and builds its own when neither
    /// exists. Later calls find that one by its name, so panels share a single root.
    /// </summary>
    private static SceneObject GuiRoot()
    {
        if (UIManager.GetInst() != null && UIManager.GUIRoot is { } root0)
            return root0.SceneObject;
        if (SceneObject.Find(RootName) is { } found)
            return found;
        var root = new SceneObject(RootName, typeof(RectTransform));
        root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        // Keeps the root, and the panels under it, through a scene change.
        EngineObject.DontDestroyOnLoad(root);
        // Inactive ones are searched as well, so that a second event system is not added beside
        // one that is merely switched off.
        if (SceneObject.FindObjectOfType<EventSystem>(includeInactive: true) == null)
        {
            var events = new SceneObject("EventSystem");
            events.AddComponent<EventSystem>();
            events.AddComponent<StandaloneInputModule>();
            EngineObject.DontDestroyOnLoad(events);
        }
        return root;
    }

    /// <summary>
    /// Equal min and max pin the rectangle to a point, and size is then its real size: 0.5, 0.1
    /// with 900 by 18 gives a bar of just that. With min 0, 0 and max 1, 1, size is added to the
    /// parent's, so zero fills it.
    /// </summary>
    internal static RectTransform Rect(Transform parent, string name, Vector2 min, Vector2 max, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.Transform.SetParent(parent, false);
        var rt = (RectTransform)obj.Transform;
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    internal static Image Image(Transform parent, string name, Vector2 min, Vector2 max, Vector2 position, Vector2 size, Color color)
    {
        var image = Rect(parent, name, min, max, position, size).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    internal static Text Label(Transform parent, string name, Vector2 anchor, Vector2 size, int fontSize)
    {
        var text = Rect(parent, name, anchor, anchor, Vector2.Zero, size).SceneObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        return text;
    }

    /// <summary>
    /// Adds no click handler; the caller or the panel component has to attach one. The label is as
    /// large as the button and centred on it.
    /// </summary>
    internal static Button Button(Transform parent, string name, Vector2 anchor, Vector2 size, out Text label)
    {
        var image = Image(parent, name, anchor, anchor, Vector2.Zero, size, new Color(0.25f, 0.3f, 0.4f, 1f));
        var button = image.SceneObject.AddComponent<Button>();
        label = Label(image.SceneObject.Transform, "Text", new Vector2(0.5f, 0.5f), size, 20);
        return button;
    }

    /// <summary>The launch text of the connecting line ("Connecting...").</summary>
    public const int ConnectingText = 104;

    /// <summary>Eight dots in a ring, fading round it, turning: the waiting panel's spinner.</summary>
    private static void Spinner(Transform parent, Vector2 at)
    {
        var ring = Rect(parent, "Node_Effect", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, new Vector2(64, 64));
        ring.SceneObject.AddComponent<UiSpinner>();
        for (var i = 0; i < 8; i++)
        {
            // Steps of 45 degrees, clockwise from the top, at radius 26: dot 0 lies at (0, 26),
            // dot 2 at (26, 0). Opacity climbs from 0.25 at dot 0 to 1 at dot 7.
            var angle = i * MathF.PI / 4;
            Image(ring, "Dot" + i, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * 26, new Vector2(12, 12),
                new Color(0.86f, 0.66f, 0.28f, 0.25f + 0.75f * i / 7));
        }
    }

    private static (SceneObject Bar, Slider Slider) Bar(Transform parent)
    {
        var back = Image(parent, "m_ObjProcessBar", new Vector2(0.5f, 0.1f), new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(900, 18), new Color(0.15f, 0.15f, 0.2f, 1f));
        var area = Rect(back.SceneObject.Transform, "Fill Area", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // Both anchors start at the left edge, so the fill has no width until the slider, which
        // gets it as FillRect, stretches it.
        var fill = Image(area, "Fill", Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, new Color(0.3f, 0.75f, 0.35f, 1f));
        var slider = back.SceneObject.AddComponent<Slider>();
        slider.FillRect = (RectTransform)fill.SceneObject.Transform;
        slider.MinValue = 0;
        slider.MaxValue = 1;
        // The bar shows progress and must not be dragged by the player.
        slider.Interactable = false;
        return (back.SceneObject, slider);
    }
}
