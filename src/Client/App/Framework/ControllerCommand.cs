namespace Client.App;

/// <summary>Base of the facade's commands; <see cref="Execute"/> does nothing unless overridden.</summary>
public class ControllerCommand : ICommand
{
    public virtual void Execute(IMessage message) { }
}
