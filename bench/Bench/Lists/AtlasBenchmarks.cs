using BenchmarkDotNet.Attributes;
using OvixEngine.UI;
using RuntimeAtlas;

namespace Bench.Lists;

/// <summary>
/// Filling a runtime atlas page: packing alone (a full page of mixed icon sizes) and a build that packs and draws a
/// batch of 64 × 64 sprites, as a panel that moves its icons onto the atlas does when it opens.
/// </summary>
[MemoryDiagnoser]
public class AtlasBenchmarks
{
    private (int W, int H)[] _sizes = null!;
    private Sprite[] _sprites = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(11);
        _sizes = Enumerable.Range(0, 400).Select(_ => (random.Next(16, 96), random.Next(16, 96))).ToArray();
        var texture = UiTexture.FromPixels("icons", 64, 64, new byte[64 * 64 * 4]);
        _sprites = Enumerable.Range(0, 100).Select(i => new Sprite("icon" + i, texture)).ToArray();
    }

    [Benchmark]
    public int PackMixedSizes()
    {
        var packer = new RectPacker(1024, 1024, 1);
        for (int i = 0; i < _sizes.Length; i++) packer.AddRect(_sizes[i].W, _sizes[i].H, i);
        packer.Pack(true);
        return packer.RectCount;
    }

    [Benchmark]
    public int BuildHundredIcons()
    {
        var atlas = new Atlas(1024, 1024, 1, TextureFormat.RGBA32);
        foreach (var sprite in _sprites) atlas.AddSprite(sprite);
        atlas.Build();
        return atlas.Packer.RectCount;
    }
}
