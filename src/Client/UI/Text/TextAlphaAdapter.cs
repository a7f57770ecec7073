using System.Globalization;
using System.Text.RegularExpressions;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Makes the colour tags of a rich text follow the text's alpha, so coloured words fade with the rest: each time
/// the text's vertices are marked dirty, every "color=#RRGGBB[AA]" gets the text's alpha as its last two digits.
/// Main thread only.
/// </summary>
public class TextAlphaAdapter : Behaviour
{
    private Text? m_TargetText;
    private Regex? m_ColorTagPattern;

    protected override void Start()
    {
        m_TargetText = GetComponent<Text>();
        if (m_TargetText == null || !m_TargetText.SupportRichText) return;
        m_ColorTagPattern = new Regex("(color=#[a-f0-9]{6,8})", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        m_TargetText.RegisterDirtyVerticesCallback(ApplyAlphaToColorTags);
    }

    protected override void OnEnable()
    {
        if (m_ColorTagPattern != null) ApplyAlphaToColorTags();
    }

    private void ApplyAlphaToColorTags()
    {
        if (m_TargetText == null || m_ColorTagPattern == null) return;
        var value = m_TargetText.Value;
        if (!m_ColorTagPattern.IsMatch(value)) return;
        m_TargetText.UnregisterDirtyVerticesCallback(ApplyAlphaToColorTags);
        try
        {
            m_TargetText.Value = m_ColorTagPattern.Replace(value, m => WithAlpha(m.Value, m_TargetText.Color.A));
        }
        finally
        {
            m_TargetText.RegisterDirtyVerticesCallback(ApplyAlphaToColorTags);
        }
    }

    internal static string WithAlpha(string tag, float alpha)
    {
        if (tag.Length > 13) tag = tag[..^2];
        var a = (int)(alpha * 255f);
        var hex = a.ToString("x", CultureInfo.InvariantCulture);
        return a > 254 ? tag + "ff"
            : a == 0 ? tag + "00"
            : a is >= 1 and <= 15 ? tag + "0" + hex
            : tag + hex;
    }
}
