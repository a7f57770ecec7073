using Client.Config;

namespace ClientFramework;

public static partial class Util
{
    // Interface texts 19, 18, 17 and 16 name the day, hour, minute and second.
    private static (string, string, string, string) LocalizedUnitWords()
    {
        LanguageService texts = LanguageService.Instance;
        return (Word(texts, 19), Word(texts, 18), Word(texts, 17), Word(texts, 16));
    }

    private static string Word(LanguageService texts, int id) => texts.GetFromFile(TextType.INTERFACE, id) ?? string.Empty;
}
