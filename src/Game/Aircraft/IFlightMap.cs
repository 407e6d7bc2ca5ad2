using Windrose.Engine;
using Windrose.Engine.Audio;

namespace Windrose.Game.Aircraft;

/// <summary>
/// The flight as the aircraft needs to know it: the map object that altitudes are measured from, which
/// origin shifts move with everything else, whether the player's aircraft has been lost, and where the
/// aircraft's own sounds are registered to pause and resume with the game. The in-flight manager
/// provides it; without one (test rigs, the flight-test harness) altitudes are measured from the
/// world's zero, the aircraft is never lost and its sounds never pause.
/// </summary>
public interface IFlightMap
{
    SceneObject? CurrentMapObject { get; }

    bool PlayerIsDead { get; }

    void RegisterSoundForPause(AudioSource sound);
}
