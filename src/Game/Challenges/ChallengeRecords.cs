using System.Numerics;
using Windrose.Game.Settings;

namespace Windrose.Game.Challenges;

/// <summary>What a challenge asks of the player; the name is also the name of its icon in the menus.</summary>
public enum ChallengeType
{
    Landing = 0,
    Racing = 1,
    Emergency = 2,
}

public enum ChallengeSpecialInstructions
{
    None = 0,

    /// <summary>All engines fail 3 s (scaled time) after the challenge starts.</summary>
    FailEngineDelay3s = 1,
}

public enum ChallengeState
{
    None = 0,
    InProgress = 1,
    Failed = 2,
    Complete = 3,
}

/// <summary>
/// The checkpoint group of a challenge: the asset under "Challenges/" whose direct children, in order,
/// are the checkpoints (the last is the landing target of landing and emergency challenges), and where
/// it is placed in the map object's frame.
/// </summary>
public sealed class MarkerInfo
{
    public string markerGroupName = "";
    public Vector3 MarkerGroupPos;

    /// <summary>Degrees, applied z, x, then y in the map object's frame.</summary>
    public Vector3 MarkerGroupRot;
}

/// <summary>
/// One challenge. Positions are in the map object's frame (the map is turned 180° about the vertical,
/// so world x and z are the negatives of these).
/// </summary>
public sealed class ChallengeInfo
{
    public string challengeDescription = "";
    public Vector3 playerStartPos;

    /// <summary>Degrees; the heading is <c>y</c>.</summary>
    public Vector3 playerStartRot;
    public string aircraftName = "";
    public string locationName = "";
    public MarkerInfo markerInfo = new();

    /// <summary>-1: no time limit.</summary>
    public int timeLimitInSeconds;
    public ChallengeType challengeType;

    /// <summary>0..1 of 24 h.</summary>
    public float timeOfDayNormalized;
    public float aircraftFuelNormalized;
    public float aircraftPayloadNormalized;
    public ChallengeSpecialInstructions specialInstructions;
    public WeatherData weatherData = new();

    /// <summary>"cruise" or "approach".</summary>
    public string initSpeedType = "cruise";

    public bool HasTimeLimit => timeLimitInSeconds != -1;

    /// <summary>Whether the flight ends with a landing judged on a runway or helipad, rather than at the last ring.</summary>
    public bool EndsWithLanding => challengeType is ChallengeType.Landing or ChallengeType.Emergency;
}
