using System.Numerics;
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.UI;

namespace Client.Tests.Lists;

/// <summary>
/// A headless engine with a registered game manager (so lists find the pool module), one overlay canvas of
/// 1334 × 750 and helpers for scroll views with a top-left content. Frames are 1/60 second.
/// </summary>
public sealed class ListFixture : IDisposable
{
    public ListFixture(Action<Client.ClientWorldOverrides>? configure = null)
    {
        App = new AppHost(1 / 60f, configure);
        GameManager = App.AddGameManager();
        AppFacade.Instance.AddManager("GameManager", GameManager);
        CanvasObject = new SceneObject("Canvas", typeof(RectTransform));
        CanvasObject.AddComponent<Canvas>();
        Canvas.ForceUpdateCanvases();
    }

    public AppHost App { get; }
    public HeadlessHost Host => App.Host;
    public GameManager GameManager { get; }
    public SceneObject CanvasObject { get; }
    public RectTransform Root => (RectTransform)CanvasObject.Transform;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step();
    }

    public static RectTransform AddRect(Transform parent, string name, Vector2 size, Vector2? pivot = null, Vector2? anchor = null)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.Transform.SetParent(parent, false);
        var rt = (RectTransform)obj.Transform;
        rt.AnchorMin = rt.AnchorMax = anchor ?? new Vector2(0.5f);
        rt.Pivot = pivot ?? new Vector2(0.5f);
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A scroll view of the given size in the canvas centre with a content anchored and pivoted at its top-left corner.</summary>
    public (T Scroll, RectTransform Content) ScrollView<T>(Vector2 viewSize, Vector2 contentSize, string name = "List") where T : ScrollRect, new()
    {
        var view = AddRect(Root, name, viewSize);
        var scroll = view.SceneObject.AddComponent<T>();
        var content = AddRect(view, "Content", contentSize, new Vector2(0, 1), new Vector2(0, 1));
        scroll.Content = content;
        scroll.Inertia = false;
        return (scroll, content);
    }

    /// <summary>An inactive item template of the given size under the canvas; <paramref name="top"/> anchors it to its parent's top edge.</summary>
    public SceneObject Template(string name, Vector2 size, bool top = false)
    {
        var rt = top ? AddRect(Root, name, size, new Vector2(0.5f, 1), new Vector2(0, 1)) : AddRect(Root, name, size);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    public void Dispose() => App.Dispose();
}
