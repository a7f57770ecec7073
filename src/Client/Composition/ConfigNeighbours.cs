using Client.Config;
using ClientFramework;

namespace Client;

/// <summary>The configuration's script chunks run in the Lua host registered in the facade, while it has a state.</summary>
internal sealed class LuaScriptChunks : IScriptChunks
{
    public void Run(string chunk) => AppFacade.Instance.GetManager<LuaManager>("LuaManager")?.DoString(chunk);
}

