using Client.App;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The registry of managers (one table per client world, read by type or by the registration name) and the front of
/// the command controller. Main thread only: the manager table takes no lock.
/// </summary>
public class Facade
{
    public const string ManagerHostName = "GameManager";

    /// <summary>
    /// The world's managers and the host it last found. A manager is kept under its registration name and under its
    /// type; the first registration of either stays.
    /// </summary>
    internal sealed class ManagerTable
    {
        public SceneObject? Host;
        private readonly Dictionary<string, object> _byName = new(StringComparer.Ordinal);
        private readonly Dictionary<Type, object> _byType = new();

        public bool TryGet(string name, out object? registered) => _byName.TryGetValue(name, out registered);

        public T? Of<T>() where T : class => _byType.TryGetValue(typeof(T), out object? registered) ? (T)registered : null;

        public void Add(string name, Type type, object manager)
        {
            if (_byName.TryAdd(name, manager)) _byType.TryAdd(type, manager);
        }

        public bool Remove(string name, out object? registered)
        {
            if (!_byName.Remove(name, out registered)) return false;
            foreach (var (type, manager) in _byType)
                if (ReferenceEquals(manager, registered))
                {
                    _byType.Remove(type);
                    break;
                }
            return true;
        }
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

    /// <summary>The manager of type <typeparamref name="T"/> registered in this client world, or null.</summary>
    public static T? Manager<T>() where T : class => Table.Of<T>();

    /// <summary>Registers an object; a name already taken keeps its first registration.</summary>
    public void AddManager(string typeName, object obj) => Table.Add(typeName, obj.GetType(), obj);

    /// <summary>
    /// The manager registered under the name; otherwise a live component of the type found in the loaded
    /// scenes (moved under the host) or a new one on the host, registered under the name. A new
    /// component wakes inside this call while the host is active.
    /// </summary>
    public T AddManager<T>(string typeName) where T : Component, new()
    {
        var managers = Table;
        if (managers.TryGet(typeName, out object? registered)) return (T)registered!;
        SceneObject host = ManagerHost ?? throw new InvalidOperationException(
            "AddManager<" + typeof(T).Name + ">(\"" + typeName + "\") needs a scene object named \"" + ManagerHostName + "\"");
        T? component = SceneObject.FindObjectOfType<T>();
        if (component == null) component = host.AddComponent<T>();
        else if (component.SceneObject != host) component.Transform.SetParent(host.Transform);
        managers.Add(typeName, typeof(T), component);
        return component;
    }

    /// <summary>The manager registered under the name, or null; another type raises <see cref="InvalidCastException"/>.</summary>
    public T? GetManager<T>(string typeName) where T : class =>
        Table.TryGet(typeName, out object? registered) ? (T)registered! : null;

    /// <summary>Forgets the name; a component registered under it is destroyed at the end of the frame.</summary>
    public void RemoveManager(string typeName)
    {
        if (!Table.Remove(typeName, out object? registered)) return;
        if (registered is Component component) EngineObject.Destroy(component);
    }

}
