/*
 * Stands in for the weather with fixed readings, no wind and 15 degrees at sea level, while public
 * counters let a test check how often set-up and reload were requested.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Settings;

namespace Windrose.Game.Tests.Support;

/// <summary>A weather partner with calm air that counts what the flight asks of it.</summary>
internal sealed class FakeWeather : Component, IWeather
{
    public int Initialized;
    public int Reloads;
    public void Initialize() => Initialized++;
    /// <summary>
    /// Drops the data and leaves Initialized unchanged, so weatherData keeps the default instance
    /// it was created with.
    /// </summary>
    public void InitializeWithData(WeatherData data) { }
    public void ReloadWeather() => Reloads++;
    public Vector3 windVector => Vector3.Zero;
    public float turbulenceLevel => 0f;
    public float thermals => 0f;
    public float seaLevelTemperature => 15f;
    public bool isRaining => false;
    public bool isSnowing => false;
    public Component? AddThermalsTo(PlaneBehavior glider) => null;
    public WeatherData weatherData { get; } = new();
}
