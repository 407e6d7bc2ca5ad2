using Windrose.Engine;

namespace Windrose.Game.Content.Aircraft;

/// <summary>
/// The named parts of a built aircraft and the definition they came from, kept on the root so that the
/// animation, sound and cockpit components can take their pivots, engine parts and timings from one place.
/// </summary>
public sealed class AircraftParts : Component
{
    public AircraftDefinition Definition = null!;

    /// <summary>"LeftTire", "RightTire", then "FrontTire" or "BackTire", as laid out.</summary>
    public readonly List<SceneObject> Tires = new();

    /// <summary>Engine parts "Engine1"… from the leftmost to the rightmost.</summary>
    public readonly List<SceneObject> Engines = new();

    /// <summary>Control-surface pivots, each turning about its hinge line (local x for ailerons,
    /// elevators and flaps, local y for rudders).</summary>
    public readonly List<SceneObject> leftAileronRotPivots = new();
    public readonly List<SceneObject> rightAileronRotPivots = new();
    public readonly List<SceneObject> elevatorRotPivots = new();
    public readonly List<SceneObject> rudderRotPivots = new();
    public readonly List<SceneObject> flapPivots = new();
    public readonly List<SceneObject> speedBrakePivots = new();

    /// <summary>Ailerons that droop with the flaps and that also act as elevators (by aileron index).</summary>
    public readonly List<bool> correspondingFlaperonFlags = new();
    public readonly List<bool> correspondingElevonFlags = new();

    /// <summary>Gear legs that fold up into the wing or fuselage.</summary>
    public readonly List<SceneObject> gearLegs = new();

    /// <summary>The parts the additional-parts animation moves (Concorde's droop nose).</summary>
    public readonly List<SceneObject> additionalParts = new();

    /// <summary>Spinning parts: propellers and rotors by engine, then the tail rotor.</summary>
    public readonly List<SceneObject> propellers = new();
    public SceneObject? tailRotor;

    /// <summary>The flight-deck panel on which the instruments are placed.</summary>
    public SceneObject? instrumentPanel;

    /// <summary>Cockpit stick or yoke.</summary>
    public SceneObject? controlStick;
}
