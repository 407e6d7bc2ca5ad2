/*
 * Names the kinds and states that aircraft components branch on. No member has an explicit value,
 * so each enum counts from zero in declaration order and a field left unset reads as the first
 * member, Starting for EngineState.
 */
namespace Windrose.Game.Aircraft;

/// <summary>Selects the force branch of the physics step.</summary>
public enum AircraftType
{
    FixedWing,
    Helicopter,
    Other,
}

public enum EngineState
{
    Starting,
    ShuttingDown,
    On,
    Off,
    Failed,
}

public enum GearPos
{
    Down,
    Up,
    Extending,
    Retracting,
    Fail,
}

public enum FlapsPos
{
    Up,
    Down,
    ExtendingOrRetracting,
    Fail,
}

public enum AdditionalPartsAnimPos
{
    Retracted,
    Extended,
    ExtendingOrRetracting,
}

public enum HUDtype
{
    Basic,
    CivilianHUD,
    MilitaryHUD,
}

public enum ElevatorTrimType
{
    None,
    TrimTab,
    SpringLoaded,
}

public enum WeaponMode
{
    AAM,
    AGM,
    Rocket,
    Gun,
    Bomb,
    None,
}
