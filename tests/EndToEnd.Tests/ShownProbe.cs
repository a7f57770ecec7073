using System.Globalization;
using OvixEngine.Rendering;

namespace EndToEnd.Tests;

/// <summary>
/// One answer to "probe NAME": the drawn graphics with their boxes (from the top left) and texts, and the
/// screenshot of the next frame, decoded when first looked at.
/// </summary>
internal sealed class ShownProbe
{
    private readonly List<(string Path, int X, int Y, int W, int H, string? Text)> _drawn = new();
    private readonly string _shot;
    private Pixmap? _image;

    public ShownProbe(string[] lines, string shot)
    {
        _shot = shot;
        foreach (var line in lines)
        {
            var parts = line.Split('\t');
            var box = parts[1].Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            _drawn.Add((parts[0], box[0], box[1], box[2], box[3], parts.Length > 2 ? parts[2] : null));
        }
    }

    /// <summary>The probe written as NAME.ui.txt and NAME.png in the folder.</summary>
    public static ShownProbe Read(string folder, string name) =>
        new(File.ReadAllLines(Path.Combine(folder, name + ".ui.txt")), Path.Combine(folder, name + ".png"));

    public bool Has(string path) => _drawn.Any(d => d.Path.EndsWith("/" + path, StringComparison.Ordinal));

    public string Text(string path) => _drawn.LastOrDefault(d => d.Path.EndsWith("/" + path, StringComparison.Ordinal)).Text ?? "";

    public List<string> Texts(string path) =>
        _drawn.Where(d => d.Path.EndsWith("/" + path, StringComparison.Ordinal)).Select(d => d.Text ?? "").ToList();

    /// <summary>The box of every drawn graphic on such a path, by its text.</summary>
    public Dictionary<string, (int X, int Y, int W, int H)> BoxesByText(string path) =>
        _drawn.Where(d => d.Path.EndsWith("/" + path, StringComparison.Ordinal)).GroupBy(d => d.Text ?? "")
            .ToDictionary(g => g.Key, g => (g.Last().X, g.Last().Y, g.Last().W, g.Last().H));

    public (int X, int Y, int W, int H) Box(string path)
    {
        var found = _drawn.LastOrDefault(d => d.Path.EndsWith("/" + path, StringComparison.Ordinal));
        Assert.True(found.Path != null, $"{path} is not drawn");
        return (found.X, found.Y, found.W, found.H);
    }

    /// <summary>How many pixels of the graphic's box hold.</summary>
    public int Count(string path, Func<(byte R, byte G, byte B), bool> holds)
    {
        var (x0, y0, w, h) = Box(path);
        return Count(x0, y0, x0 + w, y0 + h, holds);
    }

    /// <summary>How many pixels of the box [x0, x1) × [y0, y1), counted from the top left, hold.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> holds)
    {
        var n = 0;
        for (var x = x0; x < x1; x++)
            for (var y = y0; y < y1; y++)
                if (holds(Pixel(x, y))) n++;
        return n;
    }

    /// <summary>The colour at a pixel counted from the left and from the top.</summary>
    public (byte R, byte G, byte B) Pixel(int x, int yFromTop)
    {
        _image ??= Pixmap.Decode(File.ReadAllBytes(_shot), _shot) ?? throw new InvalidDataException(_shot + " does not decode");
        var (r, g, b, _) = _image.GetPixel(x, _image.Height - 1 - yFromTop);
        return (r, g, b);
    }
}
