using System.Globalization;
using Client.Config;
using OvixEngine;

namespace Client.Launch;

/// <summary>
/// Counts the starts in a row that got past the patch and never reached the login panel, in a small file of the data
/// folder written whole or not at all. Main thread.
/// </summary>
public static class FailedStarts
{
    public const string FileName = "start_mark";

    /// <summary>Starts in a row that failed before a start offers the repair.</summary>
    public const int RepairAfter = 2;

    private static readonly IReadOnlyDictionary<string, string> s_offer = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["cn"] = "游戏连续两次启动失败。是否修复本地资源?(校验所有已下载的资源并重新下载不一致的文件)",
        ["tw"] = "遊戲連續兩次啟動失敗。是否修復本地資源?(校驗所有已下載的資源並重新下載不一致的檔案)",
        ["en"] = "The game failed to start twice in a row. Repair the local data? (every downloaded file is checked and what differs is downloaded again)",
    };

    public static string MarkPath => ClientFramework.Util.DataPath + FileName;

    /// <summary>The repair offer in the current variant, else in its normal variant, else in English.</summary>
    public static string OfferText
    {
        get
        {
            var languages = LanguageMgr.Instance;
            return s_offer.TryGetValue(languages.Variant, out var text) || s_offer.TryGetValue(languages.NormalVariant, out text)
                ? text : s_offer["en"];
        }
    }

    /// <summary>How many starts before this one failed in a row.</summary>
    public static int Count()
    {
        var text = ClientFramework.ResourceUpdateModule.ReadAllTextOrEmpty(MarkPath).Trim();
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count) ? count : 0;
    }

    /// <summary>Marks this start as running the patched data and returns how many starts before it failed in a row.</summary>
    public static int Begin()
    {
        var before = Count();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(MarkPath)!);
            SafeFile.WriteAllText(MarkPath, (before + 1).ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the mark this start is not counted; the start itself goes on.
            LaunchLog.Error("[ResUpdate]cannot mark the start: " + e.Message);
        }
        return before;
    }

    /// <summary>This start reached the login panel: the count starts again.</summary>
    public static void Succeeded()
    {
        if (File.Exists(MarkPath) && !SafeFile.TryDelete(MarkPath, out var reason))
            LaunchLog.Error("[ResUpdate]cannot clear the start mark: " + reason);
    }
}
