using GameBase;

namespace ClientFramework;

/// <summary>Where an actor gets the pooled effects it plays at its nodes (the battle engine's effect pools).</summary>
public interface IActorEffects
{
    /// <summary>A spawned effect under the effects' root, released after <paramref name="delay"/> seconds unless 0; null when it cannot be made.</summary>
    PoolCtrl? Create(string name, bool attach, float delay);
}
