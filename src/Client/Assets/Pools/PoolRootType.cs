namespace GameBase;

/// <summary>The battle-engine root under which a pool keeps its objects; callers turn it into a root object.</summary>
public enum PoolRootType
{
    ACTOR = 0,
    SKILL = 1,
    OTHER = 2,
}
