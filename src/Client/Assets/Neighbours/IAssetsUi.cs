using Client.Assets.UIConfig;

namespace Client.Assets;

/// <summary>What the bundle code asks of the UI root: sprite entries of its configuration, and the retry box.</summary>
public interface IAssetsUi
{
    /// <summary>The bundle configuration entry of a type and id (the UI root logs why when there is none).</summary>
    UIABConfigClass? GetUIConfig(UIConfigTypeEnum type, int id);

    /// <summary>The OK-only retry box with the text; asked again every frame while downloads failed.</summary>
    void ShowRetryBox(string text, Action retry);

    void CloseRetryBox();
}
