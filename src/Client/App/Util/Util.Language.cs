namespace ClientFramework;

public static partial class Util
{
    // The localised words are the interface texts 19, 18, 17 and 16 (day, hour, minute, second) of
    // LanguageService.GetFromFile; until the language service lands they are the plain letters.
    private static (string, string, string, string) LocalizedUnitWords() => ("D", "H", "M", "S");
}
