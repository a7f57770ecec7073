using Client.App;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The registry of managers (by name, shared by every facade of one client world) and the front of the
/// command controller. Main thread only: the manager table takes no lock.
/// </summary>
public class Facade
{
    public const string ManagerHostName = "GameManager";

    /// <summary>The world's manager table and the host it last found.</summary>
    internal sealed class ManagerTable
    {
        public SceneObject? Host;
        public readonly Dictionary<string, object> Managers = new(StringComparer.Ordinal);
    }

    private static ManagerTable Table => ClientWorld.Current.State<ManagerTable>();

    protected IController? controller;

    protected Facade() => InitializeFacade();

    /// <summary>The scene object named "GameManager", looked up again whenever the cached one is gone.</summary>
    public static SceneObject? ManagerHost
    {
        get
        {
            var table = Table;
            if (!EngineObject.IsAlive(table.Host)) table.Host = SceneObject.Find(ManagerHostName);
            return table.Host;
        }
    }

    protected virtual void InitializeFacade() => controller ??= Controller.Instance;

    private IController Commands => controller ??= Controller.Instance;

    public virtual void RegisterCommand(string commandName, Type commandType) => Commands.RegisterCommand(commandName, commandType);

    public void RegisterMultiCommand(Type commandType, params string[] commandNames)
    {
        foreach (string name in commandNames) RegisterCommand(name, commandType);
    }

    public virtual void RemoveCommand(string commandName) => Commands.RemoveCommand(commandName);

    public void RemoveMultiCommand(params string[] commandNames)
    {
        foreach (string name in commandNames) RemoveCommand(name);
    }

    public virtual bool HasCommand(string commandName) => Commands.HasCommand(commandName);

    /// <summary>Runs the command (or the listening views) for the name; returns after they ran.</summary>
    public void SendMessageCommand(string message, object? body = null) => Commands.ExecuteCommand(new Message(message, body));

    /// <summary>Registers an object; a name already taken keeps its first registration.</summary>
    public void AddManager(string typeName, object obj) => Table.Managers.TryAdd(typeName, obj);

    /// <summary>
    /// The manager registered under the name; otherwise a live component of the type found in the loaded
    /// scenes (moved under the host) or a new one on the host, registered under the name. A new
    /// component wakes inside this call while the host is active.
    /// </summary>
    public T AddManager<T>(string typeName) where T : Component, new()
    {
        var managers = Table.Managers;
        if (managers.TryGetValue(typeName, out object? registered)) return (T)registered;
        SceneObject host = ManagerHost ?? throw new InvalidOperationException(
            "AddManager<" + typeof(T).Name + ">(\"" + typeName + "\") needs a scene object named \"" + ManagerHostName + "\"");
        T? component = SceneObject.FindObjectOfType<T>();
        if (component == null) component = host.AddComponent<T>();
        else if (component.SceneObject != host) component.Transform.SetParent(host.Transform);
        managers[typeName] = component;
        return component;
    }

    /// <summary>The manager registered under the name, or null; another type raises <see cref="InvalidCastException"/>.</summary>
    public T? GetManager<T>(string typeName) where T : class =>
        Table.Managers.TryGetValue(typeName, out object? registered) ? (T)registered : null;

    /// <summary>Forgets the name; a component registered under it is destroyed at the end of the frame.</summary>
    public void RemoveManager(string typeName)
    {
        if (!Table.Managers.Remove(typeName, out object? registered)) return;
        if (registered is Component component) EngineObject.Destroy(component);
    }

}
