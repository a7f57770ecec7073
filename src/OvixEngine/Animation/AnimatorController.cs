namespace OvixEngine;

public enum AnimatorParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

public sealed class AnimatorParameter
{
    public string Name { get; set; } = "";
    public AnimatorParameterType Type { get; set; } = AnimatorParameterType.Bool;
    public float DefaultFloat { get; set; }
    public bool DefaultBool { get; set; }
}

public enum AnimatorConditionMode { If = 1, IfNot = 2, Greater = 3, Less = 4, Equals = 6, NotEqual = 7 }

/// <summary>One test of a transition: a bool or trigger set (If) or not (IfNot), or a number against a threshold.</summary>
public sealed record AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);

/// <summary>
/// A way out of <see cref="From"/> (any state when empty) into <see cref="To"/>. It fires when all its conditions hold
/// and, with <see cref="HasExitTime"/>, once the source has played <see cref="ExitTime"/> of its length.
/// </summary>
public sealed class AnimatorTransition
{
    public string From { get; set; } = "";
    public string To { get; set; } = "";
    public bool HasExitTime { get; set; }
    /// <summary>In lengths of the source state.</summary>
    public float ExitTime { get; set; } = 1f;
    /// <summary>Seconds the source keeps posing while the destination fades in.</summary>
    public float Duration { get; set; }
    public List<AnimatorCondition> Conditions { get; } = [];
}

public sealed class AnimatorState
{
    public string Name { get; set; } = "";
    /// <summary>Seconds; the clip's length when zero and a clip is set, else one second.</summary>
    public float Length { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>Optional clip posing the animator's object while the state plays.</summary>
    public AnimationClip? Clip { get; set; }
    /// <summary>A looping state wraps its clip; others hold the last frame.</summary>
    public bool Loop { get; set; }

    public float EffectiveLength => Length > 0 && float.IsFinite(Length) ? Length : Clip is { Length: > 0 } c ? c.Length : 1f;
}

public sealed class AnimatorControllerLayer
{
    public string Name { get; set; } = "Base Layer";
    /// <summary>The state the layer enters first; the first state when empty.</summary>
    public string DefaultState { get; set; } = "";
    public List<AnimatorState> States { get; } = [];
    public List<AnimatorTransition> Transitions { get; } = [];

    public AnimatorState? Find(string name) => States.Find(s => s.Name == name);

    internal AnimatorState? Default => (DefaultState.Length > 0 ? Find(DefaultState) : null) ?? (States.Count > 0 ? States[0] : null);
}

/// <summary>States, parameters and transitions that an <see cref="Animator"/> runs. Shared, not copied, by animators.</summary>
public sealed class AnimatorController
{
    public string Name { get; set; } = "";
    public List<AnimatorParameter> Parameters { get; } = [];
    public List<AnimatorControllerLayer> Layers { get; } = [];

    /// <summary>A controller of one layer holding the states in order, the first being the default.</summary>
    public static AnimatorController Simple(string name, params AnimatorState[] states)
    {
        var c = new AnimatorController { Name = name };
        var layer = new AnimatorControllerLayer();
        layer.States.AddRange(states);
        c.Layers.Add(layer);
        return c;
    }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        Parameters.Add(new AnimatorParameter { Name = name, Type = type, DefaultFloat = defaultValue, DefaultBool = defaultValue != 0 });
        return this;
    }

    /// <summary>Adds a transition on a layer and returns it for its conditions.</summary>
    public AnimatorTransition AddTransition(string from, string to, int layer = 0, bool hasExitTime = false, float exitTime = 1f, float duration = 0f)
    {
        var t = new AnimatorTransition { From = from, To = to, HasExitTime = hasExitTime, ExitTime = exitTime, Duration = duration };
        Layers[layer].Transitions.Add(t);
        return t;
    }
}
