using System.Collections;

namespace OvixEngine;

/// <summary>
/// Plays named clips on its object and the children their curves name. States keep the order they were added in;
/// each has a time, speed, weight, layer and wrap mode. Cross-fades move weights over a time within a layer; a
/// queued cross-fade waits until the other states of its layer are about to complete. Poses are written in update.
/// </summary>
public sealed class Animation : Behaviour, IEnumerable<AnimationState>
{
    private readonly List<AnimationState> _states = [];
    // The saved form of the states, so that a copied object gets the clips (with fresh states) under their names.
    [SerializeField] private NamedClip[] _clips = [];
    private NamedClip[]? _statesFrom;
    private readonly List<(AnimationState State, float Fade, QueueMode Mode)> _queue = [];
    private readonly PoseBlender _blender = new();
    private readonly List<(AnimationState State, float Weight)> _weights = [];
    private readonly List<int> _layerOrder = [];

    private List<AnimationState> States
    {
        get
        {
            if (!ReferenceEquals(_statesFrom, _clips))
            {
                _states.Clear();
                _queue.Clear();
                foreach (var c in _clips)
                    if (c.Clip is not null && !string.IsNullOrEmpty(c.Name)) _states.Add(new AnimationState(this, c.Name, c.Clip));
                _statesFrom = _clips;
            }
            return _states;
        }
    }

    private void Saved()
    {
        _clips = _states.Select(s => new NamedClip(s.Name, s.Clip)).ToArray();
        _statesFrom = _clips;
    }

    /// <summary>The clip <see cref="Play()"/> plays and <see cref="PlayAutomatically"/> starts.</summary>
    public AnimationClip? Clip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>The wrap mode of states and clips that leave theirs at <see cref="WrapMode.Default"/>.</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Default;

    public AnimationState? this[string name] => Find(name);

    public int GetClipCount() => States.Count;

    public IEnumerator<AnimationState> GetEnumerator() => States.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>True while any state plays.</summary>
    public bool IsPlaying => States.Exists(s => s.Enabled);

    public bool IsPlayingState(string name) => Find(name) is { Enabled: true };

