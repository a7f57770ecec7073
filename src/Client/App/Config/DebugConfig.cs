using System.Text;
using Client.Config;
using Newtonsoft.Json;

/// <summary>
/// The server's debug switches, read from the downloaded "debug.json". The GM view and the payment
/// price override come from a download, so they only take effect where this device allows them
/// (<see cref="ServerSwitchesAllowed"/>, off unless set locally). Main thread only.
/// </summary>
public sealed class DebugConfig : JsonConfigBase
{
    private static DebugConfig? instance;

    /// <summary>Not set or read by the client; visible to the scripts.</summary>
    public static string? jsonFile;

    public bool log_view_flag;
    public bool gm_view_flag;
    public bool pay_debug_flag;
    public string pay_debug_flag_value = "1";

    [JsonIgnore]
    public string ConfigStr { get; private set; } = string.Empty;

    /// <summary>
    /// Whether downloaded GM-view and payment switches may take effect on this device; read from the
    /// local stored setting <see cref="AllowServerSwitchesKey"/>. Tests replace it.
    /// </summary>
    internal static Func<bool> ServerSwitchesAllowed { get; set; } = LocalSettingAllows;

    /// <summary>The stored setting (an integer, 1 allows) that lets server debug switches act here.</summary>
    public const string AllowServerSwitchesKey = "AllowServerDebugSwitches";

    public static DebugConfig Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new DebugConfig();
                EngineLogWriter.Log("[DebugConfig]initialize step1");
            }
            return instance;
        }
    }

    /// <summary>Installs the configuration in the bytes; false (logged) leaves the current one in place.</summary>
    public bool Load(byte[] bytes) => Load<DebugConfig>(bytes);

    protected override void _Parse<T>(T? value) where T : default
    {
        if (value is not DebugConfig loaded) throw new InvalidDataException("debug.json holds no configuration object.");
        if ((loaded.gm_view_flag || loaded.pay_debug_flag) && !ServerSwitchesAllowed())
        {
            EngineLogWriter.Warning("[DebugConfig]gm_view_flag and pay_debug_flag from the server are ignored: " +
                AllowServerSwitchesKey + " is not set on this device");
            loaded.gm_view_flag = false;
            loaded.pay_debug_flag = false;
        }
        instance = loaded;
    }

    protected override void _OnLoadBytes(byte[] bytes) => Instance.ConfigStr = Encoding.UTF8.GetString(bytes);

    internal static void ResetForTests()
    {
        instance = null;
        ServerSwitchesAllowed = LocalSettingAllows;
    }

    private static bool LocalSettingAllows() => OvixEngine.StoredSettings.GetInt(AllowServerSwitchesKey, 0) == 1;
}
