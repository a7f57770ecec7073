using OvixEngine;

namespace ClientFramework;

/// <summary>
/// What timelines need of the battle: its pause and stop events and the roots that hold actors and skill effects.
/// Subscribing and unsubscribing are safe while an event is being dispatched.
/// </summary>
public interface ITimelineBattle
{
    void SubscribePause(Action<bool> handler);
    void UnsubscribePause(Action<bool> handler);
    void SubscribeStop(Action handler);
    void UnsubscribeStop(Action handler);
    SceneObject? GetActorRoot();
    SceneObject? GetSkillRoot();

    /// <summary>The centre of a side's formation; zero for a side with no places.</summary>
    System.Numerics.Vector3 GetFormationCenterPos(int force);

    /// <summary>The player's side.</summary>
    int PlayerForce { get; }

    /// <summary>The distance kept between the two sides' formations.</summary>
    float DefaultDis { get; }

    /// <summary>The centre of the battle scene.</summary>
    System.Numerics.Vector3 SceneCenter { get; }
}
