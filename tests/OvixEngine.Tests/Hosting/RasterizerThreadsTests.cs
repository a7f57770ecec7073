/*
 * Checks how many threads the software renderer gets, first as a pure choice and then in a live
 * window. RasterizerThreads.Choose is called with a table of settings; the window test draws a
 * frame, counts the process's rasterizer threads by name and compares that with the expected
 * number. Without a display or without the software renderer, the window test ends early and
 * checks nothing.
 */
using OvixEngine.Hosting;
using Xunit.Abstractions;

namespace OvixEngine.Tests.Hosting;

[Collection(WindowCollection.Name)]
public class RasterizerThreadsTests(ITestOutputHelper output)
{
    /// <summary>
    /// A null result means the setting is left alone: when the user has one, or when the request is
    /// missing or not positive. Otherwise the request is capped by the cores, 4 on 2 giving 2, but
    /// never below 1.
    /// </summary>
    [Theory]
    [InlineData(null, 4, 16, "4")]
    [InlineData("", 4, 16, "4")]
    [InlineData(null, 4, 2, "2")]
    [InlineData(null, 4, 0, "1")]
    [InlineData("12", 4, 16, null)]
    [InlineData(null, null, 16, null)]
    [InlineData(null, 0, 16, null)]
    [InlineData(null, -3, 16, null)]
    public void The_count_keeps_the_users_own_never_exceeds_the_cores_and_none_leaves_it(string? user, int? requested, int processors, string? expected) =>
        Assert.Equal(expected, RasterizerThreads.Choose(user, requested, processors));

    [Fact]
    public void A_window_on_the_software_renderer_rasterises_with_the_chosen_threads()
    {
        using var window = TestWindow.Open(output, (160, 120));
        if (window is null) return;
        window.Host.Step();
        // Linux lists each thread of the process as a folder here, with the thread's name in its
        // comm file.
        var rasterizers = Directory.GetDirectories("/proc/self/task")
            .Select(task => File.Exists(Path.Combine(task, "comm")) ? File.ReadAllText(Path.Combine(task, "comm")).Trim() : "")
            .Count(name => name.StartsWith("llvmpipe-", StringComparison.Ordinal));
        if (rasterizers == 0)
        {
            output.WriteLine("not the software renderer: nothing to count");
            return;
        }
        // The environment the process started with: a count set there is the user's and stays.
        var started = File.ReadAllText("/proc/self/environ").Split('\0')
            .FirstOrDefault(entry => entry.StartsWith(RasterizerThreads.Variable + "=", StringComparison.Ordinal));
        // Mirrors Choose: with no setting at the start, the default request capped by the cores;
        // otherwise the number after the equals sign.
        var expected = started is null
            ? Math.Min(new HostOptions().SoftwareRasterizerThreads!.Value, Environment.ProcessorCount)
            : int.Parse(started[(RasterizerThreads.Variable.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, rasterizers);
    }
}
