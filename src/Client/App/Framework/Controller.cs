namespace Client.App;

/// <summary>
/// The client world's table of commands by message name and of views listening for names. Its tables
/// are guarded by its own lock, held only while they are read or changed; commands and views run
/// after it is released, so they may register and remove freely.
/// </summary>
public class Controller : IController
{
    private readonly object gate = new();
    private readonly Dictionary<string, Type> commandMap = new(StringComparer.Ordinal);
    private readonly Dictionary<IView, List<string>> viewCommandMap = new();
    // The view table keeps registration order for dispatch.
    private readonly List<IView> viewOrder = new();

    public Controller() { }

    public static IController Instance => ClientWorld.Current.State<Controller>();

    public virtual void RegisterCommand(string commandName, Type commandType)
    {
        lock (gate) commandMap[commandName] = commandType;
    }

    public virtual void RegisterViewCommand(IView view, string[] commandNames)
    {
        lock (gate)
        {
            if (!viewCommandMap.TryGetValue(view, out var names))
            {
                names = new List<string>();
                viewCommandMap[view] = names;
                viewOrder.Add(view);
            }
            foreach (string name in commandNames)
                if (!names.Contains(name)) names.Add(name);
        }
    }

    public virtual void ExecuteCommand(IMessage message)
    {
        Type? commandType = null;
        var views = new List<IView>();
        lock (gate)
        {
            string name = message.Name;
            if (!commandMap.TryGetValue(name, out commandType))
                foreach (IView view in viewOrder)
                    if (viewCommandMap[view].Contains(name)) views.Add(view);
        }
        if (commandType != null && Activator.CreateInstance(commandType) is ICommand command) command.Execute(message);
        foreach (IView view in views) view.OnMessage(message);
    }

    public virtual void RemoveCommand(string commandName)
    {
        lock (gate) commandMap.Remove(commandName);
    }

    public virtual void RemoveViewCommand(IView view, string[] commandNames)
    {
        lock (gate)
        {
            if (!viewCommandMap.TryGetValue(view, out var names)) return;
            foreach (string name in commandNames) names.Remove(name);
        }
    }

    public virtual bool HasCommand(string commandName)
    {
        lock (gate) return commandMap.ContainsKey(commandName);
    }
}
