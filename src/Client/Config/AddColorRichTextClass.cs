/// <summary>Wraps a text in a rich-text colour tag, for labels and the console.</summary>
public static class AddColorRichTextClass
{
    /// <summary>"&lt;color=NAME&gt;TEXT&lt;/color&gt;" with the colour's member name.</summary>
    public static string AddColorRichText(string strIn, ColorEnum color) => DebugLog.AddColorRichText(strIn, color);
}
