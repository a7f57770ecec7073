/*
 * Starts the game in its own process on the island gallery, lets it run 200 frames and reads back
 * the PNG it writes to a temporary path. The exit code and the combined output are checked first,
 * so a crash is reported with its log and not as missing pixels. After that, two boxes of the
 * picture are searched for pixels in a colour range: one at the right edge for the arrow, one in
 * the middle for the figures.
 */
using System.Diagnostics;
using OvixEngine.Tests.Hosting;
using OvixEngine.Tests.UI;

namespace OvixEngine.Tests.Rendering;

/// <summary>The island gallery in a real window ("./run --gallery island"): figures on the island, an edge arrow toward the one away.</summary>
[Collection(WindowCollection.Name)]
public class GalleryIslandWindowTests
{
    [Fact]
    public async Task Figures_walk_the_island_and_an_arrow_on_the_right_edge_points_at_the_one_that_left()
    {
        var game = GalleryWindowTests.FindGame();
        var shot = Path.Combine(Path.GetTempPath(), $"ovix-gallery-island-{Guid.NewGuid():N}.png");
        try
        {
            string[] args = [game, "--gallery", "island", "--frames", "200", "--screenshot", shot];
            // With no display set, xvfb-run supplies a virtual screen of 1334 by 750, the size the
            // pixel boxes below are measured in.
            var start = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                ? new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1334x750x24", "dotnet", .. args])
                : new ProcessStartInfo("dotnet", args);
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            using var process = Process.Start(start)!;
            // Both streams are drained before the wait begins; otherwise the child could block on
            // a full pipe and never exit.
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            try { await process.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException)
            {
                // The game may be a grandchild under xvfb-run, so the whole tree is ended.
                process.Kill(entireProcessTree: true);
                Assert.Fail("the island gallery did not finish in 90 s");
            }
            var log = await stdout + await stderr;
            Assert.True(process.ExitCode == 0, $"gallery exit {process.ExitCode}: {log}");
            Assert.DoesNotContain("[Error]", log, StringComparison.Ordinal);
            var (width, _, rgba) = GalleryWindowTests.ReadPng(File.ReadAllBytes(shot));
            int Count(int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> holds)
            {
                var n = 0;
                for (var x = x0; x < x1; x++)
                    for (var y = y0; y < y1; y++)
                    {
                        // Four bytes a pixel, rows from the top: at width 1334, pixel (1200, 150)
                        // starts at (150 * 1334 + 1200) * 4 = 805200.
                        var i = (y * width + x) * 4;
                        if (holds((rgba[i], rgba[i + 1], rgba[i + 2]))) n++;
                    }
                return n;
            }
            var arrow = Count(1200, 150, 1334, 600, c => c.R > 230 && c.G is > 180 and < 235 && c.B < 110);
            Assert.True(arrow > 150, $"the edge arrow shows {arrow} pixels on the right");
            var figures = Count(190, 215, 1145, 645, c => c.R > 200 && c.G is > 130 and < 190 && c.B is > 80 and < 150);
            Assert.True(figures > 150, $"the figures on the island show {figures} pixels");
        }
        finally
        {
            // Deleting a file that was never written does not throw, so an earlier failure keeps
            // its own message.
            File.Delete(shot);
        }
    }
}
