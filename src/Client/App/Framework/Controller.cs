namespace Client.App;

/// <summary>
/// The client world's table of commands by message name and of views listening for names. Its tables
/// are guarded by its own lock, held only while they are read or changed; commands and views run
/// after it is released, so they may register and remove freely.
/// </summary>
public class Controller : IController
{
    private readonly object _gate = new();
    private readonly Dictionary<string, Type> _commandMap = new(StringComparer.Ordinal);
    private readonly Dictionary<IView, List<string>> _viewCommandMap = new();
    // The view table keeps registration order for dispatch.
    private readonly List<IView> _viewOrder = new();

    public Controller() { }

    public static IController Instance => ClientWorld.Current.State<Controller>();

    public virtual void RegisterCommand(string commandName, Type commandType)
    {
        lock (_gate) _commandMap[commandName] = commandType;
    }

    public virtual void RegisterViewCommand(IView view, string[] commandNames)
    {
        lock (_gate)
        {
            if (!_viewCommandMap.TryGetValue(view, out var names))
            {
                names = new List<string>();
                _viewCommandMap[view] = names;
                _viewOrder.Add(view);
            }
            foreach (string name in commandNames)
                if (!names.Contains(name)) names.Add(name);
        }
    }

    public virtual void ExecuteCommand(IMessage message)
    {
        Type? commandType = null;
        var views = new List<IView>();
        lock (_gate)
        {
            string name = message.Name;
            if (!_commandMap.TryGetValue(name, out commandType))
                foreach (IView view in _viewOrder)
                    if (_viewCommandMap[view].Contains(name)) views.Add(view);
        }
        if (commandType != null && Activator.CreateInstance(commandType) is ICommand command) command.Execute(message);
        foreach (IView view in views) view.OnMessage(message);
    }

    public virtual void RemoveCommand(string commandName)
    {
        lock (_gate) _commandMap.Remove(commandName);
    }

    public virtual void RemoveViewCommand(IView view, string[] commandNames)
    {
        lock (_gate)
        {
            if (!_viewCommandMap.TryGetValue(view, out var names)) return;
            foreach (string name in commandNames) names.Remove(name);
        }
    }

    public virtual bool HasCommand(string commandName)
    {
        lock (_gate) return _commandMap.ContainsKey(commandName);
    }
}
