/*
 * Gives scripts and components one static entry point for changing UI objects, with the remembered
 * state kept per client in a Slot. Sprite requests go either to the atlas hook or to the sprite
 * source; the loader path records the wanted type and id per target before loading, and the
 * callback applies a result only if it still matches that record. Graying swaps materials that are
 * cached in the same Slot. The remaining helpers find objects, resize and tint them, switch UI
 * input and write the sprite report, acting directly on the objects passed in.
 */
using Client.App;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Static UI operations for the scripts and the framework's components: configured sprites on images and button
/// states (the latest request per target wins), graying, child lookup and paths, sizes and tints, hiding all UI and
/// switching UI input, and the used-sprite report. Main thread only.
/// </summary>
public static partial class UITools
{
    /// <summary>
    /// Scripts pass these as plain ints to SetButtonSpriteState, so the numbers are part of the
    /// interface.
    /// </summary>
    public enum ButtonSpriteState
    {
        Highlighted = 0,
        Pressed = 1,
        Disabled = 2,
    }

    /// <summary>
    /// The fields are mutable so that a newer request can overwrite the pending entry in place.
    /// </summary>
    public sealed class ImageData(int type, int id)
    {
        public int type = type;
        public int id = id;
    }

    // What the tools remember for one client: the pending loads, the atlas hook, the gray materials.
    private sealed class Slot
    {
        public readonly Dictionary<int, ImageData> PendingImageLoads = new();
        public readonly Dictionary<(int Button, int State), ImageData> PendingButtonLoads = new();
        public readonly List<string> UsedSpriteNames = new();
        public bool IsPassedEvent;
        public ISpriteHook? HookAtlas;
        public UiMaterial? DefaultGrayMaterial;
        public UiMaterial? CustomGrayMaterial;
    }

    /// <summary>
    /// Looked up on each access, so the state follows whichever client world is current.
    /// </summary>
    private static Slot Own => ClientWorld.Current.State<Slot>();

    /// <summary>The latest sprite asked for each image, by instance id.</summary>
    internal static Dictionary<int, ImageData> PendingImageLoads => Own.PendingImageLoads;

    /// <summary>The latest sprite asked for each button slot, by (button instance id, state): no two slots share a key.</summary>
    internal static Dictionary<(int Button, int State), ImageData> PendingButtonLoads => Own.PendingButtonLoads;

    internal static List<string> UsedSpriteNames => Own.UsedSpriteNames;

    /// <summary>True only while a passed-through click is delivered to the object below.</summary>
    public static bool IsPassedEvent { get => Own.IsPassedEvent; set => Own.IsPassedEvent = value; }

    /// <summary>The runtime atlas that takes configured sprite requests over, or none.</summary>
    public static ISpriteHook? HookAtlas { get => Own.HookAtlas; set => Own.HookAtlas = value; }

    private static void SpriteLoader(int type, int id, Action<Sprite?> done, bool unload) =>
        ClientWorld.Current.Neighbour<ISpriteSource>().LoadSprite(type, id, done, unload);

    /// <summary>
    /// With a live hook the request goes to the hook alone and no pending entry is made; otherwise
    /// it takes the loader path.
    /// </summary>
    public static void SetImageSprite(Image? image, int type, int id)
    {
        if (HookAtlas is { IsHookAlive: true } atlas) atlas.SetSprite(image, type, id);
        else SetImageSpriteWithCallback(image, type, id, null);
    }

    public static void SetImageSprite(Image? image, int type, int id, int unused) => SetImageSprite(image, type, id);

    /// <summary>
    /// Goes straight to the loader, even when an atlas hook is alive. A path that finds no child
    /// gives a null image, which is reported as a script error rather than thrown.
    /// </summary>
    public static void SetImageSpriteGo(SceneObject? obj, int type, int id, int unused, string? childPath)
    {
        var target = obj == null ? null
            : string.IsNullOrEmpty(childPath) ? obj.GetComponent<Image>() : obj.Transform.Find(childPath)?.SceneObject.GetComponent<Image>();
        SetImageSpriteWithCallback(target, type, id, null);
    }

