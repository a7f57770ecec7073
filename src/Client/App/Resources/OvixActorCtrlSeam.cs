using GameBase;

namespace ClientFramework;

/// <summary>
/// Stand-in for the battle actor until the battle presentation lands: only what the resource manager's actor creation
/// calls. The battle's own <c>OvixActorCtrl</c> replaces this file (the duplicate type name points here).
/// </summary>
public class OvixActorCtrl : PoolCtrl
{
    public int FormationId { get; private set; }
    public int ForceId { get; private set; }

    public virtual void Initialize(int formationId, int forceId)
    {
        FormationId = formationId;
        ForceId = forceId;
        Initialize(true);
    }
}
