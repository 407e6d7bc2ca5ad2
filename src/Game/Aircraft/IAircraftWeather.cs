using System.Numerics;
using Windrose.Engine;

namespace Windrose.Game.Aircraft;

/// <summary>
/// The weather as the aircraft flies in it: the wind with its gusts, how rough the air is, the thermals'
/// strength, the temperature at sea level, and whether rain or snow wets the ground. The flight's weather
/// model on the object "Weather" provides it; without one the air is calm standard air and the ground dry.
/// </summary>
public interface IAircraftWeather
{
    /// <summary>The wind, world axes, m/s, gusts included; horizontal.</summary>
    Vector3 windVector { get; }

    /// <summary>0..1: the strength of the aircraft's own turbulence term.</summary>
    float turbulenceLevel { get; }

    /// <summary>0..1: how strong the rising air under the clouds is for a glider.</summary>
    float thermals { get; }

    /// <summary>Degrees Celsius.</summary>
    float seaLevelTemperature { get; }

    bool isRaining { get; }
    bool isSnowing { get; }

    /// <summary>Gives a glider the thermals that lift it, returning the component that writes its
    /// <see cref="PlaneBehavior.thermalsVector"/>; null when this weather has no thermals.</summary>
    Component? AddThermalsTo(PlaneBehavior glider);

    /// <summary>Calm standard air over dry ground.</summary>
    public static readonly IAircraftWeather Calm = new CalmAir();

    private sealed class CalmAir : IAircraftWeather
    {
        public Vector3 windVector => Vector3.Zero;
        public float turbulenceLevel => 0f;
        public float thermals => 0f;
        public float seaLevelTemperature => Atmosphere.DefaultSeaLevelTemperatureC;
        public bool isRaining => false;
        public bool isSnowing => false;
        public Component? AddThermalsTo(PlaneBehavior glider) => null;
    }
}