    /// <summary>
    /// The callback runs only after this request's sprite has been put on the image. It does not
    /// run for a null image, a failed load, a destroyed image or a request that has been replaced.
    /// </summary>
    public static void SetImageSpriteWithCallback(Image? image, int type, int id, Action? callback)
    {
        if (image == null)
        {
            ReportScriptError("ChangeImageSprite error: image is null");
            return;
        }
        var key = image.InstanceId;
        // Recorded before the load starts, so that a loader calling back at once still finds the
        // entry.
        if (PendingImageLoads.TryGetValue(key, out var data))
        {
            data.type = type;
            data.id = id;
        }
        else PendingImageLoads[key] = new ImageData(type, id);
        SpriteLoader(type, id, sprite =>
        {
            if (!EngineObject.IsAlive(image) || sprite is null) return;
            // Drops late results. If an image asks for id 10 and then id 11 of the same type, the
            // entry holds 11, so the sprite for 10 is ignored whichever load ends first.
            if (!PendingImageLoads.TryGetValue(key, out var latest) || latest.type != type || latest.id != id) return;
            ChangeImageSprite(image, sprite);
            // Removed before the callback runs, so a new request made inside the callback keeps
            // its own entry.
            PendingImageLoads.Remove(key);
            callback?.Invoke();
        }, true);
    }

    public static void LoadSpriteAsync(int type, int id, Action<Sprite?> callback, bool unload) => SpriteLoader(type, id, callback, unload);

    public static void SetButtonSpriteState(SceneObject? obj, int type, int id, int state)
    {
        if (obj == null)
        {
            ReportScriptError("SetButtonSpriteState error: button gameobject is null");
            return;
        }
        var button = obj.GetComponent<Button>();
        // The state sprites matter only to a button that swaps sprites, so other transitions are
        // refused.
        if (button == null || button.Transition != Selectable.TransitionKind.SpriteSwap)
        {
            ReportScriptError("SetButtonSpriteState error: button component is null or transition error");
            return;
        }
        // The state is part of the key, so loads for the highlighted and pressed sprites of one
        // button do not replace each other.
        var key = (button.InstanceId, state);
        if (PendingButtonLoads.TryGetValue(key, out var data))
        {
            data.type = type;
            data.id = id;
        }
        else PendingButtonLoads[key] = new ImageData(type, id);
        SpriteLoader(type, id, sprite =>
        {
            if (sprite is null || !PendingButtonLoads.TryGetValue(key, out var latest) || latest.type != type || latest.id != id) return;
            // A destroyed button is left alone, but its entry is still removed below.
            if (EngineObject.IsAlive(button))
            {
                // Read when the load ends, not when it was requested, so sprites that other states
                // received meanwhile are kept. An unknown state number writes the set back
                // unchanged.
                var set = button.SpriteState;
                button.SpriteState = state switch
                {
                    (int)ButtonSpriteState.Highlighted => set with { HighlightedSprite = sprite },
                    (int)ButtonSpriteState.Pressed => set with { PressedSprite = sprite },
                    (int)ButtonSpriteState.Disabled => set with { DisabledSprite = sprite },
                    _ => set,
                };
            }
            PendingButtonLoads.Remove(key);
        }, true);
    }

    internal static bool ChangeImageSprite(Image? image, Sprite? sprite)
    {
        if (image == null)
        {
            ReportScriptError("ChangeImageSprite error: image is null");
            return false;
        }
        image.Sprite = sprite;
        return true;
    }

    /// <summary>
    /// True means the gray material is now on the image. False covers a null image, a material that
    /// did not load and a successful return to normal, so it is not an error sign by itself.
    /// </summary>
    public static bool SetGrayImageType(Image? image, bool gray)
    {
        if (image == null) return false;
        if (!gray)
        {
            image.Material = null;
            return false;
        }
        // A failed load stores null, so the next call tries again; after a success the material is
        // reused for this client.
        var material = Own.DefaultGrayMaterial ??= BuiltinResources.LoadMaterial("Material/DefaultGray");
        if (material is null) return false;
        image.Material = material;
        return true;
    }

    public static bool SetGrayImageType(Image? image, bool gray, string materialPath)
    {
        if (image == null) return false;
        if (!gray)
        {
            image.Material = null;
            return false;
        }
        var custom = Own.CustomGrayMaterial ??= BuiltinResources.LoadMaterial(materialPath);
        if (custom is null) return false;
        image.Material = custom;
        return true;
    }

