using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.UI.Lists;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.UI;

namespace Bench.Lists;

/// <summary>
/// One frame of a 1,000-item recycling list scrolled by one line, against a frame in which it is still: a scroll
/// re-windows by walking the records, and only the lines that enter get objects, so the two stay close.
/// Quick run: dotnet run -c Release --project bench/Bench -- --filter '*WarpContent*' --job short
/// </summary>
[MemoryDiagnoser]
public class WarpContentBenchmarks
{
    private HeadlessHost? _host;
    private UIWarpContent _list = null!;
    private float _y;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, FrameTime = 1 / 60f });
        var manager = new SceneObject(Facade.ManagerHostName).AddComponent<GameManager>();
        AppFacade.Instance.AddManager("GameManager", manager);
        var canvas = new SceneObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var view = new SceneObject("List", typeof(RectTransform));
        view.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)view.Transform).SizeDelta = new Vector2(400, 600);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Movement = ScrollRect.MovementType.Unrestricted;
        var content = new SceneObject("Content", typeof(RectTransform));
        content.Transform.SetParent(view.Transform, false);
        scroll.Content = (RectTransform)content.Transform;
        var template = new SceneObject("Row", typeof(RectTransform));
        template.SetActive(false);
        _list = view.AddComponent<UIWarpContent>();
        _list.scrollRect = scroll;
        _list.content = scroll.Content;
        _list.goItemPrefab = template;
        _list.arrangement = UIWarpContent.Arrangement.Vertical;
        _list.cellHeight = 100;
        _list.viewCount = 8;
        _list.onInitializeItem = (item, index) => item.Layer = index & 7;
        _list.Init(1000);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public void StillFrame() => _host!.Step();

    [Benchmark]
    public void FrameScrolledOneLine()
    {
        _y = _y >= 90000 ? 0 : _y + 100;
        _list.ContentPosY(_y);
        _host!.Step();
    }
}
