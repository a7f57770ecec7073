namespace ClientFramework;

/// <summary>
/// One-shot waits advanced by their owner's frame step: a wait fires once when the time counted by earlier advances,
/// plus 0.00001, reaches its delay (a delay of 0 fires at the first advance). Stands in for the timer manager of
/// the timers subsystem, whose Wait/OnUpdate/Clear it mirrors.
/// </summary>
public sealed class FadeWaits
{
    private sealed class Wait(float delay, Action handler)
    {
        public readonly float Delay = delay;
        public readonly Action Handler = handler;
        public float Counted;
    }

    private readonly List<Wait> waits = new();

    public int Count => waits.Count;

    public void Add(float delay, Action handler) => waits.Add(new Wait(delay, handler));

    public void OnUpdate(float elapsed)
    {
        for (var i = 0; i < waits.Count; i++)
        {
            var w = waits[i];
            if (w.Counted + 0.00001f >= w.Delay)
            {
                waits.RemoveAt(i--);
                w.Handler();
            }
            else w.Counted += elapsed;
        }
    }

    public void Clear() => waits.Clear();
}
