using System.Text;
using System.Text.RegularExpressions;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Link markup "&lt;a href=target&gt;text&lt;/a&gt;" of rich texts: the pass that removes it and records each
/// link's span, and the hit boxes of the spans in a built mesh. Main thread only (one shared builder).
/// </summary>
internal static class LinkMarkup
{
    [ThreadStatic] private static StringBuilder? s_builder;

    private static StringBuilder ShownTextBuilder => s_builder ??= new StringBuilder();
    private static readonly Regex s_linkPattern = new("<a href=([^>\\n\\s]+)>(.*?)(</a>)", RegexOptions.Singleline | RegexOptions.CultureInvariant);

    /// <summary>The text without link markup (link texts kept); <paramref name="spans"/> gets the links in order.</summary>
    public static string BuildShownText(string text, List<HrefSpan> spans)
    {
        ShownTextBuilder.Clear();
        spans.Clear();
        int read = 0;
        foreach (Match match in s_linkPattern.Matches(text))
        {
            ShownTextBuilder.Append(text, read, match.Index - read);
            var label = match.Groups[2];
            spans.Add(new HrefSpan
            {
                startIndex = 4 * ShownTextBuilder.Length,
                endIndex = 4 * (ShownTextBuilder.Length + label.Length) - 1,
                name = match.Groups[1].Value,
            });
            ShownTextBuilder.Append(label.Value);
            read = match.Index + match.Length;
        }
        ShownTextBuilder.Append(text, read, text.Length - read);
        return string.Intern(ShownTextBuilder.ToString());
    }

    /// <summary>Each span's boxes over the built vertices: a new box wherever the link goes back left (a new line).</summary>
    public static void BuildBoxes(List<HrefSpan> spans, IReadOnlyList<UIVertex> vertices)
    {
        foreach (var span in spans)
        {
            span.boxes.Clear();
            if (span.startIndex >= vertices.Count) continue;
            var start = vertices[span.startIndex].Position;
            float xMin = start.X, yMin = start.Y, xMax = start.X, yMax = start.Y;
            for (int j = span.startIndex; j < span.endIndex && j < vertices.Count; j++)
            {
                var p = vertices[j].Position;
                if (p.X < xMin)
                {
                    span.boxes.Add(new Rect(xMin, yMin, xMax - xMin, yMax - yMin));
                    xMin = xMax = p.X;
                    yMin = yMax = p.Y;
                    continue;
                }
                xMin = MathF.Min(xMin, p.X); xMax = MathF.Max(xMax, p.X);
                yMin = MathF.Min(yMin, p.Y); yMax = MathF.Max(yMax, p.Y);
            }
            span.boxes.Add(new Rect(xMin, yMin, xMax - xMin, yMax - yMin));
        }
    }

    /// <summary>The first span, in text order, with a box holding the point (left and bottom edges included).</summary>
    public static HrefSpan? Hit(List<HrefSpan> spans, System.Numerics.Vector2 local)
    {
        foreach (var span in spans)
            foreach (var box in span.boxes)
                if (local.X >= box.XMin && local.X < box.XMax && local.Y >= box.YMin && local.Y < box.YMax) return span;
        return null;
    }
}
