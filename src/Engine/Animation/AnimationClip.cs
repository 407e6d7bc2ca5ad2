using System.Numerics;

namespace Windrose.Engine.Animation;

/// <summary>Keyed local poses of one child transform over a clip's time (seconds), linear between keys.</summary>
public sealed class TransformTrack
{
    private readonly List<(float Time, Vector3 Value)> _positions = new();
    private readonly List<(float Time, Quaternion Value)> _rotations = new();
    private readonly List<(float Time, Vector3 Value)> _scales = new();

    /// <param name="path">Path of the posed object below the player's object ("" for the object itself, "Gear/Door").</param>
    public TransformTrack(string path) => Path = path;

    public string Path { get; }

    public TransformTrack Position(float time, Vector3 value) => Insert(_positions, time, value);
    public TransformTrack Rotation(float time, Quaternion value) => Insert(_rotations, time, value);
    /// <summary>A rotation key from Euler angles in degrees.</summary>
    public TransformTrack Euler(float time, float x, float y, float z) => Insert(_rotations, time, Rotations.Euler(x, y, z));
    public TransformTrack Scale(float time, Vector3 value) => Insert(_scales, time, value);

    private TransformTrack Insert<T>(List<(float Time, T Value)> keys, float time, T value)
    {
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > time) i--;
        keys.Insert(i, (time, value));
        return this;
    }

    internal void Apply(Transform target, float time)
    {
        if (_positions.Count > 0) target.LocalPosition = Sample(_positions, time, Vector3.Lerp);
        if (_rotations.Count > 0) target.LocalRotation = Sample(_rotations, time, Quaternion.Slerp);
        if (_scales.Count > 0) target.LocalScale = Sample(_scales, time, Vector3.Lerp);
    }

    private static T Sample<T>(List<(float Time, T Value)> keys, float time, Func<T, T, float, T> lerp)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        int last = keys.Count - 1;
        if (time >= keys[last].Time) return keys[last].Value;
        int i = 1;
        while (keys[i].Time < time) i++;
        var (t0, v0) = keys[i - 1];
        var (t1, v1) = keys[i];
        return lerp(v0, v1, t1 > t0 ? (time - t0) / (t1 - t0) : 1f);
    }
}

/// <summary>An animation: tracks that pose child transforms over <see cref="Length"/> seconds.</summary>
public sealed class AnimationClip
{
    private readonly List<TransformTrack> _tracks = new();

    public AnimationClip(string name, float length, bool looping = false)
    {
        Name = name;
        Length = length > 0f && float.IsFinite(length) ? length : 1f;
        Looping = looping;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Looping { get; }
    public IReadOnlyList<TransformTrack> Tracks => _tracks;

    /// <summary>The track of a path, made on first use.</summary>
    public TransformTrack Track(string path)
    {
        foreach (var t in _tracks)
            if (t.Path == path) return t;
        var track = new TransformTrack(path);
        _tracks.Add(track);
        return track;
    }
}
