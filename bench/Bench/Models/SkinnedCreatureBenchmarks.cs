using BenchmarkDotNet.Attributes;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.Models;

namespace Bench.Models;

/// <summary>
/// One headless frame of 50 creatures loaded from binary glTF (13 bones, 1,248 vertices each), each playing a looping
/// run clip and skinned on the CPU every frame; against the same frame with the players and skinning switched off,
/// and the clip players alone. Cost per creature = (Animated - Still) / 50. Drawing is not included.
/// Quick run: dotnet run -c Release --project bench/Bench -- --filter '*SkinnedCreature*' --job short
/// </summary>
[MemoryDiagnoser]
public class SkinnedCreatureBenchmarks
{
    public const int Creatures = 50;
    private HeadlessHost? _host;
    private readonly List<Animation> _players = [];
    private readonly List<SkinnedMeshRenderer> _skins = [];

    [Params(true, false)]
    public bool Skinning { get; set; }

    [Params(true, false)]
    public bool Animated { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, FrameTime = 1f / 60 });
        var model = ModelAsset.FromGlb("creature", Game.Gallery.GalleryCreature.Build());
        for (var i = 0; i < Creatures; i++)
        {
            var go = model.Instantiate();
            go.Transform.LocalPosition = new System.Numerics.Vector3(i % 10, 0, i / 10);
            var anim = go.GetComponent<Animation>()!;
            anim.WrapMode = WrapMode.Loop;
            anim.Play("run");
            anim["run"]!.Time = i * 0.05f;
            anim.Enabled = Animated;
            _players.Add(anim);
            var skin = go.GetComponentInChildren<SkinnedMeshRenderer>()!;
            skin.Enabled = Skinning;
            _skins.Add(skin);
        }
        _host.Run(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame() => _host!.Step();
}
