using BenchmarkDotNet.Attributes;
using OvixEngine.Rendering;

namespace Bench.Engine;

/// <summary>
/// A title tweened through the large sizes (each step's atlas made, its glyphs rasterised, then every atlas let go)
/// on pages kept from the pass before (as many as the process keeps), against the floor: the same pass on new pages each time. The ratio is the
/// cost of taking and blanking a kept page against making one; the target is at most 1.0.
/// </summary>
[Config(typeof(ShortInProcessConfig))]
public class GlyphPageBenchmarks
{
    private static readonly int[] s_steps = [140, 152, 166, 181, 197, 215, 235, 256, 279, 304, 332, 362, 395, 431, 470, 512];
    private long _now;
    private FontFace? _fresh, _kept;
    private GlyphPagePool? _none, _spares;

    [GlobalSetup]
    public void Setup()
    {
        var file = FontFace.DefaultFontFiles.First(File.Exists);
        _none = new GlyphPagePool(0);
        _spares = new GlyphPagePool(GlyphPagePool.SharedBytes);
        _fresh = FontFace.Load(file)!;
        _kept = FontFace.Load(file)!;
        (_fresh.Clock, _kept.Clock) = (() => _now, () => _now);
        (_fresh.Spares, _kept.Spares) = (_none, _spares);
        Tween(_kept);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _fresh?.Dispose();
        _kept?.Dispose();
        _none?.Dispose();
        _spares?.Dispose();
    }

    private int Tween(FontFace face)
    {
        var drawn = 0;
        foreach (var size in s_steps)
        {
            _now += 16;
            foreach (var c in "VICTORY") drawn += face.GetGlyph(c, size).Page.Width;
        }
        _now += FontFace.UnusedMilliseconds + 1;
        face.GetGlyph('.', 12);
        return drawn;
    }

    [Benchmark(Baseline = true)]
    public int NewPages() => Tween(_fresh!);

    [Benchmark]
    public int KeptPages() => Tween(_kept!);
}
