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
    private Text? _targetText;
    private Regex? _colorTagPattern;

    protected override void Start()
    {
        _targetText = GetComponent<Text>();
        if (_targetText == null || !_targetText.SupportRichText) return;
        _colorTagPattern = new Regex("(color=#[a-f0-9]{6,8})", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        _targetText.RegisterDirtyVerticesCallback(ApplyAlphaToColorTags);
    }

    protected override void OnEnable()
    {
        if (_colorTagPattern != null) ApplyAlphaToColorTags();
    }

    private void ApplyAlphaToColorTags()
    {
        if (_targetText == null || _colorTagPattern == null) return;
        var value = _targetText.Value;
        if (!_colorTagPattern.IsMatch(value)) return;
        _targetText.UnregisterDirtyVerticesCallback(ApplyAlphaToColorTags);
        try
        {
            _targetText.Value = _colorTagPattern.Replace(value, m => WithAlpha(m.Value, _targetText.Color.A));
        }
        finally
        {
            _targetText.RegisterDirtyVerticesCallback(ApplyAlphaToColorTags);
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
