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

    private SceneObject? _moveTarget;
    private bool _isMoving;
    private CarouselPose _toPose;

    public bool IsMoving => _isMoving;

    /// <summary>Glides to the pose of the right or left neighbour as it is now; ignored while moving, and for up and down.</summary>
    public void StartMove(SlideType type)
    {
        if (_isMoving) return;
        if (type == SlideType.Right) _moveTarget = neighbor.right;
        else if (type == SlideType.Left) _moveTarget = neighbor.left;
        else return;
        if (_moveTarget == null) return;
        _toPose = CarouselPose.Of(_moveTarget);
        _isMoving = true;
        Transform.TweenPosition(_toPose.position, MoveTime).SetEase(Ease.Linear);
        Transform.TweenRotation(_toPose.rotation, MoveTime).SetEase(Ease.Linear);
        var item = SceneObject;
        Tweens.To(() => CarouselPose.GetColor(item), c => CarouselPose.SetColor(item, c), _toPose.emissionColor, MoveTime)
            .SetEase(Ease.Linear)
            .OnComplete(() => _isMoving = false);
    }
}
