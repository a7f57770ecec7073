using Client.Lua;
using LuaInterface;

namespace ClientFramework;

/// <summary>The script host's registration: the bound-type table of every folder.</summary>
internal sealed class BoundScriptTypes : IScriptTypes
{
    public void Register(LuaState state) => LuaBinder.Bind(state);

    public void Prepare() => LuaBinder.Prepare();

    public IScriptRegistration RegisterInSteps(LuaState state) => LuaBinder.BindInSteps(state);
}
