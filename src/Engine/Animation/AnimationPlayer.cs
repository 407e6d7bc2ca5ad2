namespace Windrose.Engine.Animation;

/// <summary>A named state of an animation player.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip, float speed, string? timeParameter)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        TimeParameter = timeParameter;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; set; }

    /// <summary>When set, the state does not run on time: its normalised time is this float parameter.</summary>
    public string? TimeParameter { get; }
}

/// <summary>What a layer is playing.</summary>
public readonly record struct AnimationStateInfo(string Name, float NormalizedTime, float Length, bool Looping)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Plays named states whose clips pose the transforms below its object. Normalised time is 0 at the
/// start of a clip and 1 at its end; for a non-looping state it keeps growing past 1 while the pose
/// stays at the end. A disabled player neither advances nor poses.
/// </summary>
public sealed class AnimationPlayer : Component
{
    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<(AnimationClip, int), Transform?> _targets = new();
    private AnimationState? _current;
    private float _normalizedTime;

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyDictionary<string, AnimationState> States => _states;
    public AnimationState? CurrentState => _current;

    /// <summary>Adds a state; its clip plays at <paramref name="speed"/>, or follows the float parameter named <paramref name="timeParameter"/>.</summary>
    public AnimationState AddState(string name, AnimationClip clip, float speed = 1f, string? timeParameter = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var s = new AnimationState(name, clip, speed, timeParameter);
        _states[name] = s;
        return s;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>
    /// Plays a state on a layer (only layer 0 exists) from a normalised time, posing at once. Without a
    /// time a state that is already playing carries on, and another starts from 0.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = float.NegativeInfinity)
    {
        if (layer != 0) throw new ArgumentOutOfRangeException(nameof(layer), "Only layer 0 exists.");
        if (!_states.TryGetValue(stateName, out var state))
        {
            Runtime.Log.Warning($"Animation player on '{Name}' has no state '{stateName}'.");
            return;
        }
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (_current == state) return;
            normalizedTime = 0f;
        }
        _current = state;
        _normalizedTime = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        if (state.TimeParameter != null) _floats[state.TimeParameter] = _normalizedTime;
        Pose();
    }

    public AnimationStateInfo GetCurrentStateInfo(int layer = 0) => _current == null
        ? new AnimationStateInfo("", 0f, 0f, false)
        : new AnimationStateInfo(_current.Name, _normalizedTime, _current.Clip.Length, _current.Clip.Looping);

    /// <summary>Normalised time of the current state of layer 0.</summary>
    public float NormalizedTime => _normalizedTime;

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        if (_current?.TimeParameter == name && IsActiveAndEnabled)
        {
            _normalizedTime = value;
            Pose();
        }
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;

    /// <summary>Advances the current state by game time and poses (done every frame).</summary>
    public void Advance(float dt)
    {
        if (_current == null) return;
        if (_current.TimeParameter != null)
        {
            _normalizedTime = GetFloat(_current.TimeParameter);
        }
        else
        {
            _normalizedTime += dt * Speed * _current.Speed / _current.Clip.Length;
            if (_normalizedTime < 0f && !_current.Clip.Looping) _normalizedTime = 0f;
        }
        Pose();
    }

    protected override void OnFrame() => Advance(Time.DeltaTime);

    private void Pose()
    {
        if (_current == null) return;
        var clip = _current.Clip;
        float t = _normalizedTime;
        t = clip.Looping ? t - MathF.Floor(t) : Math.Clamp(t, 0f, 1f);
        float time = t * clip.Length;
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var key = (clip, i);
            if (!_targets.TryGetValue(key, out var target))
            {
                target = tracks[i].Path.Length == 0 ? Transform : Transform.Find(tracks[i].Path);
                _targets[key] = target;
            }
            if (target != null && !target.SceneObject.IsDestroyed) tracks[i].Apply(target, time);
        }
    }
}
