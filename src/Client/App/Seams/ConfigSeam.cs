/*
 * Answers calls on the text service and the word filter with a line through PlaceholderLog; no
 * text is loaded or filtered.
 */
namespace Client.Config;

/// <summary>Placeholder of the localised-text service.</summary>
public sealed class LanguageService
{
    public static void StaticClear() => ClientFramework.PlaceholderLog.Asked(nameof(LanguageService), nameof(StaticClear));
}

/// <summary>Placeholder of the sensitive-word filter.</summary>
public sealed class WordFilterMgr
{
    private static WordFilterMgr? instance;

    public static WordFilterMgr Instance => instance ??= new WordFilterMgr();

    public bool Initialize()
    {
        ClientFramework.PlaceholderLog.Asked(nameof(WordFilterMgr), nameof(Initialize));
        // Success is reported at once, so a caller that checks the result carries on.
        return true;
    }

    public void Release() => ClientFramework.PlaceholderLog.Asked(nameof(WordFilterMgr), nameof(Release));
}
