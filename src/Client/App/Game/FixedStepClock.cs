namespace Client.App;

/// <summary>
/// An accumulator of frame time that ticks a counter every <c>step</c> seconds, in 32-bit floats
/// as the game's timing expects: a 0.05 s frame at a 1/60 s step gives 2 ticks and carries
/// 0.016666664 s. A long frame gives as many ticks as it holds; the counter never resets.
/// </summary>
public sealed class FixedStepClock
{
    public ulong Frame { get; private set; }
    public float Accumulator { get; private set; }

    /// <summary>Adds a frame's time and calls <paramref name="onTick"/> with each new count, in order.</summary>
    public void Advance(float deltaTime, float step, Action<ulong> onTick)
    {
        Accumulator += deltaTime;
        // A step of 0 or less would tick forever; such a clock does not tick.
        if (!(step > 0f)) return;
        while (Accumulator >= step)
        {
            Frame++;
            Accumulator -= step;
            onTick(Frame);
        }
    }
}
