using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.App;
using Client.Config;
using ClientFramework;
using GameBase;
using OvixEngine;
using OvixEngine.Hosting;

namespace Bench.Scene;

/// <summary>
/// One headless frame of a scene full of characters: every doll carries its model along (one transform copy) and
/// every name plate follows its doll, faces the camera, scales by distance and runs its view check. The dolls walk
/// to and fro over half a unit, so every plate stays in view however long the run: cost per plate =
/// (Plates - no plates) / Count, both at the same count in the same run.
/// </summary>
[MemoryDiagnoser]
public class DollBubbleBenchmarks
{
    private HeadlessHost _host = null!;
    private ClientWorld _world = null!;
    private readonly List<DollControl> _dolls = new();

    [Params(20, 100)]
    public int Count { get; set; }

    [Params(false, true)]
    public bool Plates { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { FrameTime = 0.016666668f, LogToConsole = false, LogToFile = false });
        CameraModule? module = null;
        var services = new Templates();
        _world = Client.ClientComposition.Build(o =>
        {
            o.Use<IDollModels>(new Models());
            o.Use<IBubbleServices>(services);
            o.Use<ICameraRigSource>(new Rig(() => module));
        });
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 5, -20);
        eye.AddComponent<Camera>();
        module = new CameraModule();
        module.GetCamera();
        for (var i = 0; i < Count; i++)
        {
            var doll = DollControl.CreateDollAsync("Knight", 100, "Npc" + i, null, i % 10 * 2f, 0, i / 10 * 2f, 0, 0, 0, DollTypeEnum.Npc,
                false, false, false, null, false, 500, 500);
            _dolls.Add(doll);
            if (!Plates) continue;
            var plate = doll.DollObj!.AddComponent<BubbleInfo>();
            plate.EBubbleType = BubbleInfo.BubbbleTypeEnum.BUBBLE_PLAYERNAME;
            plate.CheckCameraCanViewLength = 60f;
            plate.UIOffset = new Vector3(0, 2, 0);
        }
        _host.Step();
        services.Deliver();
        _host.Step(3);
        if (Plates) CheckAllInView();
    }

    // Half a unit out and back: 500 frames each way.
    private const int LegFrames = 500;
    private int _frame;

    [Benchmark]
    public int Frame()
    {
        var step = _frame++ / LegFrames % 2 == 0 ? 0.001f : -0.001f;
        foreach (var doll in _dolls) doll.SetPosOffset(step, 0, 0);
        _host.Step();
        return _dolls.Count;
    }

    private void CheckAllInView()
    {
        foreach (var doll in _dolls)
            if (doll.DollObj!.GetComponent<BubbleInfo>() is not { CameraCanView: true, UIRootObj.ActiveSelf: true })
                throw new InvalidOperationException($"the plate of {doll.DollObj.Name} is out of view: the benchmark would measure skipped plates");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Still in view after every measured frame: none of them was a skipped plate.
        if (Plates) CheckAllInView();
        _world.Dispose();
        _host.Dispose();
    }

    private sealed class Rig(Func<ICameraRig?> find) : ICameraRigSource
    {
        public ICameraRig? Find() => find();
    }

    private sealed class Models : IDollModels
    {
        private int _id;

        public int LoadActorAsync(int formationId, int forceId, Vector3 position, float faceX, float faceZ, string name, int scalePercent,
            Action<OvixActorCtrl?> loaded)
        {
            var model = new SceneObject(name);
            model.Transform.Position = position;
            var actor = model.AddComponent<OvixActorCtrl>();
            actor.Initialize(formationId, forceId);
            loaded(actor);
            return ++_id;
        }

        public OvixActorCtrl? LoadActorSync(int formationId, int forceId, Vector3 position, float faceX, float faceZ, string name, int scalePercent) => null;

        public void CloseCallBack(int requestId) { }

        public void ReleaseResource(string name) { }
    }

    private sealed class Templates : IBubbleServices
    {
        private readonly List<(string Name, Action<object?> Loaded)> _loads = new();

        private static readonly ObjectTemplate s_plate = ObjectTemplate.Parse(
            """{ "name": "UI_BubblePlayerName_Item", "components": [ { "type": "RectTransform", "SizeDelta": [200, 40] } ], "children": [ { "name": "Node_Bubble", "components": [ { "type": "RectTransform" } ], "children": [ { "name": "Text_UserName", "components": [ { "type": "RectTransform" }, { "type": "Text", "Value": "Name" } ] } ] } ] }""");

        public int LoadTemplateAsync(string name, Action<object?> loaded)
        {
            _loads.Add((name, loaded));
            return _loads.Count;
        }

        public void Deliver()
        {
            foreach (var (name, loaded) in _loads) loaded(name == "UI_BubblePlayerName_Item" ? s_plate : null);
        }

        public void CloseCallBack(int requestId) { }

        public void ReleaseResource(string name) { }

        public string? GetText(TextType type, int id) => null;

        public void FireGlobalEvent(string name) { }
    }
}
