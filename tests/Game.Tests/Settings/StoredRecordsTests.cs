/*
 * Pins the JSON form of the records kept in the settings store: weather, combat settings, weapon
 * loadout and smoke colour. The tests call Json.ToJson and Json.FromJson directly, with no store
 * and no StoredSettings reader between, so they show what the records and the serializer do by
 * themselves. The expected texts are literals, so renaming or reordering a field, or changing a
 * default, fails here.
 */
using Windrose.Engine.Storage;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Tests.Settings;

public sealed class StoredRecordsTests
{
    [Fact]
    public void A_new_weather_record_is_written_in_declaration_order_and_reads_back_the_same_seventeen_values()
    {
        string json = Json.ToJson(new WeatherData());
        Assert.Equal(
            "{\"highLayerClouds\":\"Clear\",\"lowLayerClouds\":\"Clear\",\"highCloudsHeight\":7620,\"lowCloudsHeight\":2438.4," +
            "\"overcastCloudsLowerCeiling\":2000,\"overcastCloudsUpperCeiling\":4000,\"isOvercast\":false,\"hasLightning\":false," +
            "\"precipitationLevel\":\"None\",\"visibility\":25,\"seaLevelTemperature\":25,\"overcastThickness\":304.8,\"wind\":0," +
            "\"windDirection\":0,\"turbulenceLevel\":0,\"windGustFactor\":0,\"thermals\":0}",
            json);
        // Comparing the text again after a read covers every written field at once, without
        // listing them.
        Assert.Equal(json, Json.ToJson(Json.FromJson<WeatherData>(json)));
    }

    [Fact]
    public void A_changed_weather_record_round_trips_every_field()
    {
        // Each value differs from the field's default, so a field dropped on writing or reading
        // comes back as its default and fails the comparison. The visibility product, about
        // 0.05625, checks that a float without a short decimal form survives exactly.
        var w = new WeatherData
        {
            highLayerClouds = "Few",
            lowLayerClouds = "Thunderstorm",
            highCloudsHeight = 9144.1f,
            lowCloudsHeight = 1524f,
            overcastCloudsLowerCeiling = 1,
            overcastCloudsUpperCeiling = 2,
            isOvercast = true,
            hasLightning = true,
            precipitationLevel = "Heavy",
            visibility = 90f * 0.025f * 0.025f,
            seaLevelTemperature = -65,
            overcastThickness = 7620,
            wind = 37.3f,
            windDirection = 359.9f,
            turbulenceLevel = 0.34f,
            windGustFactor = 1.7f,
            thermals = 0.31f,
        };
        WeatherData back = Json.FromJson<WeatherData>(Json.ToJson(w));
        foreach (var field in typeof(WeatherData).GetFields())
            Assert.Equal(field.GetValue(w), field.GetValue(back));
        // A field added to WeatherData but not set above would hold its default on both sides and
        // pass the loop unnoticed. The count fails instead and sends the maintainer back to the
        // initializer.
        Assert.Equal(17, typeof(WeatherData).GetFields().Length);
    }

    [Fact]
    public void Combat_settings_are_written_with_the_density_as_an_integer()
    {
        // The density is stored by number, not by name: 0 for a new record, and 2 reads as High.
        // Renumbering the enum would change the meaning of settings already stored.
        Assert.Equal("{\"airToGroundCombatEnabled\":false,\"enemyDensity\":0}", Json.ToJson(new CombatSettingsData()));
        var c = Json.FromJson<CombatSettingsData>("{\"airToGroundCombatEnabled\":true,\"enemyDensity\":2}");
        Assert.True(c.airToGroundCombatEnabled);
        Assert.Equal(EnemyDensity.High, c.enemyDensity);
    }

    [Fact]
    public void A_loadout_round_trips_and_reads_null_or_missing_lists_as_empty()
    {
        var info = new WeaponrySelectionInfo
        {
            correspondingAircraft = "F-16C(Clone)",
            hardpointWeapons = ["AIM-9", "None", "Rocket Pod"],
            numOfRocketsOnPods = [19],
        };
        string json = Json.ToJson(info);
        Assert.Equal("{\"correspondingAircraft\":\"F-16C(Clone)\",\"hardpointWeapons\":[\"AIM-9\",\"None\",\"Rocket Pod\"],\"numOfRocketsOnPods\":[19]}", json);
        WeaponrySelectionInfo back = Json.FromJson<WeaponrySelectionInfo>(json);
        Assert.Equal(info.hardpointWeapons, back.hardpointWeapons);
        Assert.Equal(info.numOfRocketsOnPods, back.numOfRocketsOnPods);

        // Both lists are given as null and the aircraft name is left out altogether; each must
        // come back empty, not null.
        WeaponrySelectionInfo nulls = Json.FromJson<WeaponrySelectionInfo>("{\"hardpointWeapons\":null,\"numOfRocketsOnPods\":null}");
        Assert.Empty(nulls.hardpointWeapons);
        Assert.Empty(nulls.numOfRocketsOnPods);
        Assert.Equal("", nulls.correspondingAircraft);
    }

    [Fact]
    public void A_new_smoke_colour_is_opaque_white_in_r_g_b_a_order()
    {
        Assert.Equal("{\"r\":1,\"g\":1,\"b\":1,\"a\":1}", Json.ToJson(new SmokeColor()));
        // Channels absent from the text keep their initial 1, here g and a. The conversion to
        // bytes rounds: 0.2 × 255 = 51, and 0.5 × 255 = 127.5 becomes 128.
        SmokeColor c = Json.FromJson<SmokeColor>("{\"r\":0.2,\"b\":0.5}");
        Assert.Equal((0.2f, 1f, 0.5f, 1f), (c.r, c.g, c.b, c.a));
        Assert.Equal(new Windrose.Engine.Rendering.Color32(51, 255, 128, 255), c.ToColor32());
    }
}
