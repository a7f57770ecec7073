using System.Numerics;
using Client.Tests.App;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.UI;

namespace Client.Tests.TextWidgets;

/// <summary>A headless engine with one overlay canvas; frames are 1/60 second.</summary>
public sealed class TextFixture : IDisposable
{
    public TextFixture(Action<Client.ClientWorldOverrides>? configure = null)
    {
        App = new AppHost(1 / 60f, configure);
        CanvasObject = new SceneObject("Canvas", typeof(RectTransform));
        CanvasObject.AddComponent<Canvas>();
    }

    public AppHost App { get; }
    public HeadlessHost Host => App.Host;
    public SceneObject CanvasObject { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step();
    }

    /// <summary>A new object under the canvas with a rectangle of the given size, centred.</summary>
    public SceneObject Add(string name, Vector2 size, Transform? parent = null)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.Transform.SetParent(parent ?? CanvasObject.Transform, false);
        var rt = (RectTransform)obj.Transform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = size;
        return obj;
    }

    public void Dispose() => App.Dispose();
}
