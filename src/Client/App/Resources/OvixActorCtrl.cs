using GameBase;

namespace ClientFramework;

/// <summary>
/// The battle actor as the resource manager's actor creation knows it: a pooled object with its formation and force.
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
