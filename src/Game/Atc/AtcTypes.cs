namespace Windrose.Game.Atc;

/// <summary>The kinds of page the radio offers (the dialogue keys its pages on the tuning and its flags).</summary>
public enum OptionsType
{
    AirportsNearMeOption = 0,
    AirportsNearMeList = 1,
    TunedToTowerInAir = 2,
    TunedToTowerOnGround = 3,
}

/// <summary>Who speaks a line of the radio log; the name is what the line's label shows.</summary>
public enum ATCmessageSenderType
{
    You = 0,
    Tower = 1,
    Ground = 2,
    Approach = 3,
    Departure = 4,
    ATIS = 5,
    Center = 6,
}

/// <summary>What the pilot means to do, in the controllers' vocabulary.</summary>
public enum AircraftIntention
{
    ToLand = 0,
    ToEmergencyLand = 1,
    ToTakeOff = 2,
    ToTaxiToRunway = 3,
    ToTaxiToParking = 4,
    None = 5,
}

/// <summary>The clearance the aircraft flies under.</summary>
public enum ATCdirective
{
    None = 0,
    ClearedToLand = 1,
}

/// <summary>The frequency the radio is tuned to.</summary>
public enum TunedInto
{
    Tower = 0,
    Ground = 1,
    Traffic = 2,
    ATIS = 3,
    None = 4,
}
