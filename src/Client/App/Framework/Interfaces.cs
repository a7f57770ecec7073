namespace Client.App;

/// <summary>A command run for a message sent through the facade; a fresh object per message.</summary>
public interface ICommand
{
    void Execute(IMessage message);
}

/// <summary>A listener for named messages that no command handles.</summary>
public interface IView
{
    void OnMessage(IMessage message);
}

public interface IMessage
{
    string Name { get; }
    object? Body { get; set; }
    string? Type { get; set; }
    string ToString();
}

public interface IController
{
    void RegisterCommand(string commandName, Type commandType);
    void RegisterViewCommand(IView view, string[] commandNames);
    void ExecuteCommand(IMessage message);
    void RemoveCommand(string commandName);
    void RemoveViewCommand(IView view, string[] commandNames);
    bool HasCommand(string commandName);
}
