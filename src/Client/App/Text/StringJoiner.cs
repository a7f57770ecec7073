using System.Globalization;
using System.Text;

namespace Client.App;

/// <summary>
/// A mutable text builder with operators, for assembling names without a string per step.
/// <c>+</c> appends to the left joiner and returns it; the built text is interned, so equal
/// results are the same string object.
/// </summary>
public sealed class StringJoiner
{
    private readonly StringBuilder builder = new();

    public StringJoiner() { }

    private StringJoiner(string text) => builder.Append(text);

    public int Length => builder.Length;

    public static implicit operator StringJoiner(string text) => new(text);

    public static implicit operator string(StringJoiner joiner) => joiner.ToString();

    public static StringJoiner operator +(StringJoiner joiner, string text)
    {
        joiner.builder.Append(text);
        return joiner;
    }

    public static StringJoiner operator +(StringJoiner joiner, object value)
    {
        joiner.builder.Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        return joiner;
    }

    public override string ToString() => string.Intern(builder.ToString());

    public StringJoiner ToLower() => new(string.Intern(builder.ToString().ToLowerInvariant()));

    public StringJoiner Replace(string oldValue, string newValue)
    {
        builder.Replace(oldValue, newValue);
        return this;
    }

    public StringJoiner Replace(string oldValue, string newValue, int startIndex, int count)
    {
        builder.Replace(oldValue, newValue, startIndex, count);
        return this;
    }

    public StringJoiner Replace(char oldChar, char newChar)
    {
        builder.Replace(oldChar, newChar);
        return this;
    }

    public StringJoiner Replace(char oldChar, char newChar, int startIndex, int count)
    {
        builder.Replace(oldChar, newChar, startIndex, count);
        return this;
    }
}
