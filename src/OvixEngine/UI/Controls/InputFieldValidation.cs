/*
 * Filters typed input one character at a time: Validate checks the text around pos and returns the
 * character to insert, possibly changed, or '\0'. It judges single steps, so an unfinished entry
 * such as a lone minus passes.
 */
namespace OvixEngine.UI;

public partial class InputField
{
    /// <summary>The content type's rule for one typed character; '\0' refuses it.</summary>
    private char Validate(string text, int pos, char c)
    {
        switch (_contentType)
        {
            case ContentKind.IntegerNumber or ContentKind.Pin:
                if (char.IsAsciiDigit(c)) return c;
                return c == '-' && pos == 0 && !text.Contains('-') && _contentType == ContentKind.IntegerNumber ? c : '\0';
            case ContentKind.DecimalNumber:
                if (char.IsAsciiDigit(c)) return c;
                if (c == '-' && pos == 0 && !text.Contains('-')) return c;
                // A comma is turned into a point, so 3,5 becomes 3.5, and a second separator of
                // either kind is refused.
                return c is '.' or ',' && !text.Contains('.') ? '.' : '\0';
            case ContentKind.Alphanumeric:
                return char.IsLetterOrDigit(c) ? c : '\0';
            case ContentKind.Name:
                // Case follows from the character before pos: typing "anna LEE" gives "Anna Lee".
                if (char.IsLetter(c))
                    return pos == 0 || text[pos - 1] == ' ' ? char.ToUpperInvariant(c) : char.ToLowerInvariant(c);
                if (c == '\'' ) return pos > 0 && text[pos - 1] != ' ' && text[pos - 1] != '\'' ? c : '\0';
                return c == ' ' && pos > 0 && text[pos - 1] != ' ' ? c : '\0';
            case ContentKind.EmailAddress:
                if (char.IsAsciiLetterOrDigit(c)) return c;
                if (c == '@') return text.Contains('@') ? '\0' : c;
                if ("!#$%&'*+-/=?^_`{|}~".Contains(c)) return c;
                // Inserting in the middle also needs the check of text[pos], or two dots could
                // meet.
                return c == '.' && pos > 0 && text[pos - 1] != '.' && (pos >= text.Length || text[pos] != '.') ? c : '\0';
            default:
                return c;
        }
    }
}
