/*
 * Looks up a colour or a number by linear interpolation between keys. Both constructors sort their
 * keys into two parallel arrays, which no method here changes afterwards, and Evaluate scans them
 * from the start on each call. Outside the key range the nearest end key's value holds.
 */
using System.Numerics;

namespace Windrose.Engine.Rendering;

/// <summary>Colour over a 0..1 parameter, linear between keys (RGBA, 0..1).</summary>
public sealed class ColorGradient
{
    private readonly float[] _times;
    private readonly Vector4[] _colors;

    public ColorGradient(params (float Time, Vector4 Color)[] keys)
    {
        if (keys.Length == 0) keys = [(0f, Vector4.One)];
        // The sort is stable, so keys sharing a time keep the order given, which makes a hard step
        // possible.
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        _times = sorted.Select(k => Math.Clamp(k.Time, 0f, 1f)).ToArray();
        _colors = sorted.Select(k => k.Color).ToArray();
    }

    /// <summary>The key times, in order.</summary>
    public IReadOnlyList<float> Times => _times;

    public static ColorGradient Constant(Vector4 color) => new((0f, color));

    public static ColorGradient Fade(Vector4 from, Vector4 to) => new((0f, from), (1f, to));

    public Vector4 Evaluate(float t)
    {
        if (t <= _times[0]) return _colors[0];
        int last = _times.Length - 1;
        if (t >= _times[last]) return _colors[last];
        // Needs no bounds check, since t is below the last time here. With two keys at 0.5, t =
        // 0.5 gives the first one's colour and anything just above blends from the second.
        int i = 1;
        while (_times[i] < t) i++;
        float span = _times[i] - _times[i - 1];
        float f = span > 0 ? (t - _times[i - 1]) / span : 1f;
        return Vector4.Lerp(_colors[i - 1], _colors[i], f);
    }
}

/// <summary>A number over a 0..1 parameter, linear between keys.</summary>
public sealed class FloatCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    public FloatCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) keys = [(0f, 1f)];
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        // Times are kept as given, not clamped to 0..1 as in ColorGradient.
        _times = sorted.Select(k => k.Time).ToArray();
        _values = sorted.Select(k => k.Value).ToArray();
    }

    public static FloatCurve Constant(float v) => new((0f, v));

    public static FloatCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public float Evaluate(float t)
    {
        if (t <= _times[0]) return _values[0];
        int last = _times.Length - 1;
        if (t >= _times[last]) return _values[last];
        int i = 1;
        while (_times[i] < t) i++;
        float span = _times[i] - _times[i - 1];
        float f = span > 0 ? (t - _times[i - 1]) / span : 1f;
        // Keys (0, 2), (0.5, 4), (1, 0) at t = 0.75 give f = 0.5 and a result of 2.
        return _values[i - 1] + (_values[i] - _values[i - 1]) * f;
    }
}
