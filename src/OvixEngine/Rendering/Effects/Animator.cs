namespace OvixEngine;

/// <summary>The state an animator layer is in and how far through it, in lengths of the state (1 = played once).</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}

/// <summary>
/// Drives an object's effect animation: named bool parameters that content reacts to, and per layer the current
/// state with its progress. State changes come from whoever plays the states; this only keeps time.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<int, (string Name, float Length, float Elapsed)> _layers = new();

    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>False for a parameter never set.</summary>
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    /// <summary>Enters a state on a layer from its start; <paramref name="length"/> is its duration in seconds.</summary>
    public void Play(string state, int layer = 0, float length = 1f) =>
        _layers[layer] = (state, length > 0 && float.IsFinite(length) ? length : 1f, 0f);

    /// <summary>The current state of a layer; a layer that never played is in an unnamed state at its end.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) =>
        _layers.TryGetValue(layer, out var s) ? new AnimatorStateInfo(s.Name, s.Elapsed / s.Length) : new AnimatorStateInfo("", 1f);

    protected override void Update()
    {
        foreach (var layer in _layers.Keys.ToArray())
        {
            var s = _layers[layer];
            _layers[layer] = s with { Elapsed = s.Elapsed + Time.DeltaTime };
        }
    }
}
