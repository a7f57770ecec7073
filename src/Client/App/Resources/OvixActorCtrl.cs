using GameBase;

namespace ClientFramework;

/// <summary>
/// The battle actor as the resource manager's actor creation knows it: a pooled object with its formation and force.
/// </summary>
public class OvixActorCtrl : PoolCtrl
{
    public int FormationId { get; private set; }
    public int ForceId { get; private set; }

    /// <summary>How far below its base height a hidden actor is kept.</summary>
    public const float HideOffset = 1000f;

    public bool IsHidden { get; private set; }

    /// <summary>Hides the actor 1000 units below its base height, or puts it back; nothing when already so.</summary>
    public virtual void Show(bool show)
    {
        if (show != IsHidden) return;
        IsHidden = !show;
        var p = Transform.Position;
        Transform.Position = new System.Numerics.Vector3(p.X, p.Y + (show ? HideOffset : -HideOffset), p.Z);
    }

    /// <summary>Where the actor stands as if shown: a hidden actor's offset is left out on reading and kept on writing.</summary>
    public System.Numerics.Vector3 ActorPosition
    {
        get
        {
            var p = Transform.Position;
            return IsHidden ? p with { Y = p.Y + HideOffset } : p;
        }
        set => Transform.Position = IsHidden ? value with { Y = value.Y - HideOffset } : value;
    }

    public virtual void Initialize(int formationId, int forceId)
    {
        FormationId = formationId;
        ForceId = forceId;
        Initialize(true);
    }
}
