using System.Diagnostics;
using TulkGame.Network;
using Xunit.Abstractions;

namespace Client.Tests.Net;

/// <summary>The receive path under a seeded mutation fuzzer: a bounded number of inputs, the same ones every run.</summary>
public class FuzzTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(20261230, 4000)]
    [InlineData(7, 4000)]
    public void Mutated_streams_end_as_packets_or_the_one_rejection(int seed, int iterations)
    {
        var fuzzer = new FrameFuzzer(seed);
        var watch = Stopwatch.StartNew();
        fuzzer.Run(iterations);
        output.WriteLine($"{iterations} streams in {watch.Elapsed.TotalSeconds:F2} s: {fuzzer.Packets} packets, " +
            $"{fuzzer.Rejections} rejections, {fuzzer.Messages} messages");
        Assert.True(fuzzer.Finds.Count == 0, string.Join("\n", fuzzer.Finds.Take(5).Select(f => f.What + ": " + Convert.ToHexString(f.Input))));
        // The mutations reach both outcomes and the message decoder.
        Assert.True(fuzzer.Rejections > iterations / 20 && fuzzer.Messages > iterations / 20,
            $"{fuzzer.Rejections} rejections, {fuzzer.Messages} messages");
    }

    /// <summary>Finds of the fuzzer: zlib bodies that ask for a preset dictionary escaped as the inflater's own exception.</summary>
    [Theory]
    [InlineData("0D00004078BB0002000100040000000000")]
    [InlineData("0F000040789CE360601667183600001BDF00230D00004078BB000000014B040000000000")]
    [InlineData("0D00004078BBC20000014B04000006000000080003170000")]
    public void Former_finds_are_rejected_as_malformed(string hex)
    {
        var fuzzer = new FrameFuzzer(1);
        fuzzer.Check(Convert.FromHexString(hex));
        Assert.Empty(fuzzer.Finds);
        var lost = 0;
        new FrameDecoder(FrameFuzzer.MaxInflated).Feed(Convert.FromHexString(hex), _ => { }, _ => lost++);
        Assert.True(lost > 0);
    }
}
