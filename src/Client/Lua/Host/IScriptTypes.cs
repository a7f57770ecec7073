using LuaInterface;

namespace Client.Lua;

/// <summary>
/// Registers the types scripts may use into a new state, before it starts. The list names types of every folder,
/// so it is kept above them all and handed to the host.
/// </summary>
public interface IScriptTypes
{
    void Register(LuaState state);

    /// <summary>Does once, on any thread and into no state that lasts, what makes a later registration quicker.</summary>
    void Prepare()
    {
    }
}
