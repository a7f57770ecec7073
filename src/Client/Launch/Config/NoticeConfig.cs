using System.Globalization;
using Client.Config;
using Newtonsoft.Json.Linq;
using OvixEngine;

namespace Client.Launch;

/// <summary>
/// The notices of "notice.json" by type: which are offered, whether one is due (once a day, or again when its version
/// rose), and showing one in the notice panel or as a message box. Also the remembered versions on the device.
/// One per client world. Main thread.
/// </summary>
public sealed class NoticeConfig : JsonConfigBase
{
    /// <summary>The device setting with the highest version shown per type: [{"type": n, "version": "a.b.c"}].</summary>
    public const string SeenVersionKey = "NoticePrefsKey";

    /// <summary>The device setting with when a once-a-day notice was last shown.</summary>
    public const string m_DayTickKey = "LoginNoticeDataTimeTick";

    /// <summary>The built-in panel (close-server and force-update notices, shown before any game data).</summary>
    public const string BuiltinPanelPath = "UIPrefab/UI_ServerNotice_Panel";

    /// <summary>The game data's panel (the other notices).</summary>
    public const string PanelPath = "UI_ServerNotice2_Panel";

    public static NoticeConfig Instance => LaunchWorld.State.Notices ??= new NoticeConfig();

    private readonly Dictionary<NoticeInfoType, NoticeInfo> _notices = new();
    private bool[] _showFlags = new bool[(int)NoticeInfoType.Num];
    private readonly Dictionary<NoticeInfoType, string> _seenVersions = new();

    /// <summary>The notice last handed to the panel or box, until it is closed.</summary>
    public NoticeView? Shown { get; private set; }

    public bool Load(byte[] bytes) => Load<JToken>(bytes);

    public void Clear() => _notices.Clear();

    /// <summary>A notice of type 1 to 4 that some entry of the file offers ("show" 1).</summary>
    public bool CheckNoticeExist(NoticeInfoType type) =>
        type is > NoticeInfoType.None and < NoticeInfoType.Num && _showFlags[(int)type];

    /// <summary>The first notice of the type in the file, offered or not.</summary>
    public NoticeInfo? Get(NoticeInfoType type) => _notices.GetValueOrDefault(type);

    /// <summary>The highest version shown of the type, as remembered.</summary>
    public string? SeenVersion(NoticeInfoType type) => _seenVersions.GetValueOrDefault(type);

