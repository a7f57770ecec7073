using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The battle scene's camera rig as the battle engine drives it: it takes the node to look at and whether to jump
/// there. A switched-off rig keeps the target and follows it once switched on again.
/// </summary>
public class BattleCamera : Behaviour
{
    public Transform? LookTarget { get; private set; }
    public bool EvolutionView { get; private set; }
    public bool Snapped { get; private set; }

    public virtual void CameraLook(Transform? target, bool evolutionView, bool snap)
    {
        LookTarget = target;
        EvolutionView = evolutionView;
        Snapped = snap;
    }
}
