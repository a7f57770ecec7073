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
    private readonly StringBuilder _builder = new();

    public StringJoiner() { }

    private StringJoiner(string text) => _builder.Append(text);

    public int Length => _builder.Length;

    public static implicit operator StringJoiner(string text) => new(text);

    public static implicit operator string(StringJoiner joiner) => joiner.ToString();

    public static StringJoiner operator +(StringJoiner joiner, string text)
    {
        joiner._builder.Append(text);
        return joiner;
    }

    public static StringJoiner operator +(StringJoiner joiner, object value)
    {
        joiner._builder.Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        return joiner;
    }

    public override string ToString() => string.Intern(_builder.ToString());

    public StringJoiner ToLower() => new(string.Intern(_builder.ToString().ToLowerInvariant()));

    public StringJoiner Replace(string oldValue, string newValue)
    {
        _builder.Replace(oldValue, newValue);
        return this;
    }

    public StringJoiner Replace(string oldValue, string newValue, int startIndex, int count)
    {
        _builder.Replace(oldValue, newValue, startIndex, count);
        return this;
    }

    public StringJoiner Replace(char oldChar, char newChar)
    {
        _builder.Replace(oldChar, newChar);
        return this;
    }

    public StringJoiner Replace(char oldChar, char newChar, int startIndex, int count)
    {
        _builder.Replace(oldChar, newChar, startIndex, count);
        return this;
    }
}
