namespace Windrose.Engine.Maths;

/// <summary>The runtime's uniform random generator; seedable so runs can be repeated.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int? seed = null) => _random = seed.HasValue ? new Random(seed.Value) : new Random();

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)(_random.NextDouble() * (1.0 + 1e-7)) is var v && v > 1f ? 1f : (float)v;

    /// <summary>A float over [a, b] (either order).</summary>
    public float Range(float a, float b) => a + (b - a) * Value;

    /// <summary>A whole number over [a, b): b is excluded, and a is returned when b ≤ a.</summary>
    public int Range(int a, int b) => b <= a ? a : _random.Next(a, b);

    /// <summary>A whole number "from a to b", both included.</summary>
    public int RangeInclusive(int a, int b) => b < a ? a : _random.Next(a, b + 1);

    /// <summary>True with the given probability (0..1).</summary>
    public bool Chance(float probability) => _random.NextDouble() < probability;
}
