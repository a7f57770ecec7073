namespace ClientFramework;

/// <summary>A small record of a scene character with its one script wrapper; id and name are set by nothing yet.</summary>
public sealed class Actor
{
    private readonly LuaActor _luaActor;

    public Actor() => _luaActor = new LuaActor(this);

    public int Id { get; }

    public string? Name { get; }

    /// <summary>The wrapper scripts see for this record, the same one for its whole life.</summary>
    public LuaActor GetLua() => _luaActor;
}

/// <summary>The script face of an <see cref="Actor"/>: it only gives the record back.</summary>
public sealed class LuaActor
{
    private readonly Actor _actor;

    public LuaActor(Actor actor) => _actor = actor ?? throw new ArgumentNullException(nameof(actor));

    public Actor actor => _actor;
}
