/*
 * Turns a tween's factor into text on the own object: one class writes a rounded number, the other
 * the opening part of a word. Both compute value first and then write the element, which is looked
 * up until found and then kept; without one, value still advances.
 */
using System.Globalization;
using Client.Timers;
using OvixEngine;

namespace rAzedi;

/// <summary>A number counting in a text element, rounded to <see cref="digits"/> decimals (halves to even).</summary>
public sealed class uTweenText : uTween<float>
{
    public int digits;
    private ITextElement? _text;

    protected override void UpdateValue(float factor, bool isFinished)
    {
        float number = (1f - factor) * from + factor * to;
        value = MathF.Round(number, Math.Clamp(digits, 0, 15), MidpointRounding.ToEven);
        // The invariant culture keeps the decimal separator a dot whatever the system's language.
        if (Label() is { } label) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    private ITextElement? Label() => _text ??= UiTargets.Text(SceneObject);

    public static uTweenText Begin(SceneObject element, float from, float to, float duration, float delay) =>
        Run<uTweenText>(element, from, to, duration, delay);
}

/// <summary>Reveals the first characters of <see cref="ShowWord"/> in a text element.</summary>
public sealed class uTweenTextWord : uTween<float>
{
    public string ShowWord = "";
    private ITextElement? _text;

    protected override void UpdateValue(float factor, bool isFinished)
    {
        value = (1f - factor) * from + factor * to;
        string word = ShowWord ?? "";
        float count = MathF.Ceiling(value);
        // The ceiling shows a character as soon as its share begins: 2.1 gives 3. Clamping before
        // the cast keeps the cut inside the word, so 9 on a five-letter word gives 5.
        int n = float.IsNaN(count) ? 0 : (int)Math.Clamp(count, 0f, word.Length);
        if (Label() is { } label) label.Text = word[..n];
    }

    private ITextElement? Label() => _text ??= UiTargets.Text(SceneObject);

    public static uTweenTextWord Begin(SceneObject element, float from, float to, float duration, float delay) =>
        Run<uTweenTextWord>(element, from, to, duration, delay);
}
