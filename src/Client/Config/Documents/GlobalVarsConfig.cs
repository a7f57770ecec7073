using Client.App;

namespace Client.Config;

/// <summary>
/// The global-variable document. Only its "review" entry is read: it can send review builds of some
/// channels to another group folder. One instance per running client, created on first use. Main thread only.
/// </summary>
public sealed class GlobalVarsConfig : JsonConfigBase
{
    public sealed class Review
    {
        public static readonly string key = "review";

        public int use_channel_mode;
        public int[]? channels;
        public int[]? sub_channels;
        public string? switch_name;

        /// <summary>
        /// Mode 0 matches the channel's main number (the channel divided by 10000 in float32, truncated),
        /// mode 1 the channel itself, mode 2 either; other modes and a missing channel list never match.
        /// </summary>
        public bool CanSwitch(int channel)
        {
            if (channels is null)
                return false;
            var main = (int)(channel / 10000f);
            var byMain = Array.IndexOf(channels, main) >= 0;
            var byChannel = Array.IndexOf(channels, channel) >= 0;
            return use_channel_mode switch
            {
                0 => byMain,
                1 => byChannel,
                2 => byMain || byChannel,
                _ => false,
            };
        }

        /// <summary>Reads the entry; a failure is logged and leaves the fields read before it.</summary>
        internal static Review Read(object? node)
        {
            var review = new Review();
            ConfigLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "待解析格式：{0}", ConfigValue.Show(node)));
            try
            {
                var entry = JsonNode.Object(node, "review");
                review.use_channel_mode = JsonNode.Int(JsonNode.Required(entry, "use_channel_mode", key), "use_channel_mode", key);
                review.channels = JsonNode.Ints(JsonNode.Required(entry, "channels", key), "channels", key);
                review.sub_channels = JsonNode.Ints(JsonNode.Required(entry, "sub_channels", key), "sub_channels", key);
                review.switch_name = JsonNode.Text(JsonNode.Required(entry, "switch", key), "switch", key);
            }
            catch (FormatException error)
            {
                ConfigLog.Error("解析出错:" + error.Message);
            }
            return review;
        }
    }

    public static GlobalVarsConfig instance => ClientWorld.Current.State<Slot>().Config ??= new GlobalVarsConfig();

    /// <summary>The whole parsed document.</summary>
    public Dictionary<string, object?>? allVars;

    /// <summary>The "review" entry of the last document that had one.</summary>
    public Review? review;

    public void Clear() => allVars?.Clear();

    /// <summary>Whether the channel switches, and the folder it switches to; (false, null) without a
    /// review entry.</summary>
    public (bool CanSwitch, string? SwitchName) CanSwitchReview(int channel) =>
        review is null ? (false, null) : (review.CanSwitch(channel), review.switch_name);

    private sealed class Slot
    {
        public GlobalVarsConfig? Config;
    }

    protected override void _Parse<T>(T? value) where T : default
    {
        Clear();
        if (value is null)
        {
            ConfigLog.Error("GlobalConfigMgr Parse Error:base node is not dictionary");
            return;
        }
        if (value is not Dictionary<string, object?> map)
            throw new FormatException("the global-variable document is not a JSON object");
        allVars = map;
        if (map.TryGetValue(Review.key, out var entry))
            review = Review.Read(entry);
    }
}
