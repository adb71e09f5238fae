namespace Engine;

/// <summary>
/// Plays clips on its object by named states, moved between by triggers, booleans and clip ends.
/// Each layer has its own current state; the poses of all layers multiply. A disabled controller
/// holds its pose. <see cref="Evaluate"/> with zero time applies pending transitions at once, so a
/// triggered state is current right after it.
/// </summary>
public sealed class AnimationController : Component
{
    private readonly List<Layer> _layers = new();
    private readonly List<AnimationTransition> _transitions = new();
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private static readonly IReadOnlyList<AnimationClip> NoClips = Array.Empty<AnimationClip>();

    public AnimationState AddState(string name, AnimationClip? clip, float speed = 1f, int layer = 0)
    {
        while (_layers.Count <= layer)
        {
            _layers.Add(new Layer());
        }

        var state = new AnimationState(name, clip, speed, layer);
        var l = _layers[layer];
        l.States.Add(state);
        if (l.Current is null)
        {
            Enter(l, state);
        }

        return state;
    }

    public void AddTransition(AnimationTransition transition) => _transitions.Add(transition);

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    /// <summary>Jumps to a state now, from its start.</summary>
    public void Play(string state, int layer = 0)
    {
        var l = _layers[layer];
        var target = FindState(l, state) ?? throw new ArgumentException($"No state '{state}' on layer {layer}.", nameof(state));
        Enter(l, target);
        ApplyPose();
    }

    public AnimationState? GetCurrentState(int layer = 0) => layer < _layers.Count ? _layers[layer].Current : null;

    /// <summary>The clips playing on a layer: the current state's clip, or none.</summary>
    public IReadOnlyList<AnimationClip> GetCurrentClips(int layer = 0)
    {
        var state = GetCurrentState(layer);
        return state?.Clip is { } clip ? _layers[layer].ClipList(clip) : NoClips;
    }

    /// <summary>Seconds into the current state's clip on a layer.</summary>
    public float GetStateTime(int layer = 0) => layer < _layers.Count ? _layers[layer].Time : 0;

    public bool IsInState(string name, int layer = 0) => GetCurrentState(layer)?.Name == name;

    /// <summary>Advances by <paramref name="seconds"/> (0 applies transitions without moving time).</summary>
    public void Evaluate(float seconds)
    {
        foreach (var l in _layers)
        {
            Transit(l);
            if (l.Current is not { } state)
            {
                continue;
            }

            l.Time += seconds * state.Speed;
            if (state.Clip is { } clip && !clip.Loop)
            {
                l.Time = Math.Clamp(l.Time, 0, clip.Length);
            }

            Transit(l);
        }

        ApplyPose();
    }

    protected override void OnFrame() => Evaluate(Clock.DeltaTime);

    private void Transit(Layer layer)
    {
        var current = layer.Current;
        foreach (var t in _transitions)
        {
            if (t.From is not null && t.From != current?.Name)
            {
                continue;
            }

            if (t.To == current?.Name && t.From is null && t.Trigger is null)
            {
                continue; // an any-state rule that would re-enter itself every frame
            }

            var target = FindState(layer, t.To);
            if (target is null || !Ready(t, layer))
            {
                continue;
            }

            if (t.Trigger is not null)
            {
                _triggers.Remove(t.Trigger);
            }

            Enter(layer, target);
            return;
        }
    }

    private bool Ready(AnimationTransition t, Layer layer)
    {
        if (t.Trigger is not null && !_triggers.Contains(t.Trigger))
        {
            return false;
        }

        if (t.Bool is not null && GetBool(t.Bool) != t.BoolValue)
        {
            return false;
        }

        if (t.AtEnd)
        {
            var state = layer.Current;
            if (state?.Clip is not { Loop: false } clip)
            {
                return false;
            }

            return state.Speed >= 0 ? layer.Time >= clip.Length : layer.Time <= 0;
        }

        return t.Trigger is not null || t.Bool is not null;
    }

    // A plain loop: a lambda here would allocate on every evaluation of every controller.
    private static AnimationState? FindState(Layer layer, string name)
    {
        foreach (var s in layer.States)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    private static void Enter(Layer layer, AnimationState state)
    {
        layer.Current = state;
        layer.Time = state.Speed < 0 && state.Clip is { } clip ? clip.Length : 0;
    }

    private void ApplyPose()
    {
        var pose = AnimationPose.Identity;
        foreach (var l in _layers)
        {
            if (l.Current?.Clip is not { } clip)
            {
                continue;
            }

            var time = clip.Loop && clip.Length > 0 ? Wrap(l.Time, clip.Length) : l.Time;
            var p = clip.Sample(time);
            pose = new AnimationPose(pose.Scale * p.Scale, pose.Offset + p.Offset, pose.Tint * p.Tint);
        }

        Owner.Pose = pose;
    }

    private static float Wrap(float t, float length)
    {
        var r = t % length;
        return r < 0 ? r + length : r;
    }

    private sealed class Layer
    {
        private AnimationClip[]? _clipList;

        public List<AnimationState> States { get; } = new();

        public AnimationState? Current { get; set; }

        public float Time { get; set; }

        public IReadOnlyList<AnimationClip> ClipList(AnimationClip clip)
        {
            if (_clipList is null || _clipList[0] != clip)
            {
                _clipList = [clip];
            }

            return _clipList;
        }
    }
}
