using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Alpha fades of UI graphics advanced by their owner's frame step: the alpha jumps to the start value and moves to
/// the end value over the duration. A newer fade of a graphic replaces its older one. Stands in for the alpha
/// tween of the tween library.
/// </summary>
public sealed class UiAlphaFades
{
    private sealed class Fade(Graphic graphic, float from, float to, float duration)
    {
        public readonly Graphic Graphic = graphic;
        public readonly float From = from;
        public readonly float To = to;
        public readonly float Duration = duration;
        public float Elapsed;
    }

    private readonly List<Fade> fades = new();

    public void Begin(Graphic? graphic, float from, float to, float duration)
    {
        if (graphic == null) return;
        fades.RemoveAll(f => ReferenceEquals(f.Graphic, graphic));
        SetAlpha(graphic, from);
        if (duration <= 0)
        {
            SetAlpha(graphic, to);
            return;
        }
        fades.Add(new Fade(graphic, from, to, duration));
    }

    public void Step(float dt)
    {
        for (var i = 0; i < fades.Count; i++)
        {
            var f = fades[i];
            if (!EngineObject.IsAlive(f.Graphic))
            {
                fades.RemoveAt(i--);
                continue;
            }
            f.Elapsed += dt;
            var t = Math.Clamp(f.Elapsed / f.Duration, 0, 1);
            SetAlpha(f.Graphic, f.From + (f.To - f.From) * t);
            if (t >= 1) fades.RemoveAt(i--);
        }
    }

    private static void SetAlpha(Graphic graphic, float alpha) => graphic.Color = graphic.Color with { A = alpha };
}
