using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Client.Config;

/// <summary>Conversions of table cells and JSON values, all in the invariant culture.</summary>
public static class ConfigValue
{
    /// <summary>
    /// A cell as a 32-bit integer: integers as they are (out of range raises), fractions to the nearest
    /// integer with ties to even, numeric text parsed, booleans as 1 and 0, null as 0.
    /// </summary>
    public static int ToInt32(object? value) => value switch
    {
        null => 0,
        int i => i,
        long l => checked((int)l),
        BigInteger b => (int)b,
        double d => Convert.ToInt32(d),
        float f => Convert.ToInt32(f),
        decimal m => Convert.ToInt32(m),
        bool flag => flag ? 1 : 0,
        string text => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture),
        JValue token => ToInt32(token.Value),
        IConvertible other => other.ToInt32(CultureInfo.InvariantCulture),
        _ => throw new InvalidCastException($"Cannot convert {value.GetType().Name} to Int32"),
    };

    /// <summary>
    /// A JSON node as a plain value: a scalar token becomes its value (64-bit integer, big integer,
    /// double, text, bool, or null); arrays and objects stay nodes.
    /// </summary>
    public static object? FromToken(object? value) => value switch
    {
        JValue token => token.Value,
        _ => value,
    };

    /// <summary>Text of a value as the logs show it.</summary>
    public static string Show(object? value) =>
        value switch
        {
            null => "",
            JToken token => token.ToString(Newtonsoft.Json.Formatting.None),
            IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString() ?? "",
        };
}
