using System.Diagnostics;
using System.Globalization;
using OvixEngine.Tests.UI;

namespace OvixEngine.Tests.Rendering;

/// <summary>
/// Runs the game on one gallery scene for some frames in a window (under Xvfb when no display is set) and reads
/// back its screenshot; pixels are read from the top row down.
/// </summary>
internal static class GalleryShot
{
    /// <param name="gallery">The "--gallery" scene.</param>
    /// <param name="what">The scene as named in the message when it does not finish in time.</param>
    public static async Task<(string Log, int Width, byte[] Rgba)> Run(string gallery, string what, int frames, TimeSpan timeout, params IEnumerable<string> extra)
    {
        var game = GalleryWindowTests.FindGame();
        var shot = Path.Combine(Path.GetTempPath(), $"ovix-gallery-{gallery}-{Guid.NewGuid():N}.png");
        try
        {
            string[] args = [game, "--gallery", gallery, .. extra, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot];
            var start = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                ? new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1334x750x24", "dotnet", .. args])
                : new ProcessStartInfo("dotnet", args);
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            using var process = Process.Start(start)!;
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEndAsync();
            using var cancel = new CancellationTokenSource(timeout);
            try { await process.WaitForExitAsync(cancel.Token); }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail($"{what} did not finish in {timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s");
            }
            var log = await stdout + await stderr;
            Assert.True(process.ExitCode == 0, $"gallery exit {process.ExitCode}: {log}");
            var (width, height, rgba) = GalleryWindowTests.ReadPng(File.ReadAllBytes(shot));
            Assert.Equal((1334, 750), (width, height));
            return (log, width, rgba);
        }
        finally
        {
            File.Delete(shot);
        }
    }

    /// <summary>The colour at a pixel counted from the left and from the top.</summary>
    public static (int R, int G, int B) At(byte[] rgba, int width, int x, int yFromTop)
    {
        var i = (yFromTop * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>How many pixels of the box [x0, x1) × [y0, y1) (from the top) hold.</summary>
    public static int Count(byte[] rgba, int width, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> holds)
    {
        var n = 0;
        for (var x = x0; x < x1; x++)
            for (var y = y0; y < y1; y++) if (holds(At(rgba, width, x, y))) n++;
        return n;
    }
}
