/*
 * Starts the built game as a child process with its gallery option, waits for it to exit and
 * checks chosen pixels of the screenshot it wrote. FindGame locates the Game.dll that matches the
 * test build, and ReadPng, helped by Paeth, decodes the screenshot with library calls for
 * decompression only. The solution must be built beforehand, because nothing here builds the game.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;

namespace OvixEngine.Tests.UI;

/// <summary>
/// Runs the game's widget gallery in a real window (under the virtual display of ./test) and checks its
/// screenshot: the gallery process is the one "./run --gallery" starts.
/// </summary>
public class GalleryWindowTests
{
    [Fact]
    public async Task Gallery_renders_every_control_in_a_window()
    {
        var game = FindGame();
        // The random part of the name keeps concurrent runs from overwriting or deleting each
        // other's screenshot.
        var shot = Path.Combine(Path.GetTempPath(), $"ovix-gallery-{Guid.NewGuid():N}.png");
        try
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            // Without a display the game runs inside xvfb-run, whose virtual screen has the same
            // 1334x750 size that the decoded picture is checked against.
            var start = string.IsNullOrEmpty(display)
                ? new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1334x750x24", "dotnet", game, "--gallery", "--frames", "15", "--screenshot", shot])
                : new ProcessStartInfo("dotnet", [game, "--gallery", "--frames", "15", "--screenshot", shot]);
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            using var process = Process.Start(start)!;
            // Both pipes are read from the start, because a child that fills a redirected pipe
            // nobody drains would block and never exit.
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            try { await process.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException)
            {
                // The whole tree is killed because under xvfb-run the game is a descendant of the
                // started process, not that process itself.
                process.Kill(entireProcessTree: true);
                Assert.Fail("gallery did not finish in 90 s");
            }
            var errors = await stderr;
            Assert.True(process.ExitCode == 0, $"gallery exit {process.ExitCode}: {errors} {await stdout}");
            Assert.True(File.Exists(shot), "no screenshot: " + errors);

            var (width, height, rgba) = ReadPng(File.ReadAllBytes(shot));
            Assert.Equal((1334, 750), (width, height));
            (byte R, byte G, byte B) At(int x, int yFromTop) { var i = (yFromTop * width + x) * 4; return (rgba[i], rgba[i + 1], rgba[i + 2]); }
            Assert.Equal((236, 239, 244), At(440, 650));          // background
            Assert.Equal((52, 120, 246), At(40, 100));            // the "Click me" button
            Assert.Equal((255, 0, 255), At(880, 400));            // the missing sprite's placeholder
            // Scans 120 pixels of row 120, x from 480 to 599, for dark ones. The background's red
            // is 236, so only something drawn darker is counted.
            var labelInk = Enumerable.Range(480, 120).Count(x => At(x, 120).R < 120);
            Assert.True(labelInk > 5, "the first row's label shows no text");
        }
        finally
        {
            // Delete does nothing when the file is missing, so this also works if the gallery
            // failed before writing it.
            File.Delete(shot);
        }
    }

    internal static string FindGame()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Must be read before the loop moves dir upward: from bin/Debug/net10.0 the parent's name
        // is "Debug", which selects the game build of the same configuration.
        var configuration = dir.Parent?.Name ?? "Release";
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "OvixClient.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var game = Path.Combine(dir.FullName, "src", "Game", "bin", configuration, "net10.0", "Game.dll");
        Assert.True(File.Exists(game), $"{game} is missing: build the solution first (./test does)");
        return game;
    }

    /// <summary>Decodes an 8-bit RGB or RGBA, non-interlaced PNG into RGBA rows from the top.</summary>
    internal static (int Width, int Height, byte[] Rgba) ReadPng(byte[] file)
    {
        // The header fields sit at fixed offsets: 8 signature bytes, 4 of length and 4 of chunk
        // type put the width at 16, the height at 20, the bit depth at 24 and the colour type at
        // 25.
        var width = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(16));
        var height = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(20));
        var colorType = file[25];
        Assert.Equal(8, file[24]);
        var channels = colorType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {colorType}") };
        using var idat = new MemoryStream();
        // A chunk is length, type, data and checksum, hence 12 bytes plus the data. The compressed
        // stream may be split over several IDAT chunks, so they are joined before inflating.
        for (var at = 8; at < file.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            if (type == "IDAT") idat.Write(file, at + 8, length);
            at += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        var stride = width * channels;
        var rows = new byte[height * stride];
        var prev = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = data[y * (stride + 1)];
            var line = data.AsSpan(y * (stride + 1) + 1, stride).ToArray();
            for (var i = 0; i < stride; i++)
            {
                // Here a is the byte one pixel to the left, b the one above and c the one above
                // left, with 0 outside the picture. The left byte is already restored because line
                // is rewritten in place, and the cast keeps the low eight bits, so 200 + 100 gives
                // 44.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                line[i] = (byte)(line[i] + filter switch
                {
                    1 => a, 2 => b, 3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            line.CopyTo(rows, y * stride);
            prev = line;
        }
        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            rgba[p * 4] = rows[p * channels];
            rgba[p * 4 + 1] = rows[p * channels + 1];
            rgba[p * 4 + 2] = rows[p * channels + 2];
            rgba[p * 4 + 3] = channels == 4 ? rows[p * channels + 3] : (byte)255;
        }
        return (width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a 50, b 60, c 50
    /// the estimate is 60, so b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
