using System.Globalization;
using Client.App;

namespace Client.Config;

/// <summary>
/// Localised texts by kind and number, optionally filled with "{0}"-style parameters in the invariant
/// culture. All files load when the instance is made and again on every change of
/// <see cref="Language"/>; which language they hold is decided by the game data's language variant.
/// A missing text answers "ERROR_TEXT" with a warning. One instance per running client, created on first use.
/// Main thread only.
/// </summary>
public sealed class LanguageService
{
    public const string ErrorText = "ERROR_TEXT";

    /// <summary>Kinds with a file, in load order.</summary>
    private static readonly (TextType Type, string File)[] s_files =
    [
        (TextType.HINT, "StringConfig_Hint"),
        (TextType.INTERFACE, "StringConfig_Interface"),
        (TextType.DIALOGUE, "StringConfig_Dialogue"),
        (TextType.TASK, "StringConfig_Task"),
        (TextType.ITEM, "StringConfig_Item"),
        (TextType.UNIT, "StringConfig_Unit"),
        (TextType.SKILL, "StringConfig_Skill"),
        (TextType.ACTIVITY, "StringConfig_Activity"),
        (TextType.NAME, "StringConfig_Name"),
        (TextType.CAMPAIGN, "StringConfig_CAMPAIGN"),
        (TextType.REVIEW, "StringConfig_Review"),
    ];

    private string _language = "";

    private LanguageService() => Language = Default;

    public static LanguageService Instance => Current.Service ??= new LanguageService();

    /// <summary>The known language names.</summary>
    public static IReadOnlyList<string> Languages { get; } = ["Chinese"];

    /// <summary>The default language name: the first known one, then the last one set (kept across a clear).</summary>
    public static string Default
    {
        get => Current.Default;
        private set => Current.Default = value;
    }

    private static Slot Current => ClientWorld.Current.State<Slot>();

    public Dictionary<TextType, Dictionary<int, string?>> StringsByFile { get; private set; } = [];

    /// <summary>The current language name; setting it reloads every file.</summary>
    public string Language
    {
        get => _language;
        set
        {
            if (!Languages.Contains(value))
                ConfigLog.Error("Invalid Language " + value);
            Default = value;
            _language = value;
            LoadAll();
        }
    }

    /// <summary>The file read for a kind; null for kinds without one.</summary>
    public static string? FileOf(TextType type) => Array.Find(s_files, f => f.Type == type).File;

    /// <summary>Drops the texts; the next use loads them again in the default language.</summary>
    public static void StaticClear() => Current.Service = null;

    public void Clear() => StaticClear();

    /// <summary>The text; "ERROR_TEXT" after a warning (and the script call stack) when the kind or the
    /// number is not loaded. A cell that was not text reads as null.</summary>
    public string? GetFromFile(TextType type, int id)
    {
        if (!StringsByFile.TryGetValue(type, out var texts))
            ConfigLog.Warning("Localization Type Not Found : " + TextTypeNames.NameOf(type));
        else if (!texts.TryGetValue(id, out var text))
            ConfigLog.Warning(TextTypeNames.NameOf(type) + " Localization ID Not Found : " + id.ToString(CultureInfo.InvariantCulture));
        else
            return text;
        ScriptTrace.LogTraceback();
        return ErrorText;
    }

    /// <summary>The same lookup; the fallback is accepted and not used.</summary>
    public string? GetFromFile(TextType type, int id, string? fallback) => GetFromFile(type, id);

    /// <summary>The text with its placeholders filled. A placeholder the arguments cannot fill gives a
    /// red error label and an error line.</summary>
    public string GetFromFileWithParam(TextType type, int id, params object?[] args)
    {
        var text = GetFromFile(type, id);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text!, args);
        }
        catch (Exception error) when (error is FormatException or ArgumentNullException)
        {
            ConfigLog.Error(string.Format(CultureInfo.InvariantCulture, "GetFromFileWithParam Error:{0},{1} [{2}]", TextTypeNames.NameOf(type), id, error));
            return string.Format(CultureInfo.InvariantCulture, "<color=red>GetFromFileWithParam Error:{0},{1}</color>", TextTypeNames.NameOf(type), id);
        }
    }

    private void LoadAll()
    {
        StringsByFile = [];
        foreach (var (type, file) in s_files)
            LoadFile(type, file);
    }

    /// <summary>
    /// Reads one file. A row that cannot be added (above all a number already present) is logged and
    /// passed over, keeping the rest of the file; a file that is not a table is logged and leaves its
    /// kind with the rows read before the fault.
    /// </summary>
    private void LoadFile(TextType type, string file)
    {
        var path = "string/" + file;
        var bytes = ConfigBytes.Source.LoadMultiLngConfigBytes(path);
        if (bytes is null || bytes.Length == 0)
        {
            ConfigLog.Error("Localization Files Not Found :" + path);
            return;
        }
        var texts = new Dictionary<int, string?>();
        StringsByFile[type] = texts;
        using var rows = JsonManager.ParseConfigRows(bytes).GetEnumerator();
        while (true)
        {
            try
            {
                if (!rows.MoveNext())
                    return;
            }
            catch (Exception error)
            {
                ConfigLog.Error("[ReadTextAsset]" + path + " unreadable: " + error.Message);
                return;
            }
            var row = rows.Current;
            try
            {
                texts.Add(row.GetInt("id"), row.Get<string>("string"));
            }
            catch (Exception error) when (error is ArgumentException or FormatException or OverflowException or InvalidCastException)
            {
                ConfigLog.Exception(error);
                ConfigLog.Error("[ReadTextAsset]" + path + " format error,id:" + ConfigValue.Show(row["id"]));
            }
        }
    }

    internal sealed class Slot
    {
        public LanguageService? Service;
        public string Default = "Chinese";
    }
}
