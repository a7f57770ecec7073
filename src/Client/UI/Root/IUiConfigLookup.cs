using Client.Assets.UIConfig;

namespace ClientFramework;

/// <summary>The sprite rows of the UI configuration, as the texts with pictures and the runtime atlas ask for them.</summary>
public interface IUiConfigLookup
{
    /// <summary>The row of an asset name, or null.</summary>
    UIABConfigClass? ByName(string assetName);

    /// <summary>The row of a sprite type and id, or null.</summary>
    UIABConfigClass? ByTypeAndId(int type, int id);
}

/// <summary>The UI root's configuration tables (none while there is no root).</summary>
public sealed class UiRootConfigLookup : IUiConfigLookup
{
    public UIABConfigClass? ByName(string assetName) => UIManager.GetInst()?.GetUIConfig(assetName);

    public UIABConfigClass? ByTypeAndId(int type, int id) => UIManager.GetInst()?.GetUIConfig(type, id);
}
