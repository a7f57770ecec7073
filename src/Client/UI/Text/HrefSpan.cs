using OvixEngine.UI;

namespace ClientFramework;

/// <summary>One link of a rich text: its vertex range in the shown text, its target, and its hit boxes (one per line).</summary>
public sealed class HrefSpan
{
    /// <summary>4 × the index of the link text's first character in the shown text.</summary>
    public int startIndex;

    /// <summary>The last vertex of the link text's last character.</summary>
    public int endIndex;

    /// <summary>The link target.</summary>
    public string name = "";

    /// <summary>Hit boxes in the text's local space, rebuilt at each mesh build.</summary>
    public readonly List<Rect> boxes = new();
}
