using System.Globalization;
using Client.App;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>A server option of the login screen's list; its object's name is the option's id.</summary>
public sealed class UILoginServerOption : Behaviour
{
    public static int serverOptionId
    {
        get => ClientWorld.Current.State<ServerEntryId.Chosen>().OptionId;
        set => ClientWorld.Current.State<ServerEntryId.Chosen>().OptionId = value;
    }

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
        LoginNeighbours.Device.PlayClickSound();
        if (ServerEntryId.TryParse(SceneObject.Name, out var id)) serverOptionId = id;
    }
}

/// <summary>A server entry of the login screen's list; its object's name is the entry's id.</summary>
public sealed class UIServerItem : Behaviour
{
    public static int serverItemId
    {
        get => ClientWorld.Current.State<ServerEntryId.Chosen>().ItemId;
        set => ClientWorld.Current.State<ServerEntryId.Chosen>().ItemId = value;
    }

    /// <summary>The toggle's value-change handler: records the id whatever the toggle's state.</summary>
    public void OnToggleServerItemClick()
    {
        if (ServerEntryId.TryParse(SceneObject.Name, out var id)) serverItemId = id;
        else EngineLog.Error("UIServerItem: the entry name \"" + SceneObject.Name + "\" is not an id");
    }
}

internal static class ServerEntryId
{
    /// <summary>The option and the entry last chosen in this client's server list.</summary>
    internal sealed class Chosen
    {
        public int OptionId;
        public int ItemId;
    }

    public static bool TryParse(string name, out int id) =>
        int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out id);
}
