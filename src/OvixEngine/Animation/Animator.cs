namespace OvixEngine;

/// <summary>The state an animator layer is in and how far through it, in lengths of the state (1 = played once).</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime)
{
    /// <summary>Seconds of one play of the state.</summary>
    public float Length { get; init; }

    public float Speed { get; init; }

    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}

/// <summary>
/// Runs an <see cref="AnimatorController"/>: per layer the current state and its progress, bool, float and trigger
/// parameters, and the transitions they open. States with clips pose the object; a transition with a duration
/// cross-fades the two. Without a controller it still keeps parameters and the time of states played by name.
/// </summary>
public sealed class Animator : Behaviour
{
    private sealed class Run
    {
        public string Name = "";
        public AnimatorState? State;
        public float Length = 1f;
        public float Elapsed;
        public float StateSpeed = 1f;
        public Run? Next;
        public float FadeElapsed, FadeDuration;
        public Transform?[]? Bound;
        public Transform? BoundTo;

        public float Normalized => Elapsed / Length;
    }

    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, Run> _layers = new();
    // The layers' numbers in order, made again only when one is added: walking the sorted table makes garbage
    // each time, and every animator walks it every frame.
    private readonly List<int> _layerOrder = [];
    private bool _layerOrderStale;
    private readonly PoseBlender _blender = new();
    private AnimatorController? _controller;

    /// <summary>Swapping the controller enters the default state of each of its layers and resets its parameters.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _layers.Clear();
            _layerOrderStale = true;
            _triggers.Clear();
            if (value is null) return;
            foreach (var p in value.Parameters)
            {
                if (p.Type == AnimatorParameterType.Bool) _bools[p.Name] = p.DefaultBool;
                else if (p.Type != AnimatorParameterType.Trigger) _floats[p.Name] = p.DefaultFloat;
            }
            for (var i = 0; i < value.Layers.Count; i++)
                if (value.Layers[i].Default is { } d) SetLayer(i, Enter(d, 0f));
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    public int LayerCount => _controller?.Layers.Count ?? _layers.Count;

    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>False for a parameter never set.</summary>
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetInteger(string name, int value) => _floats[name] = value;

    public int GetInteger(string name) => (int)_floats.GetValueOrDefault(name);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or it is reset.</summary>
    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool GetTrigger(string name) => _triggers.Contains(name);

    /// <summary>
    /// Enters a state on a layer from its start. A state of the controller keeps its own length; any other name plays
    /// for <paramref name="length"/> seconds.
    /// </summary>
    public void Play(string state, int layer = 0, float length = 1f)
    {
        if (ControllerLayer(layer)?.Find(state) is { } s) SetLayer(layer, Enter(s, 0f));
        else SetLayer(layer, new Run { Name = state, Length = length > 0 && float.IsFinite(length) ? length : 1f });
    }

    /// <summary>Starts a transition into a state of the controller lasting <paramref name="duration"/> seconds.</summary>
    public void CrossFadeInFixedTime(string state, float duration, int layer = 0)
    {
        if (ControllerLayer(layer)?.Find(state) is not { } s || !_layers.TryGetValue(layer, out var run)) { Play(state, layer); return; }
        Begin(run, s, duration, 0f);
        if (duration <= 0) _layers[layer] = run.Next!;
    }

    public bool HasState(int layer, string name) => ControllerLayer(layer)?.Find(name) is not null;

    /// <summary>The current state of a layer; a layer that never played is in an unnamed state at its end.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) =>
        _layers.TryGetValue(layer, out var s) ? Info(s) : new AnimatorStateInfo("", 1f);

    /// <summary>The state a layer is moving into; unnamed when it is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) =>
        _layers.TryGetValue(layer, out var s) && s.Next is { } n ? Info(n) : new AnimatorStateInfo("", 0f);

    public bool IsInTransition(int layer) => _layers.TryGetValue(layer, out var s) && s.Next is not null;

    protected override void Update() => Step(Time.DeltaTime);

    private void SetLayer(int layer, Run run)
    {
        if (!_layers.ContainsKey(layer)) _layerOrderStale = true;
        _layers[layer] = run;
    }

    private List<int> LayerOrder()
    {
        if (_layerOrderStale)
        {
            _layerOrder.Clear();
            _layerOrder.AddRange(_layers.Keys);
            _layerOrderStale = false;
        }
        return _layerOrder;
    }

