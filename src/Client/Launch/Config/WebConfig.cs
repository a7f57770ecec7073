/*
 * Reads the web settings from JSON and publishes them through the shared launch state. Load passes
 * the bytes on for parsing, and _Parse then puts the parsed object, not the one Load was called
 * on, into LaunchWorld.State.Web, so callers should read Instance again after a load. Parsing also
 * pushes the language list and the update screen's image settings to their modules.
 * GetPayCallbackUrl searches the loaded channels on demand and remembers its result per object.
 */
using Client.Config;
using ClientFramework;
using Newtonsoft.Json;
using NetClient = TulkGame.Network.Client;

namespace Client.Launch;

/// <summary>"web_config.json": group-wide web settings. Each load makes a new singleton.</summary>
public sealed class WebConfig : JsonConfigBase
{
    public sealed class ResUpdateConfig
    {
        public bool show_image_type;
        public int show_btn_type;
        public string show_btn_url1 = "";
        public string show_btn_url2 = "";
    }

    public struct Channel
    {
        public int sdk_id;
        public int channel_id;
        public string pay_callback_url;
    }

    /// <summary>Not set or read by the client; visible to the scripts.</summary>
    public static string? jsonFile
    {
        get => LaunchWorld.State.WebJsonFile;
        set => LaunchWorld.State.WebJsonFile = value;
    }

    public string? battle_error_upload_ip;
    public string? battle_replay_ip;
    public string config_type = "main";
    public ResUpdateConfig res_update_config = new();
    public List<Channel>? channels;
    public List<string>? languages;
    public int download_ab_v2;

    [JsonIgnore]
    private string? _cachedPayCallbackUrl;

    public static WebConfig Instance
    {
        get
        {
            var state = LaunchWorld.State;
            // The default is stored in the state, so later reads return the same object without a
            // second warning.
            if (state.Web == null)
            {
                LaunchLog.Warning("[WebConfig]not initialize");
                state.Web = new WebConfig();
            }
            return state.Web;
        }
    }

    /// <summary>Whether a web configuration was loaded (no warning, no default made).</summary>
    public static bool IsLoaded => LaunchWorld.State.Web != null;

    public bool Load(byte[] bytes) => Load<WebConfig>(bytes);

    public string? GetPayCallbackUrl()
    {
        if (_cachedPayCallbackUrl != null)
            return _cachedPayCallbackUrl;
        if (channels == null)
            return null;
        var ids = new[] { NetClient.BaseChannel, NetClient.Channel };
        for (var i = 0; i < ids.Length; i++)
        {
            // With equal ids, say 5 and 5, a second pass would only repeat the first.
            if (i == 1 && ids[1] == ids[0])
                break;
            foreach (var c in channels)
            {
                if (c.channel_id != ids[i] || c.sdk_id != NetClient.sdkid)
                    continue;
                _cachedPayCallbackUrl = c.pay_callback_url;
                if (!string.IsNullOrEmpty(_cachedPayCallbackUrl))
                    return _cachedPayCallbackUrl;
                // Only the first matching entry counts for an id: if base channel 5 has an empty
                // URL there, the search moves on to the client's own channel, say 7.
                break;
            }
        }
        return string.IsNullOrEmpty(_cachedPayCallbackUrl) ? null : _cachedPayCallbackUrl;
    }

    protected override void _Parse<T>(T? value) where T : default
    {
        if (value is not WebConfig loaded)
            throw new FormatException("web_config.json is not a JSON object");
        // An explicit null in the JSON overwrites the field initializers, so the defaults are
        // restored before the object is published.
        loaded.config_type ??= "main";
        loaded.res_update_config ??= new ResUpdateConfig();
        LaunchWorld.State.Web = loaded;
        if (loaded.languages != null)
            LanguageMgr.Instance.SetSupport(loaded.languages.ToArray(), false);
        var r = loaded.res_update_config;
        if (r.show_image_type && ResourceUpdateModule.GetInst() is { } module)
            module.SetLoadingImageState(r.show_btn_type, r.show_btn_url1 ?? "", r.show_btn_url2 ?? "", 0);
    }
}
