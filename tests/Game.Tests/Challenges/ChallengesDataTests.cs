/*
 * Checks the built-in challenge list against a table of expected values, then checks how the rest
 * of the game uses that list. Rows feeds one theory with each challenge's settings, while the
 * facts cover the weather, the aircraft and map names, the stored challenge number and a real
 * flight. ChallengesData.challenges is a static list shared by the tests, so a flight that altered
 * a record would disturb the others, and the last test guards against that. Whole records are
 * compared as JSON text through the shared Json options.
 */
using System.Text.Json;
using Windrose.Engine;
using Windrose.Game.Challenges;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;
using Windrose.Game.World;

namespace Windrose.Game.Tests.Challenges;

public class ChallengesDataTests
{
    /// <summary>
    /// Values are matched to the theory's parameters by position, so a new column must go in at the
    /// same place in both. The first value counts from 1.
    /// </summary>
    public static IEnumerable<object[]> Rows() =>
    [
        [1, ChallengeType.Racing, "Jodel D140", "Cape Verde", 4753.2f, 83.67f, "MarkerGroup1", 257, 0.65f, 0.4f, 0.22f, ChallengeSpecialInstructions.None],
        [2, ChallengeType.Racing, "Waco YMF-5", "Grand Canyons, USA", -102282.6f, 35f, "MarkerGroup4", 250, 0.34f, 0.4f, 0.22f, ChallengeSpecialInstructions.None],
        [3, ChallengeType.Landing, "Junkers F13a", "Grand Canyons, USA", -61480.8f, -57f, "MarkerGroup3", 450, 0.7f, 0.4f, 0.22f, ChallengeSpecialInstructions.None],
        [4, ChallengeType.Emergency, "Waco YMF-5", "Cape Verde", 35669f, 110f, "MarkerGroup3", -1, 0.748f, 0.4f, 0.22f, ChallengeSpecialInstructions.FailEngineDelay3s],
        [5, ChallengeType.Racing, "Eurocopter EC-135", "Cape Verde", 36027.1f, 180f, "MarkerGroup5", 180, 0.76f, 0.35f, 0.22f, ChallengeSpecialInstructions.None],
        [6, ChallengeType.Emergency, "Jodel D140", "Grand Canyons, USA", 33779.2f, -107f, "MarkerGroup3", -1, 0.45f, 0.4f, 0.22f, ChallengeSpecialInstructions.FailEngineDelay3s],
        [7, ChallengeType.Landing, "Boeing 737-800", "Grand Canyons, USA", -78530.47f, 35f, "MarkerGroup6", -1, 0.34f, 0.2f, 0.7f, ChallengeSpecialInstructions.None],
        [8, ChallengeType.Racing, "Waco YMF-5", "Cape Verde", -1837.9f, -185f, "MarkerGroup2", 535, 0.725f, 0.4f, 0.22f, ChallengeSpecialInstructions.None],
        [9, ChallengeType.Landing, "Eurocopter EC-135", "Cape Verde", -172801f, 270f, "MarkerGroup3", -1, 0.648f, 0.03f, 0.62f, ChallengeSpecialInstructions.None],
    ];

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_challenge_holds_its_row(int no, ChallengeType type, string aircraft, string map, float startX, float heading, string group,
        int limit, float timeOfDay, float fuel, float payload, ChallengeSpecialInstructions special)
    {
        // Challenge numbers start at 1 and list indexes at 0, so row 7 reads challenges[6].
        var c = ChallengesData.challenges[no - 1];
        Assert.Equal((type, aircraft, map, startX, heading, group, limit), (c.challengeType, c.aircraftName, c.locationName, c.playerStartPos.X, c.playerStartRot.Y, c.markerInfo.markerGroupName, c.timeLimitInSeconds));
        Assert.Equal((timeOfDay, fuel, payload, special), (c.timeOfDayNormalized, c.aircraftFuelNormalized, c.aircraftPayloadNormalized, c.specialInstructions));
        // The start speed is not a column of the table: challenge 7 alone expects "approach".
        Assert.Equal(no == 7 ? "approach" : "cruise", c.initSpeedType);
        Assert.False(string.IsNullOrWhiteSpace(c.challengeDescription));
    }

    [Fact]
    public void The_thunderstorm_landing_changes_only_the_weather_it_names()
    {
        var storm = ChallengesData.challenges[6];
        var expected = new WeatherData
        {
            lowLayerClouds = "Thunderstorm",
            lowCloudsHeight = 3352f,
            precipitationLevel = "Light",
            overcastThickness = 500f,
            wind = 8f,
            windDirection = 130f,
            turbulenceLevel = 0.1f,
            windGustFactor = 1f,
        };
        // Comparing the JSON covers the values the test does not name too: they must equal the
        // defaults of a new WeatherData, so an extra change to the storm fails here.
        Assert.Equal(JsonSerializer.Serialize(expected, Json), JsonSerializer.Serialize(storm.weatherData, Json));
        Assert.Equal(new System.Numerics.Vector3(-78530.47f, 3311.8f, -544.9f), storm.playerStartPos);
        // The canyon race keeps the clear default weather.
        Assert.Equal(JsonSerializer.Serialize(new WeatherData(), Json), JsonSerializer.Serialize(ChallengesData.challenges[1].weatherData, Json));
    }

    /// <summary>
    /// System.Text.Json skips public fields unless told otherwise, and differences in them would
    /// then go unnoticed.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    [Fact]
    public void Every_challenge_flies_a_roster_aircraft_on_a_catalogue_map()
    {
        var resources = new ResourceRegistry();
        AircraftRoster.Register(resources);
        foreach (var c in ChallengesData.challenges)
        {
            // The roster registers each aircraft under "aircraft/" plus its name, so a misspelt
            // name in a challenge fails here, with that name as the message.
            Assert.True(resources.Has("aircraft/" + c.aircraftName), c.aircraftName);
            Assert.Contains(MapsData.Maps, m => m.name == c.locationName);
        }
    }

    /// <summary>
    /// With nine challenges the valid stored values are 0 to 8. The value 9 is one past the end
    /// and, like the negative ones, must give null, which stands for free flight.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(8, 9)]
    [InlineData(9, null)]
    [InlineData(-2, null)]
    [InlineData(-1, null)]
    public void A_stored_index_picks_its_challenge_or_free_flight(int stored, int? no)
    {
        using var prefs = new TempPrefs();
        prefs.Prefs.SetInt(PrefKeys.RunChallengeNo, stored);
        var picked = ChallengesData.At(StoredSettings.RunChallengeNo(prefs.Prefs, ChallengesData.challenges.Count));
        Assert.Equal(no, picked == null ? null : ChallengesData.challenges.ToList().IndexOf(picked) + 1);
    }

    [Fact]
    public void A_challenge_flight_leaves_the_shared_record_as_it_was()
    {
        string before = JsonSerializer.Serialize(ChallengesData.challenges[6], Json);
        // The rig is disposed before the second snapshot is taken, so a change made during
        // teardown is caught as well.
        using (var rig = new ChallengeRig(6, fixtureGroups: false))
            rig.Run(1f);
        Assert.Equal(before, JsonSerializer.Serialize(ChallengesData.challenges[6], Json));
    }
}
