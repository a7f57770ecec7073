using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace ClientFramework;

/// <summary>The text form of a record member as the JSON reader left it.</summary>
internal static class SdkValueText
{
    public static string Of(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        JValue { Value: var inner } => Of(inner),
        IFormattable n => n.ToString(null, CultureInfo.InvariantCulture),
        JToken token => token.ToString(Formatting.None),
        _ => value.ToString() ?? "",
    };

    /// <summary>A decimal integer as the records carry it; an empty or other text raises a format error.</summary>
    public static int ParseInt(string text) => int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}
