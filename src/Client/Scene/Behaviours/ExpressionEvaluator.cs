namespace ClientFramework;

/// <summary>
/// Tells whether a text holds only what an arithmetic expression may contain (operators, digits, the decimal point,
/// lower-case names) and ranks the operators; it does not parse. Stateless.
/// </summary>
public static class ExpressionEvaluator
{
    public const string OperatorChars = "+-*/%^";

    /// <summary>'#' ranks below every operator, as the bottom marker of an operator stack.</summary>
    public static readonly IReadOnlyDictionary<char, int> OperatorPrecedence = new Dictionary<char, int>
    {
        ['#'] = -1,
        ['+'] = 0,
        ['-'] = 0,
        ['*'] = 1,
        ['/'] = 1,
        ['%'] = 1,
        ['^'] = 2,
    };

    public static bool IsOperatorChar(char c) => OperatorChars.Contains(c);

    public static bool IsExpression(string? text)
    {
        if (text is null) return true;
        foreach (char c in text)
            if (!(IsOperatorChar(c) || c == '.' || c is >= '0' and <= '9' || c is >= 'a' and <= 'z')) return false;
        return true;
    }
}