    /// <summary>
    /// Shows the file's notice of the type: in the panel, or as a one-button message box when it says so. A once-a-day
    /// notice is skipped when it was shown today and its version has not risen, unless <paramref name="force"/>.
    /// </summary>
    public void ShowNoticeUI(NoticeInfoType type, Action<SceneObject?>? onButton, string buttonText, string link, bool force)
    {
        if (!_notices.TryGetValue(type, out var notice))
        {
            LaunchLog.Error(string.Format(CultureInfo.InvariantCulture, "ShowNoticeUI Error: can't find _eNoticeType[{0}]", type));
            return;
        }
        if (notice.GetInt(NoticeInfoValueEnum.onceoneday) == 1 && !IsDue(type, notice, force))
            return;

        if (notice.GetInt(NoticeInfoValueEnum.messagebox) == 1)
        {
            var format = notice.GetInt(NoticeInfoValueEnum.stringconst) != 0
                ? notice.GetString(NoticeInfoValueEnum.content)
                : StringConst.GetText(301) ?? "{0}";
            var text = double.TryParse(link, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
                ? SafeFormat(format, number)
                : SafeFormat(format, link);
            Shown = new NoticeView(type, "", text, "", "", false, onButton, false);
            LaunchLog.Info("[Notice]show " + type + " as a box");
            LaunchWorld.Dialogs.ShowOk("", text, () =>
            {
                onButton?.Invoke(null);
                LaunchWorld.Dialogs.CloseUI();
            });
            return;
        }
        var view = ViewOf(type, notice, onButton, buttonText, link);
        Shown = view;
        LaunchLog.Info("[Notice]show " + type + ": " + view.Title);
        LaunchWorld.Dialogs.ShowNotice(view);
    }

    /// <summary>Shows the panel with the given texts (the built-in panel when none is open).</summary>
    public void ShowNoticeUICustom(string title, string content, string buttonText, string link, Action<SceneObject?>? onButton, bool skip)
    {
        var view = new NoticeView(NoticeInfoType.None, title, content, buttonText, link, skip, onButton, true);
        Shown = view;
        LaunchWorld.Dialogs.ShowNotice(view);
    }

    /// <summary>Closes the panel this opened, if it is still open.</summary>
    public void CloseNoticeUI()
    {
        Shown = null;
        LaunchWorld.Dialogs.CloseNotice();
    }

    /// <summary>Forgets the versions shown, so that every versioned notice is fresh at the next parse.</summary>
    public void ClearNoticeVersion() => PlayerPrefsX.DeleteKey(SeenVersionKey);

    /// <summary>What the panel shows for a notice of the file: its own texts, or the built-in force-update texts.</summary>
    public static NoticeView ViewOf(NoticeInfoType type, NoticeInfo notice, Action<SceneObject?>? onButton, string buttonText, string link)
    {
        var title = notice.GetString(NoticeInfoValueEnum.title);
        var content = notice.GetString(NoticeInfoValueEnum.content);
        if (string.IsNullOrEmpty(buttonText)) buttonText = notice.GetString(NoticeInfoValueEnum.btntext);
        if (string.IsNullOrEmpty(link)) link = notice.GetString(NoticeInfoValueEnum.url);
        var skip = notice.GetInt(NoticeInfoValueEnum.skip) != 0;
        if (notice.GetInt(NoticeInfoValueEnum.stringconst) == 0 && type == NoticeInfoType.ForceUpdateNotice)
        {
            title = StringConst.GetText(302) ?? "";
            content = SafeFormat(StringConst.GetText(303) ?? "{0}", TulkGame.Network.Client.Version,
                ServerListConfig.Instance.GetServerMinVersoin(), ServerListConfig.Instance.GetServerMaxVersoin());
            buttonText = StringConst.GetText(304) ?? "";
        }
        var builtin = type is NoticeInfoType.CloseServerNotice or NoticeInfoType.ForceUpdateNotice;
        return new NoticeView(type, title, content, buttonText, link, skip, onButton, builtin);
    }

    protected override void _Parse<T>(T? value) where T : default
    {
        _notices.Clear();
        LoadSeenVersions();
        if (value is null)
        {
            LaunchLog.Error("Notice Parse Error:base node is not list");
            return;
        }
        if (value is not JArray array)
            throw new FormatException("notice.json is not a JSON array");
        _showFlags = new bool[(int)NoticeInfoType.Num];
        foreach (var element in array)
        {
            if (element.Type == JTokenType.Null)
                continue;
            if (element is not JObject entry)
                throw new FormatException("a notice of notice.json is not an object");
            var info = new NoticeInfo(entry);
            var show = info.GetInt(NoticeInfoValueEnum.show);
            var type = (NoticeInfoType)info.GetInt(NoticeInfoValueEnum.type);
            if (!_notices.TryAdd(type, info))
                LaunchLog.Error(string.Format(CultureInfo.InvariantCulture, "ShowNoticeUI Error: Notice Type [{0}] is exist!", type));
            if (show == 1 && type is > NoticeInfoType.None and < NoticeInfoType.Num)
                _showFlags[(int)type] = true;
        }
    }

    // Once a day, or again whenever the version rose; "0.0.0" counts as new every time.
    private bool IsDue(NoticeInfoType type, NoticeInfo notice, bool force)
    {
        var version = notice.GetString(NoticeInfoValueEnum.noticeversion);
        var fresh = true;
        if (version.Length > 0)
        {
            if (_seenVersions.TryGetValue(type, out var seen)
                && ClientFramework.Util.VersionCompare(seen, version, 3) >= 0
                && ClientFramework.Util.VersionCompare(version, "0.0.0", 3) != 0)
                fresh = false;
            else
                RecordVersion(type, version);
        }
        if (force)
            return true;
        if (!(version.Length > 0 && fresh) && !PlayerPrefsX.ChecIsNewDayByKey(m_DayTickKey))
            return false;
        PlayerPrefsX.SaveNowTickByKey(m_DayTickKey);
        return true;
    }

    private void RecordVersion(NoticeInfoType type, string version)
    {
        _seenVersions[type] = version;
        var list = new JArray(_seenVersions.Select(p => new JObject { ["type"] = (int)p.Key, ["version"] = p.Value }));
        PlayerPrefsX.SetString(SeenVersionKey, list.ToString(Newtonsoft.Json.Formatting.None));
    }

    private void LoadSeenVersions()
    {
        _seenVersions.Clear();
        if (!PlayerPrefsX.HasKey(SeenVersionKey))
            return;
        // A setting that is not the expected list is left alone and read as empty.
        JToken? stored;
        try
        {
            stored = JsonManager.Deserialize<JToken>(PlayerPrefsX.GetString(SeenVersionKey, ""));
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            LaunchLog.Warning("[Notice]the remembered notice versions are unreadable: " + e.Message);
            return;
        }
        if (stored is not JArray seen)
            return;
        foreach (var item in seen.OfType<JObject>())
        {
            var info = new NoticeInfo(item);
            _seenVersions[(NoticeInfoType)info.GetInt(NoticeInfoValueEnum.type)] = item["version"]?.ToString() ?? "";
        }
    }

    private static string SafeFormat(string format, params object?[] values)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, values);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}

/// <summary>
/// One notice as the panel shows it: the texts, the button's link, whether the button also closes the panel, the
/// button's handler (given the button's object, or none from a message box) and which panel template serves it.
/// </summary>
public sealed record NoticeView(
    NoticeInfoType Type, string Title, string Content, string Button, string Link, bool Skip,
    Action<SceneObject?>? OnButton, bool Builtin);
