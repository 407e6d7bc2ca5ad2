/*
 * Holds the fixed set-up of each challenge: aircraft, map, start pose, marker group, time limit,
 * load and weather. The first read of the list runs Build, which makes a record through the
 * Challenge helper and then sets on it the weather and special fields that the helper does not
 * take. Later reads return the same list. At is the lookup for an index that may be out of range,
 * since indexing the list directly would throw.
 */
using System.Numerics;
using Windrose.Game.Settings;

namespace Windrose.Game.Challenges;

/// <summary>
/// The nine challenges of the game, in the order the menu lists them (the number shown is index + 1).
/// Built once on first use; the records are shared and nobody changes them.
/// </summary>
public static class ChallengesData
{
    /// <summary>
    /// Creating the Lazy runs nothing; Build waits for the first read of Value. Lazy's default mode
    /// lets one thread build while others wait, and an exception thrown in Build would be kept and
    /// thrown again on later reads.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<ChallengeInfo>> All = new(Build);

    public static IReadOnlyList<ChallengeInfo> challenges => All.Value;

    /// <summary>The record at a stored index, or null for free flight (-1) and for an index outside the list.</summary>
    public static ChallengeInfo? At(int index) => index >= 0 && index < challenges.Count ? challenges[index] : null;

    private const string CapeVerde = "Cape Verde";
    private const string GrandCanyons = "Grand Canyons, USA";

    /// <summary>
    /// Takes what differs in nearly every challenge. Heading becomes the Y angle and the other two
    /// stay zero, so the start attitude is always level. The limit does not follow from the type:
    /// Landing appears with both 450 and -1.
    /// </summary>
    private static ChallengeInfo Challenge(ChallengeType type, string aircraft, string map, Vector3 start, float heading,
        string group, Vector3 groupAt, Vector3 groupRotation, int limit, float timeOfDay, float fuel, float payload, string description) => new()
        {
            challengeType = type,
            aircraftName = aircraft,
            locationName = map,
            playerStartPos = start,
            playerStartRot = new Vector3(0f, heading, 0f),
            markerInfo = new MarkerInfo { markerGroupName = group, MarkerGroupPos = groupAt, MarkerGroupRot = groupRotation },
            timeLimitInSeconds = limit,
            timeOfDayNormalized = timeOfDay,
            aircraftFuelNormalized = fuel,
            aircraftPayloadNormalized = payload,
            challengeDescription = description,
        };

