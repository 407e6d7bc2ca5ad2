using System.Numerics;

namespace Windrose.Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object (smoke, wingtip vortices, tracers): points are recorded as
/// the object moves and fade out after <see cref="Lifetime"/> seconds of game time.
/// </summary>
public sealed class TrailRenderer : RenderComponent
{
    private Vector3[] _points = new Vector3[64];
    private float[] _times = new float[64];
    private int _start;
    private int _count;

    /// <summary>Seconds a point lives.</summary>
    public float Lifetime { get; set; } = 2f;
    public float StartWidth { get; set; } = 1f;
    public float EndWidth { get; set; }
    public Vector4 StartColor { get; set; } = Vector4.One;
    public Vector4 EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>A new point is added once the object has moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.5f;

    /// <summary>When false no new points are added; the existing ones still fade.</summary>
    public bool Emitting { get; set; } = true;
    public Material? Material { get; set; }

    /// <summary>Most points kept (the oldest go first).</summary>
    public int MaxPoints
    {
        get => _points.Length;
        set
        {
            int n = Math.Clamp(value, 2, 16384);
            if (n == _points.Length) return;
            _points = new Vector3[n];
            _times = new float[n];
            _start = _count = 0;
        }
    }

    public int PointCount => _count;

    /// <summary>The i-th point from the oldest, and when it was laid.</summary>
    public Vector3 GetPoint(int i) => _points[(_start + i) % _points.Length];
    public float GetPointTime(int i) => _times[(_start + i) % _points.Length];

    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    /// <summary>Width and colour at an age fraction (0 new, 1 about to vanish).</summary>
    public float WidthAt(float ageFraction) => StartWidth + (EndWidth - StartWidth) * ageFraction;
    public Vector4 ColorAt(float ageFraction) => Vector4.Lerp(StartColor, EndColor, ageFraction);

    internal void Record(float now)
    {
        while (_count > 0 && now - _times[_start] > Lifetime)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }
        if (!Emitting) return;
        var p = Transform.Position;
        if (_count > 0)
        {
            int last = (_start + _count - 1) % _points.Length;
            if (Vector3.DistanceSquared(_points[last], p) < MinVertexDistance * MinVertexDistance)
            {
                return;
            }
        }
        if (_count == _points.Length)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }
        int slot = (_start + _count) % _points.Length;
        _points[slot] = p;
        _times[slot] = now;
        _count++;
    }

    internal void ShiftWorld(Vector3 delta)
    {
        for (int i = 0; i < _count; i++) _points[(_start + i) % _points.Length] += delta;
    }
}

/// <summary>A polyline drawn as a camera-facing ribbon (cables, approach guides, debug lines).</summary>
public sealed class LineRenderer : RenderComponent
{
    private Vector3[] _positions = new Vector3[2];

    public int PositionCount { get; private set; }
    /// <summary>Positions are in world space when true, else in the object's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;
    public bool Loop { get; set; }
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Vector4 StartColor { get; set; } = Vector4.One;
    public Vector4 EndColor { get; set; } = Vector4.One;
    public Material? Material { get; set; }

    public void SetPositionCount(int count)
    {
        count = Math.Max(0, count);
        if (count > _positions.Length) Array.Resize(ref _positions, Math.Max(count, _positions.Length * 2));
        PositionCount = count;
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)PositionCount) throw new ArgumentOutOfRangeException(nameof(index));
        _positions[index] = position;
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        SetPositionCount(positions.Length);
        positions.CopyTo(_positions);
    }

    public Vector3 GetPosition(int index) => _positions[index];

    /// <summary>A position in world space, whichever space it is kept in.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);
}
