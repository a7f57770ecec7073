using System.Globalization;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>A server option of the login screen's list; its object's name is the option's id.</summary>
public sealed class UILoginServerOption : Behaviour
{
    public static int serverOptionId;

    /// <summary>The toggle's value-change handler: an option switched on plays the click and records its id.</summary>
    public void OnServerOptionToggleClick()
    {
        var toggle = SceneObject.GetComponent<Toggle>();
        if (toggle is null)
        {
            EngineLog.Error("UILoginServerOption: no toggle on " + SceneObject.Name);
            return;
        }
        if (!toggle.IsOn) return;
        LoginNeighbours.PlayClickSound();
        if (ServerEntryId.TryParse(SceneObject.Name, out var id)) serverOptionId = id;
    }
}

/// <summary>A server entry of the login screen's list; its object's name is the entry's id.</summary>
public sealed class UIServerItem : Behaviour
{
    public static int serverItemId;

    /// <summary>The toggle's value-change handler: records the id whatever the toggle's state.</summary>
    public void OnToggleServerItemClick()
    {
        if (ServerEntryId.TryParse(SceneObject.Name, out var id)) serverItemId = id;
        else EngineLog.Error("UIServerItem: the entry name \"" + SceneObject.Name + "\" is not an id");
    }
}

internal static class ServerEntryId
{
    public static bool TryParse(string name, out int id) =>
        int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out id);
}