    private static IReadOnlyList<ChallengeInfo> Build()
    {
        // Racing groups use this or a turn about Y alone, while Landing and Emergency groups use
        // one of the two rotations with 90 degrees about X.
        var level = Vector3.Zero;
        var onItsBack = new Vector3(90f, 0f, -180f);
        var flat = new Vector3(90f, 0f, 0f);

        var fogo = Challenge(ChallengeType.Racing, "Jodel D140", CapeVerde, new(4753.2f, 413.6f, -8717f), 83.67f,
            "MarkerGroup1", new(5461f, 368f, -8616f), level, 257, 0.65f, 0.4f, 0.22f, "Race through checkpoints across Fogo!");
        // Writes into the weather object the record already carries, so ChallengeInfo has to
        // create one itself. Fields not set here keep that object's defaults.
        fogo.weatherData.lowLayerClouds = "Few";
        fogo.weatherData.lowCloudsHeight = 2200f;

        // The one record with no weather lines, so it flies with the defaults throughout.
        var canyon = Challenge(ChallengeType.Racing, "Waco YMF-5", GrandCanyons, new(-102282.6f, 1481.8f, -66521.48f), 35f,
            "MarkerGroup4", new(-102897.9f, 1485.97f, -68092.01f), level, 250, 0.34f, 0.4f, 0.22f,
            "Race through twists and turns through the Grand Canyons!");

        // The text depends on the numbers: the group lies at a bearing of about -8 degrees and the
        // heading is -57, which puts it some 49 degrees to the right, roughly 2 o'clock. Moving
        // the start, heading or group means checking the text again.
        var haze = Challenge(ChallengeType.Landing, "Junkers F13a", GrandCanyons, new(-61480.8f, 2740f, 2425f), -57f,
            "MarkerGroup3", new(-63648.7f, 2015.867f, 17813.09f), onItsBack, 450, 0.7f, 0.4f, 0.22f,
            "Hazy Day - Flying over the Colorado river and cruising at 8000 ft, the weather suddenly turns for the worse as a layer of haze " +
            "begins to roll into the area. You are advised to land immediately at the Grand Canyons National Park Airport, located at your " +
            "2 o'clock, before the haze worsens.");
        haze.weatherData.highLayerClouds = "Few";
        haze.weatherData.highCloudsHeight = 8537f;
        haze.weatherData.visibility = 19f;

        var brava = Challenge(ChallengeType.Emergency, "Waco YMF-5", CapeVerde, new(35669f, 1059.5f, 8016.497f), 110f,
            "MarkerGroup3", new(39228.49f, 5.5425f, 7222.753f), flat, -1, 0.748f, 0.4f, 0.22f,
            "Scoping out the Island of Brava on an evening flight turns for the worse when the engine decides to quit on you! Luckily, " +
            "Esperadinha airport is within range hidden away behind an oceanside hill at your 10 o'clock. Managing your descent right is " +
            "critical for a successful landing.");
        // The helper does not derive the engine failure from the Emergency type, so each such
        // record must set it; without this line the engine failure in the description would not be
        // requested.
        brava.specialInstructions = ChallengeSpecialInstructions.FailEngineDelay3s;
        brava.weatherData.lowLayerClouds = "Scattered";
        brava.weatherData.lowCloudsHeight = 2010f;
        brava.weatherData.highLayerClouds = "Few";
        brava.weatherData.highCloudsHeight = 9146f;
        brava.weatherData.visibility = 30f;

        var tour = Challenge(ChallengeType.Racing, "Eurocopter EC-135", CapeVerde, new(36027.1f, 582.7f, 14163.7f), 180f,
            "MarkerGroup5", new(35971f, 570.4f, 13300f), new(0f, -76.4f, 0f), 180, 0.76f, 0.35f, 0.22f,
            "Tour over various towns above Brava in a helicopter!");
        tour.weatherData.highLayerClouds = "Few";
        tour.weatherData.highCloudsHeight = 10000f;
        tour.weatherData.visibility = 36f;

        // The group bears about 68 degrees against a heading of -107, so it lies some 175 degrees
        // round, almost straight behind, as "turn back" requires.
        var caverns = Challenge(ChallengeType.Emergency, "Jodel D140", GrandCanyons, new(33779.2f, 2150f, 65115.5f), -107f,
            "MarkerGroup3", new(35926.49f, 1655.13f, 65963.41f), onItsBack, -1, 0.45f, 0.4f, 0.22f,
            "Having taken off from the Grand Canyon Caverns airport moments ago, you run into an engine failure. Your best bet now is to " +
            "turn back and land at the Caverns airport with little time to waste.");
        caverns.specialInstructions = ChallengeSpecialInstructions.FailEngineDelay3s;
        caverns.weatherData.lowLayerClouds = "Few";
        caverns.weatherData.lowCloudsHeight = 2744f;
        caverns.weatherData.highLayerClouds = "Few";
        caverns.weatherData.highCloudsHeight = 10000f;
        caverns.weatherData.visibility = 40f;

        // Shares its group position and rotation with the haze challenge but uses another group
        // name, so a change to that landing site has to be made in both records.
        var storm = Challenge(ChallengeType.Landing, "Boeing 737-800", GrandCanyons, new(-78530.47f, 3311.8f, -544.9f), 35f,
            "MarkerGroup6", new(-63648.7f, 2015.867f, 17813.09f), onItsBack, -1, 0.34f, 0.2f, 0.7f,
            "The weather isn't by your side this time. Fly an airliner in a thunderstorm and get lined up to land at Grand Canyon National " +
            "Park airport!");
        // Set on this record alone; the others keep ChallengeInfo's default.
        storm.initSpeedType = "approach";
        storm.weatherData.lowLayerClouds = "Thunderstorm";
        storm.weatherData.lowCloudsHeight = 3352f;
        storm.weatherData.precipitationLevel = "Light";
        storm.weatherData.overcastThickness = 500f;
        storm.weatherData.wind = 8f;
        storm.weatherData.windDirection = 130f;
        storm.weatherData.turbulenceLevel = 0.1f;
        storm.weatherData.windGustFactor = 1f;

        var volcano = Challenge(ChallengeType.Racing, "Waco YMF-5", CapeVerde, new(-1837.9f, 427f, 14355f), -185f,
            "MarkerGroup2", new(-5450.8f, 677.3f, 4569f), level, 535, 0.725f, 0.4f, 0.22f,
            "Race through checkpoints as you make your way up a volcanic mountain!");
        volcano.weatherData.lowLayerClouds = "Scattered";
        volcano.weatherData.lowCloudsHeight = 3200f;

        // The fuel share of 0.03 carries the story of running low; the next lowest in the list is
        // 0.2.
        var platform = Challenge(ChallengeType.Landing, "Eurocopter EC-135", CapeVerde, new(-172801f, 100f, -225987f), 270f,
            "MarkerGroup3", new(-177102.3f, 39.83f, -224586.6f), flat, -1, 0.648f, 0.03f, 0.62f,
            "On your way back from a mission in a helicopter full of passengers, you are now running dangerously low on fuel in a " +
            "thunderstorm. Land at the oil platform ahead of you!");
        platform.weatherData.lowLayerClouds = "Thunderstorm";
        platform.weatherData.lowCloudsHeight = 1371.6f;
        platform.weatherData.precipitationLevel = "Moderate";
        platform.weatherData.wind = 10f;
        platform.weatherData.windDirection = 90f;
        platform.weatherData.turbulenceLevel = 0.06f;
        platform.weatherData.windGustFactor = 0.8f;

        // Position is identity here: a stored index selects by place, so the storm is index 6 and
        // shown as 7. Inserting or reordering entries would make stored indices point at other
        // challenges, whereas adding at the end keeps them valid.
        return [fogo, canyon, haze, brava, tour, caverns, storm, volcano, platform];
    }
}
