using Windrose.Engine;

namespace Windrose.Game.Aircraft;

/// <summary>
/// The flight as the aircraft needs to know it: the map object that altitudes are measured from, which
/// origin shifts move with everything else, and whether the player's aircraft has been lost. The
/// in-flight manager provides it; without one (test rigs, the flight-test harness) altitudes are
/// measured from the world's zero and the aircraft is never lost.
/// </summary>
public interface IFlightMap
{
    SceneObject? CurrentMapObject { get; }

    bool PlayerIsDead { get; }
}
