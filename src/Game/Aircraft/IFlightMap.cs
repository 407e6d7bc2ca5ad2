using Windrose.Engine;

namespace Windrose.Game.Aircraft;

/// <summary>
/// The flight's map as the aircraft needs it: the map object that altitudes are measured from, which
/// origin shifts move with everything else. The in-flight manager provides it; without one (test rigs,
/// the flight-test harness) altitudes are measured from the world's zero.
/// </summary>
public interface IFlightMap
{
    SceneObject? CurrentMapObject { get; }
}
