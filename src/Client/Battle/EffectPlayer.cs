using System.Collections;
using System.Numerics;
using OvixEngine;
using OvixEngine.Tweening;

namespace ClientFramework;

/// <summary>
/// Plays one show on its object: the icon waits with a hold effect, flies along a curve to <see cref="toTrans"/>
/// with a trail, ends with a highlight there, then hides and jumps back to where it woke. Disabling the object
/// cancels a running show and puts everything back.
/// </summary>
public sealed class EffectPlayer : Behaviour
{
    public const string IconName = "Image_Icon";
    public const int PointCount = 20;

    public SceneObject? holdEffect;
    public SceneObject? moveEffect;
    public SceneObject? highlightEffect;
    public Transform? intervalTrans;
    public Transform? toTrans;

    private Vector3 _startPosition;
    private bool _hasStart;
    private readonly List<Vector3> _flightPoints = new();
    private float _highlightTime = 0.5f;
    private bool _isFinished;
    private bool _isCancelled;
    private Routine? _show;
    private Tween? _step;
    // Each show has its own number; completions of an earlier show find it changed and do nothing.
    private int _showId;

    internal IReadOnlyList<Vector3> FlightPoints => _flightPoints;
    internal Vector3 StartPosition => _startPosition;
    internal bool IsFinished => _isFinished;

    protected override void Awake()
    {
        _startPosition = Transform.Position;
        _hasStart = true;
        Vector3 via = intervalTrans?.Position ?? _startPosition;
        Vector3 to = toTrans?.Position ?? _startPosition;
        for (int i = 1; i <= PointCount; i++)
        {
            float t = i / (float)PointCount, u = 1f - t;
            _flightPoints.Add(u * u * _startPosition + 2f * u * t * via + t * t * to);
        }
        ResetEffects();
    }

    /// <summary>Starts the show; the position is accepted and not used. A running show is stopped first.</summary>
    public void PlayEffect(float x, float y, float z, float flightTime, float holdTime, float highlightTime)
    {
        StopShow();
        _highlightTime = highlightTime;
        _isCancelled = false;
        ResetEffects();
        SceneObject.SetActive(true);
        if (!SceneObject.ActiveInHierarchy) return;
        int id = ++_showId;
        _show = StartRoutine(Show(id, flightTime, holdTime));
    }

    private IEnumerator Show(int id, float flightTime, float holdTime)
    {
        _isFinished = false;
        var icon = Transform.Find(IconName)?.SceneObject;
        SetAnimator(true);
        holdEffect?.SetActive(true);
        icon?.SetActive(true);
        yield return new WaitForSeconds(holdTime);
        if (_isCancelled || id != _showId) yield break;
        SetAnimator(false);
        holdEffect?.SetActive(false);
        icon?.SetActive(false);
        moveEffect?.SetActive(true);
        FlightStep(id, 0, flightTime / _flightPoints.Count);
    }

    private void FlightStep(int id, int k, float stepTime)
    {
        _step = Transform.TweenPosition(_flightPoints[k], stepTime).SetEase(Ease.Linear)
            .OnComplete(() => StepDone(id, k, stepTime));
    }

    private void StepDone(int id, int k, float stepTime)
    {
        if (id != _showId) return;
        _step = null;
        if (_isCancelled)
        {
            MoveBack();
            return;
        }
        if (k < _flightPoints.Count - 1)
        {
            FlightStep(id, k + 1, stepTime);
            return;
        }
        moveEffect?.SetActive(false);
        if (highlightEffect is null)
        {
            Finish(id);
            return;
        }
        highlightEffect.SetActive(true);
        var timer = highlightEffect.GetComponent<DelayTimeRemove>();
        if (timer is null) Finish(id);
        else timer.SetDelayCallBack(_highlightTime, () => Finish(id));
    }

    private void Finish(int id)
    {
        if (id != _showId || _isCancelled) return;
        highlightEffect?.SetActive(false);
        _isFinished = true;
        SceneObject.SetActive(false);
        MoveBack();
    }

    protected override void OnDisable()
    {
        if (_isFinished) return;
        _isCancelled = true;
        ResetEffects();
        SceneObject.SetActive(false);
        MoveBack();
    }

    /// <summary>Ends a running show where it stands and puts the object back.</summary>
    private void StopShow()
    {
        _showId++;
        if (_show is not null) StopRoutine(_show);
        _show = null;
        _step?.Kill();
        _step = null;
        MoveBack();
    }

    private void ResetEffects()
    {
        if (holdEffect is not null && holdEffect.ActiveSelf)
        {
            SetAnimator(false);
            holdEffect.SetActive(false);
        }
        if (moveEffect is not null && moveEffect.ActiveSelf) moveEffect.SetActive(false);
        if (highlightEffect is not null && highlightEffect.ActiveSelf) highlightEffect.SetActive(false);
    }

    // A flag, not the zero vector, says where to go back: an object that started at the origin goes back too.
    private void MoveBack()
    {
        if (_hasStart) Transform.Position = _startPosition;
    }

    private void SetAnimator(bool on)
    {
        if (GetComponent<Animator>() is { } animator && animator.Enabled != on) animator.Enabled = on;
    }
}
