using Client.Config;
using Newtonsoft.Json.Linq;
using OvixEngine;

namespace Client.Launch;

/// <summary>
/// The notices of "notice.json" by type, as far as the launch needs them: whether one is switched on, showing the
/// close-server, update and force-update notices, and forgetting the seen versions. The login flow's notice board
/// builds on the same file.
/// </summary>
public sealed class NoticeConfig : JsonConfigBase
{
    public const string SeenVersionKey = "NoticeVersion";

    public static NoticeConfig Instance => LaunchWorld.State.Notices ??= new NoticeConfig();

    private readonly Dictionary<NoticeInfoType, NoticeInfo> notices = new();

    /// <summary>The notice being shown, with its button's action; none when no notice is up.</summary>
    public (NoticeInfoType Type, Action Press)? Shown { get; private set; }

    public bool Load(byte[] bytes) => Load<JToken>(bytes);

    public bool CheckNoticeExist(NoticeInfoType type) =>
        type is > NoticeInfoType.None and < NoticeInfoType.Num && notices.ContainsKey(type);

    public NoticeInfo? Get(NoticeInfoType type) => notices.GetValueOrDefault(type);

    /// <summary>Shows the notice as a one-button box whose button calls the action (with no panel object here).</summary>
    public void ShowNoticeUI(NoticeInfoType type, Action<SceneObject?>? action, string text, string url, bool force)
    {
        if (!notices.TryGetValue(type, out var notice))
        {
            LaunchLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "ShowNoticeUI Error: can't find _eNoticeType[{0}]", (int)type));
            return;
        }
        var useOwn = notice.GetInt(NoticeInfoValueEnum.stringconst) != 0;
        var body = notice.GetString(NoticeInfoValueEnum.content);
        if (!useOwn && type == NoticeInfoType.ForceUpdateNotice)
            body = string.Format(System.Globalization.CultureInfo.InvariantCulture, StringConst.GetText(303) ?? "{0}", TulkGame.Network.Client.Version,
                ServerListConfig.Instance.GetServerMinVersoin(), ServerListConfig.Instance.GetServerMaxVersoin());
        else if (type == NoticeInfoType.UpdateNotice && body.Contains('{'))
            body = SafeFormat(body, url);
        var title = !useOwn && type == NoticeInfoType.ForceUpdateNotice ? StringConst.GetText(302) ?? "" : notice.GetString(NoticeInfoValueEnum.title);
        var button = text.Length > 0 ? text : notice.GetString(NoticeInfoValueEnum.btntext);
        void Press() => action?.Invoke(null);
        Shown = (type, Press);
        LaunchLog.Info("[Notice]show " + type + ": " + title);
        LaunchWorld.Dialogs.ShowNotice(type, title, body, button, Press);
    }

    public void CloseNoticeUI()
    {
        Shown = null;
        LaunchWorld.Dialogs.CloseNotice();
    }

    public void ClearNoticeVersion() => PlayerPrefsX.DeleteKey(SeenVersionKey);

    protected override void _Parse<T>(T? value) where T : default
    {
        if (value is not JArray array)
            throw new FormatException("notice.json is not a JSON array");
        notices.Clear();
        foreach (var element in array)
        {
            var info = new NoticeInfo(element as JObject);
            if (info.GetInt(NoticeInfoValueEnum.show) != 1)
                continue;
            notices[(NoticeInfoType)info.GetInt(NoticeInfoValueEnum.type)] = info;
        }
    }

    private static string SafeFormat(string format, string value)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format,
                double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) ? d : value);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
