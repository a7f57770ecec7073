using OvixEngine;

namespace rAzedi;

public abstract partial class uTweener
{
    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Sets the direction, enables the component and runs one step at once.</summary>
    public void Play(bool forward)
    {
        float speed = MathF.Abs(amountPerDelta);
        _rate = forward ? speed : -speed;
        Enabled = true;
        Step();
    }

    public void Play(bool forward, bool resetFirst)
    {
        if (resetFirst) ResetToBeginning();
        Play(forward);
    }

    /// <summary>Back to the start of the direction of play; the delay is waited again at the next step.</summary>
    public void ResetToBeginning()
    {
        _started = false;
        _factor = amountPerDelta < 0f ? 1f : 0f;
        Sample(_factor, false);
    }

    /// <summary>At factor 0 plays forward, otherwise reverses the direction; enables without a step.</summary>
    public void Toggle()
    {
        _rate = _factor > 0f ? -amountPerDelta : MathF.Abs(amountPerDelta);
        Enabled = true;
    }

    /// <summary>
    /// Finds or adds the component <typeparamref name="T"/> (reusing only one of group 0) and starts a fresh run
    /// of <paramref name="duration"/>; the easing, delay, clock, group and handlers stay from the earlier run.
    /// </summary>
    public static T? Begin<T>(SceneObject obj, float duration) where T : uTweener, new()
    {
        T? comp = obj.GetComponent<T>();
        if (comp is not null && comp.tweenGroup != 0)
        {
            comp = null;
            foreach (T candidate in obj.GetComponents<T>())
            {
                if (candidate.tweenGroup != 0) continue;
                comp = candidate;
                break;
            }
        }
        if (comp is null)
        {
            try
            {
                comp = obj.AddComponent<T>();
            }
            catch (InvalidOperationException)
            {
                EngineLog.Error("Unable to add " + typeof(T).Name + " to " + obj.Name, obj);
                return null;
            }
        }
        comp._started = false;
        comp.duration = duration;
        comp._factor = 0f;
        comp._rate = MathF.Abs(comp.amountPerDelta);
        comp.style = Style.Once;
        comp.animationCurve = AnimationCurve.Linear();
        comp.eventReceiver = null;
        comp.callWhenFinished = null;
        comp.Enabled = true;
        return comp;
    }

    /// <summary>The last step of every member's Begin: a run of no length shows its end at once, without end handlers.</summary>
    protected internal static void FinishIfInstant(uTweener tween, float duration)
    {
        if (duration > 0f) return;
        tween.Sample(1f, true);
        tween.Enabled = false;
    }
}
