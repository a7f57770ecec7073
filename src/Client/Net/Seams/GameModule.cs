namespace Client.Net.Seams;

/// <summary>
/// Stand-in for the app core's game module base until it is on main: the operations the game manager
/// calls on every module, each doing nothing here.
/// </summary>
public abstract class GameModule
{
    public virtual void OnStart() { }
    public virtual void OnUpdate() { }
    public virtual void OnLateUpdate() { }
    public virtual void OnScaledFixedUpdate(ulong tick) { }
    public virtual void OnUnscaledFixedUpdate(ulong tick) { }
    public virtual void Close() { }
}
