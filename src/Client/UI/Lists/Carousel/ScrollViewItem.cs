using OvixEngine;
using OvixEngine.Tweening;

namespace Client.UI.Lists;

/// <summary>One item of an <see cref="EnhancedScrollView"/>: it knows its two ring neighbours and moves itself to one of their poses.</summary>
public sealed class ScrollViewItem : Behaviour
{
    public sealed class Neighbor
    {
        public SceneObject? left;
        public SceneObject? right;
    }

    public const float MoveTime = 0.3f;

    public Neighbor neighbor = new();

    private SceneObject? moveTarget;
    private bool isMoving;
    private CarouselPose toPose;

    public bool IsMoving => isMoving;

    /// <summary>Glides to the pose of the right or left neighbour as it is now; ignored while moving, and for up and down.</summary>
    public void StartMove(SlideType type)
    {
        if (isMoving) return;
        if (type == SlideType.Right) moveTarget = neighbor.right;
        else if (type == SlideType.Left) moveTarget = neighbor.left;
        else return;
        if (moveTarget == null) return;
        toPose = CarouselPose.Of(moveTarget);
        isMoving = true;
        Transform.TweenPosition(toPose.position, MoveTime).SetEase(Ease.Linear);
        Transform.TweenRotation(toPose.rotation, MoveTime).SetEase(Ease.Linear);
        var item = SceneObject;
        Tweens.To(() => CarouselPose.GetColor(item), c => CarouselPose.SetColor(item, c), toPose.emissionColor, MoveTime)
            .SetEase(Ease.Linear)
            .OnComplete(() => isMoving = false);
    }
}