    internal void Step(float dt)
    {
        dt *= Speed;
        foreach (var layer in LayerOrder())
        {
            var run = _layers[layer];
            run.Elapsed += dt * run.StateSpeed;
            if (run.Next is { } next)
            {
                next.Elapsed += dt * next.StateSpeed;
                run.FadeElapsed += dt;
                if (run.FadeElapsed >= run.FadeDuration) _layers[layer] = run = next;
            }
            // A long frame may pass through several timed states; each passes its overflow to the next.
            for (var hops = 0; hops < 8 && run.Next is null && ControllerLayer(layer) is { } cl && Fire(cl, run) is var (to, t, carry) && to is not null; hops++)
            {
                Begin(run, to, t!.Duration, carry);
                if (t.Duration <= carry) { run.Next!.FadeElapsed = 0; _layers[layer] = run = run.Next!; }
            }
        }
        Pose();
    }

    private (AnimatorState? To, AnimatorTransition? T, float Carry) Fire(AnimatorControllerLayer layer, Run run)
    {
        foreach (var t in layer.Transitions)
        {
            if (t.From.Length > 0 && t.From != run.Name) continue;
            if (t.From.Length == 0 && t.To == run.Name) continue;
            var carry = 0f;
            if (t.HasExitTime)
            {
                if (run.Normalized < t.ExitTime) continue;
                carry = (run.Normalized - t.ExitTime) * run.Length / Math.Max(1e-6f, run.StateSpeed);
            }
            else if (t.Conditions.Count == 0) continue;
            if (!AllHold(t.Conditions)) continue;
            if (layer.Find(t.To) is not { } to) continue;
            foreach (var c in t.Conditions) _triggers.Remove(c.Parameter);
            return (to, t, carry);
        }
        return (null, null, 0f);
    }

    // A loop, not a predicate: every animator asks each frame, and the predicate would be made each time.
    private bool AllHold(List<AnimatorCondition> conditions)
    {
        foreach (var c in conditions)
            if (!Holds(c)) return false;
        return true;
    }

    private bool Holds(AnimatorCondition c) => c.Mode switch
    {
        AnimatorConditionMode.If => _triggers.Contains(c.Parameter) || _bools.GetValueOrDefault(c.Parameter),
        AnimatorConditionMode.IfNot => !_triggers.Contains(c.Parameter) && !_bools.GetValueOrDefault(c.Parameter),
        AnimatorConditionMode.Greater => _floats.GetValueOrDefault(c.Parameter) > c.Threshold,
        AnimatorConditionMode.Less => _floats.GetValueOrDefault(c.Parameter) < c.Threshold,
        AnimatorConditionMode.Equals => _floats.GetValueOrDefault(c.Parameter) == c.Threshold,
        AnimatorConditionMode.NotEqual => _floats.GetValueOrDefault(c.Parameter) != c.Threshold,
        _ => false,
    };

    private static void Begin(Run from, AnimatorState to, float duration, float carry)
    {
        from.Next = Enter(to, carry);
        from.FadeDuration = Math.Max(0f, duration);
        from.FadeElapsed = carry;
    }

    private static Run Enter(AnimatorState s, float elapsed) =>
        new() { Name = s.Name, State = s, Length = s.EffectiveLength, StateSpeed = s.Speed, Elapsed = elapsed * s.Speed };

    private static AnimatorStateInfo Info(Run r) => new(r.Name, r.Normalized) { Length = r.Length, Speed = r.StateSpeed };

    private AnimatorControllerLayer? ControllerLayer(int layer) =>
        _controller is { } c && layer >= 0 && layer < c.Layers.Count ? c.Layers[layer] : null;

    private void Pose()
    {
        foreach (var layer in LayerOrder())
        {
            var run = _layers[layer];
            var fade = run.Next is null || run.FadeDuration <= 0 ? 0f : Math.Clamp(run.FadeElapsed / run.FadeDuration, 0f, 1f);
            AddPose(run, 1f - fade);
            if (run.Next is { } n) AddPose(n, fade);
            _blender.Apply();
        }
    }

    private void AddPose(Run r, float weight)
    {
        if (r.State?.Clip is not { } clip) return;
        var t = AnimationState.WrapTime(r.Elapsed / r.Length * clip.Length, clip.Length, r.State.Loop ? WrapMode.Loop : WrapMode.ClampForever);
        _blender.AddClip(clip, t, weight, Transform, ref r.Bound, ref r.BoundTo);
    }
}
