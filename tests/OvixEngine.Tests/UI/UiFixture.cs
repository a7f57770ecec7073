/*
 * Sets up a running UI without a window for the tests and feeds it input. The constructor creates
 * the host, then the canvas with its caster, then the event system with its input module. The
 * input helpers change the host's input state and step it, so the resulting events have been
 * handled when they return. AddRect and Add build objects without stepping; a test steps the host
 * itself when it needs a frame. The fixture owns the host and must be disposed.
 */
using System.Numerics;
using OvixEngine.Hosting;
using OvixEngine.UI;

namespace OvixEngine.Tests.UI;

/// <summary>A headless host with one overlay canvas of the screen size; helpers to add UI objects.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1334, int height = 750)
    {
        Host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height, LogToConsole = false, LogToFile = false });
        CanvasObject = new SceneObject("Canvas", typeof(RectTransform));
        Canvas = CanvasObject.AddComponent<Canvas>();
        Raycaster = CanvasObject.AddComponent<OvixEngine.EventSystems.GraphicRaycaster>();
        var events = new SceneObject("EventSystem");
        EventSystem = events.AddComponent<OvixEngine.EventSystems.EventSystem>();
        events.AddComponent<OvixEngine.EventSystems.StandaloneInputModule>();
        // Updates the canvases without running a frame, so tests can read rects before their first
        // step.
        Canvas.ForceUpdateCanvases();
    }

    public OvixEngine.EventSystems.GraphicRaycaster Raycaster { get; }
    public OvixEngine.EventSystems.EventSystem EventSystem { get; }

    /// <summary>Canvas point (origin at the screen centre) to screen pixels, for an unscaled overlay canvas.</summary>
    public Vector2 Screen(float x, float y) => new(Host.Options.ScreenWidth / 2f + x, Host.Options.ScreenHeight / 2f + y);

    public void MoveTo(Vector2 screen) { Host.Input.SetMousePosition(screen); Host.Step(); }
    /// <summary>
    /// Position and button change in the same frame, so no hover comes before the press. The button
    /// stays down until Release.
    /// </summary>
    public void Press(Vector2 screen) { Host.Input.SetMousePosition(screen); Host.Input.SetMouseButton(0, true); Host.Step(); }
    public void Release(Vector2 screen) { Host.Input.SetMousePosition(screen); Host.Input.SetMouseButton(0, false); Host.Step(); }

    /// <summary>Press at one point, move in steps to another, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        // Starts at 1 because Press already covers the first point, and ends exactly on the
        // target. The cast avoids integer division, which would give 0 until the last step. With
        // steps = 0 the pointer jumps to the target in the release frame.
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release(to);
    }

    public void Type(string text) { Host.Input.AddText(text); Host.Step(); }

    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so the key is not left held for
    /// the next call.
    /// </summary>
    public void Key(KeyCode key) { Host.Input.SetKey(key, true); Host.Step(); Host.Input.SetKey(key, false); Host.Step(); }

    public HeadlessHost Host { get; }
    public SceneObject CanvasObject { get; }
    public Canvas Canvas { get; }
    /// <summary>
    /// The cast holds because the canvas object is created with a RectTransform.
    /// </summary>
    public RectTransform Root => (RectTransform)CanvasObject.Transform;

    public static RectTransform AddRect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        // Anchors and pivot are set first, because the position and size that follow are measured
        // against them.
        var rt = AddRect(parent, name);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = anchoredPosition;
        rt.SizeDelta = sizeDelta;
        return rt;
    }

    public static RectTransform AddRect(Transform parent, string name, Vector2? size = null)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.Transform.SetParent(parent, false);
        var rt = (RectTransform)obj.Transform;
        // Without a size, the new transform keeps its default size delta.
        if (size is { } s) rt.SizeDelta = s;
        return rt;
    }

    /// <summary>
    /// The position is measured from the anchors, and a missing parent means the canvas root. The
    /// component is added last, when the rect already has its place and size, and is returned in
    /// place of the rect.
    /// </summary>
    public T Add<T>(string name, Vector2 size, Vector2 position, Transform? parent = null) where T : Component, new()
    {
        var rt = AddRect(parent ?? Root, name, size);
        rt.AnchoredPosition = position;
        return rt.SceneObject.AddComponent<T>();
    }

    public void Dispose() => Host.Dispose();
}
