using OvixEngine;

namespace ClientFramework;

/// <summary>What the panel manager asks of the UI root and of the script bridge.</summary>
public interface IPanelHost
{
    /// <summary>The UI root's panel parent, the root made when missing; none when no root can be had.</summary>
    Transform? FindPanelParent();

    Camera? UICamera { get; }

    /// <summary>Gives a new panel its script behaviour unless it carries one.</summary>
    void AttachScript(SceneObject panel);
}
