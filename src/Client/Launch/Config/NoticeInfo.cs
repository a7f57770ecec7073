/*
 * Reads values out of one JSON notice, using the enum member's name as the key, so renaming a
 * member changes what is read. A missing member gives 0 or empty text, and GetString tries a
 * translation for the current language first.
 */
using System.Globalization;
using Client.Config;
using Newtonsoft.Json.Linq;

namespace Client.Launch;

public enum NoticeInfoType
{
    None = 0,
    CloseServerNotice = 1,
    UpdateNotice = 2,
    LoginNotice = 3,
    ForceUpdateNotice = 4,
    /// <summary>
    /// One past the last type: NoticeConfig sizes its flag array with it and treats types from it
    /// upward as not offered.
    /// </summary>
    Num = 5,
}

public enum NoticeInfoValueEnum
{
    type = 0, show = 1, skip = 2, title = 3, content = 4, btntext = 5, multilingual = 6, url = 7,
    onceoneday = 8, messagebox = 9, noticeversion = 10, stringconst = 11,
}

/// <summary>A read-only view of one notice object of "notice.json".</summary>
public sealed class NoticeInfo
{
    private readonly JObject? _values;

    public NoticeInfo(JObject? values) => this._values = values;

    public int GetInt(NoticeInfoValueEnum key)
    {
        var v = _values?[key.ToString()];
        // Halves round to even, so 2.5 gives 2 and 3.5 gives 4; the string "1.5" throws, as does a
        // number beyond the int range.
        return v?.Type switch
        {
            null or JTokenType.Null => 0,
            JTokenType.Integer => checked((int)v.Value<long>()),
            JTokenType.Float => checked((int)Math.Round(v.Value<double>(), MidpointRounding.ToEven)),
            JTokenType.String => int.Parse(v.Value<string>()!.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
            JTokenType.Boolean => v.Value<bool>() ? 1 : 0,
            _ => throw new FormatException("notice member " + key + " is not a number"),
        };
    }

    public string GetString(NoticeInfoValueEnum key)
    {
        if (_values == null)
            return "";
        // A gap at any step falls through to the plain member, but a translation that is JSON null
        // counts as found and gives empty text.
        if (key is NoticeInfoValueEnum.title or NoticeInfoValueEnum.content or NoticeInfoValueEnum.btntext
            && _values["multilingual"] is { } multi
            && AsObject(multi)?[LanguageMgr.Instance.LanguageName] is { } entry
            && AsObject(entry)?[key.ToString()] is { } localised)
            return TextOf(localised);
        return _values[key.ToString()] is { } plain ? TextOf(plain) : "";
    }

    /// <summary>
    /// Accepts an object directly or as JSON text inside a string; other kinds give null.
    /// </summary>
    private static JObject? AsObject(JToken token) =>
        token as JObject ?? (token.Type == JTokenType.String ? JsonManager.Deserialize<JObject>(token.Value<string>() ?? "") : null);

    private static string TextOf(JToken token) => token.Type switch
    {
        JTokenType.String => token.Value<string>() ?? "",
        JTokenType.Null => "",
        JTokenType.Object or JTokenType.Array => token.ToString(Newtonsoft.Json.Formatting.None),
        _ => Convert.ToString(((JValue)token).Value, CultureInfo.InvariantCulture) ?? "",
    };
}