    /// <summary>
    /// A null object is only logged, but a child path that finds nothing throws in FindOn. A child
    /// without an image is passed on as null and ignored.
    /// </summary>
    public static void SetGrayImageGo(SceneObject? obj, bool gray, string? childPath)
    {
        if (obj == null)
        {
            EngineLog.Error("Go为空");
            return;
        }
        SetGrayImageType(FindOn<Image>(obj, childPath), gray);
    }

    /// <summary>
    /// Works on graphics of other kinds than images too, and shares the default gray material with
    /// SetGrayImageType. Unlike the image version it throws when the target has no graphic.
    /// </summary>
    public static bool SetGrayGraphic(SceneObject? obj, bool gray, string? childPath)
    {
        if (obj == null) return false;
        var graphic = FindOn<Graphic>(obj, childPath) ?? throw new InvalidOperationException("no UI graphic at " + childPath + " under " + obj.Name);
        if (!gray)
        {
            graphic.Material = null;
            return false;
        }
        var material = Own.DefaultGrayMaterial ??= BuiltinResources.LoadMaterial("Material/DefaultGray");
        if (material is null) return false;
        graphic.Material = material;
        return true;
    }

    public static void UseOverlayMat(Image? image)
    {
        if (image != null) image.Material = BuiltinResources.LoadMaterial("Material/MatOverlay");
    }

    /// <summary>
    /// Replaces the whole colour, alpha included, on the images found under the object.
    /// </summary>
    public static void SetImagesColorInChildren(SceneObject? obj, float r, float g, float b, float a)
    {
        if (obj == null) return;
        foreach (var image in obj.GetComponentsInChildren<Image>())
            image.Color = new Color(r, g, b, a);
    }

    /// <summary>
    /// Sets the size through the current anchors, so a stretched rect also ends up at the given
    /// width and height. Objects without a RectTransform are left as they are.
    /// </summary>
    public static void SetRectSize(SceneObject? obj, float width, float height)
    {
        if (obj?.Transform is not RectTransform rect) return;
        rect.SetSizeWithCurrentAnchors(Axis.Horizontal, width);
        rect.SetSizeWithCurrentAnchors(Axis.Vertical, height);
    }

    /// <summary>
    /// The path is relative to the parent when there is one; a null parent turns this into a search
    /// through SceneObject.Find.
    /// </summary>
    public static SceneObject? GetObjByFindChild(Transform? parent, string path) =>
        parent == null ? SceneObject.Find(path) : parent.Find(path)?.SceneObject;

    public static SceneObject? GetObjByFindChild(Transform? parent, string path, bool active)
    {
        var found = GetObjByFindChild(parent, path);
        found?.SetActive(active);
        return found;
    }

    /// <summary>
    /// A missing object and an unknown type name both give null, so callers cannot tell the two
    /// apart.
    /// </summary>
    public static Component? GetComponentByFindChild(Transform? parent, string path, string typeName)
    {
        var found = GetObjByFindChild(parent, path);
        if (found == null) return null;
        var type = ComponentRegistry.Resolve(typeName);
        return type is null ? null : found.GetComponent(type);
    }

    /// <summary>The first component of that type on the object or its active descendants, depth first; null for no object.</summary>
    public static Component? GetComponentInChildren(SceneObject? obj, Type? type)
    {
        // An inactive object ends the search for its whole branch, so its descendants are not
        // visited.
        if (obj == null || type is null || !obj.ActiveInHierarchy) return null;
        if (obj.GetComponent(type) is { } own) return own;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            if (GetComponentInChildren(obj.Transform.GetChild(i).SceneObject, type) is { } found) return found;
        return null;
    }

    /// <summary>As <see cref="GetComponentInChildren(SceneObject?, Type?)"/> with the type named, as scripts give it.</summary>
    public static Component? GetComponentInChildren(SceneObject? obj, string typeName) =>
        GetComponentInChildren(obj, ComponentRegistry.Resolve(typeName));

    /// <summary>The sprite stored at that path of the built-in resources, or none when there is no such sprite.</summary>
    public static void SetImageSpriteFromResources(Image? image, string path)
    {
        if (image != null) image.Sprite = BuiltinResources.LoadSprites(path).FirstOrDefault();
    }

