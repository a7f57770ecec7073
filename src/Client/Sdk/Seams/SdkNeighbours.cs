using LuaInterface;
using TulkGame.Network;

namespace ClientFramework;

/// <summary>
/// What the SDK reports, payments and device tool read of subsystems that are not on main yet: the player and
/// guild stores (8), the product and web configurations (9), the dynamic resolution (18), the camera module
/// (12) and the script calls of the Lua host (2). Each owner fills its entry when it lands; the defaults are
/// an empty player, no server product table and no callback address. Main thread only.
/// </summary>
public static class SdkNeighbours
{
    /// <summary>Player.Self.Id.</summary>
    public static Func<ulong> PlayerId { get; set; } = null!;

    /// <summary>Player.Self.NickName.</summary>
    public static Func<string> PlayerNickName { get; set; } = null!;

    /// <summary>PlayerValues.GetValue(key) of the player's store; 0 for a value it does not hold.</summary>
    public static Func<uint, long> PlayerValue { get; set; } = null!;

    /// <summary>The name of the player's guild, or null outside a guild (LuaPlayer.GetMyGuild().Name).</summary>
    public static Func<string?> GuildName { get; set; } = null!;

    /// <summary>LuaHelper.GetCurTime: the server clock in whole seconds.</summary>
    public static Func<ulong> ServerSeconds { get; set; } = null!;

    /// <summary>ProductConfig.hasSeverConfig.</summary>
    public static Func<bool> HasServerProductConfig { get; set; } = null!;

    /// <summary>ProductConfig.Instance.GetProductId(localId).</summary>
    public static Func<string, string> ProductId { get; set; } = null!;

    /// <summary>WebConfig.Instance.GetPayCallbackUrl().</summary>
    public static Func<string?> PayCallbackUrl { get; set; } = null!;

    /// <summary>DynamicResolution.SetMaxSize(width, height).</summary>
    public static Action<int, int> SetDynamicResolutionMaxSize { get; set; } = null!;

    /// <summary>Sets CameraModule.IsPostProcessOn and calls its PostProcessSwitch().</summary>
    public static Action<bool> CameraPostProcess { get; set; } = null!;

    /// <summary>
    /// Calls a script's payment result function with the result; the Lua host puts its protected call here.
    /// The default calls the handle directly.
    /// </summary>
    public static Action<LuaFunction, int> CallScriptResult { get; set; } = null!;

    static SdkNeighbours() => UseDefaults();

    /// <summary>Puts every entry back to its default.</summary>
    internal static void UseDefaults()
    {
        PlayerId = () => Player.Self.Id;
        PlayerNickName = () => Player.Self.NickName ?? "";
        PlayerValue = key => Player.Self.GetValues().GetValue(key);
        GuildName = () => Player.Self.GetLua().GetMyGuild()?.Name;
        ServerSeconds = () => ServerTime.GetCurTime() / 1000;
        HasServerProductConfig = () => false;
        ProductId = localId => localId;
        PayCallbackUrl = () => null;
        SetDynamicResolutionMaxSize = (_, _) => { };
        CameraPostProcess = _ => { };
        CallScriptResult = (function, result) => function.Call(result);
    }
}
