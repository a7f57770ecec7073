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
        Canvas.ForceUpdateCanvases();
    }

    public HeadlessHost Host { get; }
    public SceneObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public RectTransform Root => (RectTransform)CanvasObject.Transform;

    public static RectTransform AddRect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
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
        if (size is { } s) rt.SizeDelta = s;
        return rt;
    }

    public T Add<T>(string name, Vector2 size, Vector2 position, Transform? parent = null) where T : Component, new()
    {
        var rt = AddRect(parent ?? Root, name, size);
        rt.AnchoredPosition = position;
        return rt.SceneObject.AddComponent<T>();
    }

    public void Dispose() => Host.Dispose();
}
