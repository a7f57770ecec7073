using System.Text;
using Client.Config;
using Client.App;
using Newtonsoft.Json;

/// <summary>
/// The server's debug switches, read from the downloaded "debug.json". The GM view and the payment
/// price override come from a download, so they only take effect where this device allows them
/// (the stored setting <see cref="AllowServerSwitchesKey"/>, off unless set locally). Main thread only.
/// </summary>
public sealed class DebugConfig : JsonConfigBase
{
    /// <summary>Not set or read by the client; visible to the scripts.</summary>
    public static string? jsonFile
    {
        get => Slot.JsonFile;
        set => Slot.JsonFile = value;
    }

    private static State Slot => ClientWorld.Current.State<State>();

    public bool log_view_flag;
    public bool gm_view_flag;
    public bool pay_debug_flag;
    public string pay_debug_flag_value = "1";

    [JsonIgnore]
    public string ConfigStr { get; private set; } = string.Empty;

    /// <summary>The stored setting (an integer, 1 allows) that lets server debug switches act here.</summary>
    public const string AllowServerSwitchesKey = "AllowServerDebugSwitches";

    public static DebugConfig Instance
    {
        get
        {
            var slot = Slot;
            if (slot.Config == null)
            {
                slot.Config = new DebugConfig();
                EngineLogWriter.Log("[DebugConfig]initialize step1");
            }
            return slot.Config;
        }
    }

    /// <summary>Installs the configuration in the bytes; false (logged) leaves the current one in place.</summary>
    public bool Load(byte[] bytes) => Load<DebugConfig>(bytes);

    protected override void _Parse<T>(T? value) where T : default
    {
        if (value is not DebugConfig loaded) throw new InvalidDataException("debug.json holds no configuration object.");
        if ((loaded.gm_view_flag || loaded.pay_debug_flag) && !LocalSettingAllows())
        {
            EngineLogWriter.Warning("[DebugConfig]gm_view_flag and pay_debug_flag from the server are ignored: " +
                AllowServerSwitchesKey + " is not set on this device");
            loaded.gm_view_flag = false;
            loaded.pay_debug_flag = false;
        }
        Slot.Config = loaded;
    }

    protected override void _OnLoadBytes(byte[] bytes) => Instance.ConfigStr = Encoding.UTF8.GetString(bytes);

    private static bool LocalSettingAllows() => OvixEngine.StoredSettings.GetInt(AllowServerSwitchesKey, 0) == 1;

    internal sealed class State
    {
        public DebugConfig? Config;
        public string? JsonFile;
    }
}
