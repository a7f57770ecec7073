namespace OvixEngine;

/// <summary>
/// A part of every engine world owned by a folder above the kernel (input, platform facts, the render registry…): the
/// world keeps the value without naming its type, and the owning folder exposes it as a property of the world. Made on
/// first read for that world; disposed with it when disposable. Reads take no lock once the part exists.
/// </summary>
internal sealed class WorldPart<T> where T : class
{
    private readonly int _index = EngineWorld.NewPartIndex();
    private readonly Func<EngineWorld, T> _create;

    public WorldPart(Func<EngineWorld, T> create) => _create = create;

    public T Of(EngineWorld world) => (T)(world.PartAt(_index) ?? Make(world));

    // Apart from the read, so that a read allocates no closure.
    private object Make(EngineWorld world) => world.MakePart(_index, () => _create(world));

    /// <summary>The world's value if it was made, without making it.</summary>
    public T? Peek(EngineWorld world) => (T?)world.PartAt(_index);
}
