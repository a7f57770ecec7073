using Client.App;
using OvixEngine;

namespace ClientFramework;

/// <summary>Base of the framework's components: cached handles to the facade and the Lua host.</summary>
public class Base : Behaviour
{
    private AppFacade? _facade;
    private LuaManager? _luaMgr;

    protected AppFacade facade => _facade ??= AppFacade.Instance;

    /// <summary>The Lua host registered as "LuaManager"; looked up again once the cached one is gone.</summary>
    protected LuaManager? CachedLuaManager
    {
        get
        {
            if (!IsAlive(_luaMgr)) _luaMgr = Facade.Manager<LuaManager>();
            return _luaMgr;
        }
    }

    protected void RegisterViewMessages(IView view, List<string>? messages)
    {
        if (messages == null || messages.Count == 0) return;
        Controller.Instance.RegisterViewCommand(view, messages.ToArray());
    }

    protected void RemoveViewMessages(IView view, List<string>? messages)
    {
        if (messages == null || messages.Count == 0) return;
        Controller.Instance.RemoveViewCommand(view, messages.ToArray());
    }
}

/// <summary>Base of every framework manager registered in the facade.</summary>
public class Manager : Base
{
}

/// <summary>A component that listens for facade messages; <see cref="OnMessage"/> is empty here.</summary>
public class View : Base, IView
{
    public virtual void OnMessage(IMessage message) { }
}
