using Client.Launch;
using ClientFramework;
using TulkGame.Network;

namespace Client;

/// <summary>The SDK's reports and payments read the player and guild records and the server clock.</summary>
internal sealed class PlayerForSdk : ISdkPlayer
{
    public ulong Id => Player.Self.Id;

    public string NickName => Player.Self.NickName ?? "";

    public long Value(uint key) => Player.Self.GetValues().GetValue(key);

    public string? GuildName => Player.Self.GetLua().GetMyGuild()?.Name;

    public ulong ServerSeconds => ServerTime.GetCurTime() / 1000;
}

/// <summary>
/// A payment's product id and callback address come from the launch's configurations. Before the web configuration
/// is read there is no address, as before the update step ran.
/// </summary>
internal sealed class LaunchConfigForSdk : ISdkShop
{
    public bool HasServerProductConfig => ProductConfig.hasSeverConfig;

    public string ProductId(string localId) => ProductConfig.Instance.GetProductId(localId);

    public string? PayCallbackUrl => WebConfig.IsLoaded ? WebConfig.Instance.GetPayCallbackUrl() : null;
}

/// <summary>The device tool's choices reach the dynamic resolution and the camera module.</summary>
internal sealed class GraphicsForDeviceTool : IDeviceGraphics
{
    public void SetDynamicResolutionMaxSize(int width, int height) => DynamicResolution.SetMaxSize(width, height);

    public void SetPostProcess(bool on)
    {
        if (CameraModule.Find() is not { } camera) return;
        camera.IsPostProcessOn = on;
        camera.PostProcessSwitch();
    }
}
