using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// A text whose best fit picks the largest size, from the maximum down one point at a time, at which every
/// character of the string is shown; it records how many lines the chosen size took. Main thread only.
/// </summary>
public class ShrinkText : Text
{
    /// <summary>The line count of the last mesh build.</summary>
    public int VisibleLines { get; private set; }

    /// <summary>How many sizes the last mesh build laid the text out at.</summary>
    internal int LastFillCount { get; private set; }

    /// <summary>The layout the last mesh build drew.</summary>
    internal TextLayout? LastLayout { get; private set; }

    protected override void OnPopulateMesh(VertexHelper helper)
    {
        var layout = PopulateShrunk();
        PopulateQuads(helper, layout, Value.Length);
        LastLayout = layout;
        VisibleLines = layout.VisibleLineCount;
    }

    private TextLayout PopulateShrunk()
    {
        var settings = Settings(EnsureRect().Rect.Size) with { ResizeTextForBestFit = false };
        LastFillCount = 1;
        if (!ResizeTextForBestFit) return TextGenerator.Generate(Value, settings);
        var layout = LastLayout ?? TextLayout.Empty;
        LastFillCount = 0;
        for (var size = ResizeTextMaxSize; size >= ResizeTextMinSize; size--)
        {
            layout = TextGenerator.Generate(Value, settings with { FontSize = size });
            LastFillCount++;
            if (ShowsEveryCharacter(layout)) break;
        }
        return layout;
    }

    // Markup lays out as nothing, so "every character" means every laid-out one, not every string unit.
    private static bool ShowsEveryCharacter(TextLayout layout) => layout.VisibleCharacterCount == layout.Characters.Count;
}
