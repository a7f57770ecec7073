namespace GameBase;

/// <summary>
/// Whether the battle is paused, in one client world: pooled objects that pause with the battle hold their life time
/// while it is. The battle sets it; nothing else does.
/// </summary>
public sealed class BattlePause
{
    public bool IsPaused { get; set; }
}