    /// <summary>Element <paramref name="index"/> of the sprites stored at that path, or none past their count.</summary>
    public static void SetImageSpriteFromResources(Image? image, string path, int index)
    {
        if (image == null) return;
        var sprites = BuiltinResources.LoadSprites(path);
        // An index outside the list, such as -1 or 3 of 3 sprites, clears the image instead of
        // throwing.
        image.Sprite = index >= 0 && index < sprites.Count ? sprites[index] : null;
    }

    /// <summary>
    /// Climbs to the root and joins the names on the way back: Icon under Panel under Canvas gives
    /// "Canvas/Panel/Icon".
    /// </summary>
    public static string GetTransPath(Transform? transform) =>
        transform == null ? "" : transform.Parent == null ? transform.SceneObject.Name : GetTransPath(transform.Parent) + "/" + transform.SceneObject.Name;

    public static string GetTransPath(SceneObject? obj) => obj == null ? "" : GetTransPath(obj.Transform);

    public static void HideAllUI(bool hide)
    {
        // Without a UI camera nothing changes, input included.
        if (UIManager.UICamera is not { } cam) return;
        cam.Enabled = !hide;
        EnableUIEvent = !hide;
    }

    /// <summary>
    /// Can only be set, and throws when the UI root has no event system, so it must not be used
    /// before the UI root exists.
    /// </summary>
    public static bool EnableUIEvent
    {
        set
        {
            var events = UIManager.UIEventSystem ?? throw new InvalidOperationException("the UI root made no event system of its own");
            events.Enabled = value;
        }
    }

    public static bool EnableFennik
    {
        set => OvixEngine.Gestures.GestureKit.Enabled = value;
    }

    /// <summary>Adds the used sprites the report file lacks; the file lies in the data folder.</summary>
    public static void OutputUsedSprites(string dataFolder)
    {
        var path = Path.Combine(dataFolder, "usedSprites.html");
        // The report is only extended, not created: without an existing file the call logs and
        // writes nothing.
        if (!File.Exists(path))
        {
            EngineLog.Info("OutputUsedSprites " + path + " do not exist!");
            return;
        }
        var text = File.ReadAllText(path);
        // Names are compared, case included, with the text read above, so names written by one
        // call are skipped by the next. The old content is kept in front.
        var addition = string.Concat(UsedSpriteNames.Where(n => !text.Contains(n, StringComparison.Ordinal)).Select(n => n + "<br>"));
        File.WriteAllText(path, text + addition);
    }

    public static void OutputUsedSprites() => OutputUsedSprites(Util.DataPath);

    /// <summary>
    /// An empty path means the object itself. A missing child throws, while a child lacking the
    /// component gives null, which callers handle themselves.
    /// </summary>
    private static T? FindOn<T>(SceneObject obj, string? childPath) where T : Component
    {
        if (string.IsNullOrEmpty(childPath)) return obj.GetComponent<T>();
        var child = obj.Transform.Find(childPath) ?? throw new InvalidOperationException("no child " + childPath + " under " + obj.Name);
        return child.SceneObject.GetComponent<T>();
    }

    /// <summary>
    /// Logs the message and then runs the traceback chunk in the script runtime. It does not stop
    /// the caller, which has to return by itself.
    /// </summary>
    internal static void ReportScriptError(string message)
    {
        EngineLog.Error(message);
        UiScripts.RunChunk(UiScripts.TracebackError);
    }
}

/// <summary>Loads a configured sprite (type, id) asynchronously and calls back with it (null when it failed).</summary>
public interface ISpriteSource
{
    /// <summary>
    /// A null result makes UITools keep the sprite the target already has.
    /// </summary>
    void LoadSprite(int type, int id, Action<Sprite?> done, bool unload);
}

/// <summary>What the UI tools need of a runtime atlas that takes sprite requests over.</summary>
public interface ISpriteHook
{
    /// <summary>
    /// Asked on every SetImageSprite call; once it is false, requests go back to the loader without
    /// the hook being unset.
    /// </summary>
    bool IsHookAlive { get; }
    /// <summary>
    /// The image is passed on unchecked and may be null.
    /// </summary>
    void SetSprite(Image? image, int type, int id);
}
