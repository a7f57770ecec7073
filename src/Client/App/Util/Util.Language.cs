namespace ClientFramework;

public static partial class Util
{
    // Interface texts 19, 18, 17 and 16 name the day, hour, minute and second.
    private static (string, string, string, string) LocalizedUnitWords() => ("D", "H", "M", "S");
}
