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

    /// <summary><see cref="Register"/> spread over calls, for a state built ahead across frames.</summary>
    IScriptRegistration RegisterInSteps(LuaState state);
}

/// <summary>A registration made a few types at a time, in the order of a whole one.</summary>
public interface IScriptRegistration
{
    /// <summary>Registers until the clock passes <paramref name="deadline"/> (a Stopwatch timestamp); true when all is registered.</summary>
    bool Step(long deadline);

    /// <summary>Registers what is left, and logs what the whole registration cost as <see cref="IScriptTypes.Register"/> does.</summary>
    void Finish();
}