    /// <summary>Adds a clip under a name; a state of that name is replaced.</summary>
    public AnimationState AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentException.ThrowIfNullOrEmpty(name);
        var state = new AnimationState(this, name, clip);
        var i = States.FindIndex(s => s.Name == name);
        if (i >= 0)
        {
            _queue.RemoveAll(q => q.State == States[i]);
            States[i] = state;
        }
        else States.Add(state);
        Saved();
        return state;
    }

    public AnimationState AddClip(AnimationClip clip) => AddClip(clip, clip.Name);

    /// <summary>Removes the state of that name; false when there is none.</summary>
    public bool RemoveClip(string name)
    {
        var i = States.FindIndex(s => s.Name == name);
        if (i < 0) return false;
        _queue.RemoveAll(q => q.State == States[i]);
        if (ReferenceEquals(Clip, States[i].Clip) && !States.Exists(s => s != States[i] && ReferenceEquals(s.Clip, Clip))) Clip = null;
        States.RemoveAt(i);
        Saved();
        return true;
    }

    /// <summary>Removes every state playing this clip.</summary>
    public void RemoveClip(AnimationClip clip)
    {
        foreach (var s in States.Where(s => ReferenceEquals(s.Clip, clip)).ToArray()) RemoveClip(s.Name);
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play(PlayMode mode = PlayMode.StopSameLayer) =>
        Clip is { } c && (States.Find(s => ReferenceEquals(s.Clip, c)) ?? AddClip(c)) is { } s && Play(s.Name, mode);

    /// <summary>Plays a state at full weight from where it stands (from the start when stopped); false for an unknown name.</summary>
    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer)
    {
        if (Find(name) is not { } state) return false;
        StopOthers(state, mode, 0f);
        Start(state);
        state.FadeTo(1f, 0f, false);
        return true;
    }

    /// <summary>Fades a state in over <paramref name="fadeLength"/> seconds while the others fade out and stop.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f, PlayMode mode = PlayMode.StopSameLayer)
    {
        if (Find(name) is not { } state) throw new ArgumentException($"no animation state '{name}'", nameof(name));
        StopOthers(state, mode, fadeLength);
        if (!state.Enabled) { Start(state); state.Weight = 0; }
        state.FadeTo(1f, fadeLength, false);
    }

    /// <summary>Fades a state towards a weight without touching the others.</summary>
    public void Blend(string name, float targetWeight = 1f, float fadeLength = 0.3f)
    {
        if (Find(name) is not { } state) throw new ArgumentException($"no animation state '{name}'", nameof(name));
        if (!state.Enabled) { Start(state); state.Weight = 0; }
        state.FadeTo(targetWeight, fadeLength, false);
    }

    /// <summary>Cross-fades to a state once the other states of its layer complete (at once with <see cref="QueueMode.PlayNow"/>).</summary>
    public AnimationState CrossFadeQueued(string name, float fadeLength = 0.3f, QueueMode queue = QueueMode.CompleteOthers)
    {
        var state = Find(name) ?? throw new ArgumentException($"no animation state '{name}'", nameof(name));
        if (queue == QueueMode.PlayNow) CrossFade(name, fadeLength);
        else _queue.Add((state, Math.Max(0f, fadeLength), queue));
        return state;
    }

    /// <summary>Plays a state once the other states of its layer complete.</summary>
    public AnimationState PlayQueued(string name, QueueMode queue = QueueMode.CompleteOthers) => CrossFadeQueued(name, 0f, queue);

    public void Stop()
    {
        _queue.Clear();
        foreach (var s in States) s.Stop();
    }

    public void Stop(string name)
    {
        if (Find(name) is { } s) s.Stop();
    }

    /// <summary>Sets the time of every state back to the start.</summary>
    public void Rewind()
    {
        foreach (var s in States) s.Time = 0;
    }

    /// <summary>Poses the object as the playing states stand now, without advancing time.</summary>
    public void Sample()
    {
        LayerWeights();
        foreach (var (s, w) in _weights) _blender.AddClip(s.Clip, s.ClipTime, w, Transform, ref s.Bound, ref s.BoundTo);
        _blender.Apply();
    }

    protected override void Start()
    {
        if (PlayAutomatically && !IsPlaying && Clip is not null) Play();
    }

    protected override void Update() => Step(OvixEngine.Time.DeltaTime);

    /// <summary>Advances every playing state by <paramref name="dt"/> seconds, starts due queued states, and poses the object.</summary>
    internal void Step(float dt)
    {
        StartDueQueued();
        foreach (var s in States)
        {
            if (!s.Enabled) continue;
            s.Time += dt * s.Speed;
            s.StepFade(dt);
        }
        Sample();
        foreach (var s in States)
        {
            if (!s.Enabled) continue;
            var ended = s.EffectiveWrapMode == WrapMode.Once && (s.Speed >= 0 ? s.Time >= s.Length : s.Time <= 0);
            if (ended || (s.StopWhenFaded && s.Weight <= 0 && s.FadeRate == 0)) s.Stop();
        }
        StartDueQueued();
    }

    private void StartDueQueued()
    {
        for (var i = 0; i < _queue.Count; i++)
        {
            var (state, fade, _) = _queue[i];
            var due = true;
            foreach (var o in States)
                if (o != state && o.Enabled && o.Layer == state.Layer && !(o.StopWhenFaded) && o.Remaining > fade) { due = false; break; }
            if (!due) continue;
            _queue.RemoveAt(i--);
            if (fade <= 0) { StopOthers(state, PlayMode.StopSameLayer, 0f); Start(state, restart: true); state.FadeTo(1f, 0f, false); }
            else
            {
                StopOthers(state, PlayMode.StopSameLayer, fade);
                Start(state, restart: true);
                state.Weight = 0;
                state.FadeTo(1f, fade, false);
            }
        }
    }

    private static void Start(AnimationState state, bool restart = false)
    {
        if (!state.Enabled || restart) state.Time = state.Speed < 0 ? state.Length : 0f;
        state.Enabled = true;
        state.StopWhenFaded = false;
    }

    private void StopOthers(AnimationState keep, PlayMode mode, float fade)
    {
        foreach (var o in States)
        {
            if (o == keep || !o.Enabled || (mode == PlayMode.StopSameLayer && o.Layer != keep.Layer)) continue;
            if (fade <= 0) o.Stop();
            else o.FadeTo(0f, fade, true);
        }
    }

    // Higher layers take their share first; a layer whose weights sum past one is normalised.
    private void LayerWeights()
    {
        _weights.Clear();
        _layerOrder.Clear();
        foreach (var s in States)
            if (s.Enabled && s.Weight > 0 && !_layerOrder.Contains(s.Layer)) _layerOrder.Add(s.Layer);
        _layerOrder.Sort(static (a, b) => b.CompareTo(a));
        var remaining = 1f;
        foreach (var layer in _layerOrder)
        {
            var sum = 0f;
            foreach (var s in States)
                if (s.Enabled && s.Weight > 0 && s.Layer == layer) sum += s.Weight;
            var take = Math.Min(sum, 1f) * remaining;
            foreach (var s in States)
                if (s.Enabled && s.Weight > 0 && s.Layer == layer) _weights.Add((s, s.Weight / sum * take));
            remaining -= take;
            if (remaining <= 0) break;
        }
    }

    // Asked every frame by the controllers that poll their clips: a loop, not a capturing lambda.
    private AnimationState? Find(string name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }
}

/// <summary>A clip under the name of its state.</summary>
public readonly record struct NamedClip(string Name, AnimationClip Clip);
