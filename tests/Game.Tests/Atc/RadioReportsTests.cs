/*
 * Checks the weather text that controllers speak, first as a plain string and then as a broadcast
 * heard over the radio. The string tests hand a weather record and a time of day to
 * RadioReports.Atis and look for phrases. The broadcast tests build a rig, tune the ATIS through
 * the menu and wait for the line to finish. Wind is the point to watch: the record stores where
 * the air goes, while the report gives where it comes from, so the two differ by 180 degrees.
 */
using Windrose.Game.Atc;
using Windrose.Game.Cockpit;
using Windrose.Game.Content.Sky;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;
using WeatherModel = Windrose.Game.Weather.Weather;

namespace Windrose.Game.Tests.Atc;

/// <summary>The weather as the controllers speak it: the ATIS and the wind of a clearance.</summary>
public sealed class RadioReportsTests
{
    /// <summary>
    /// The time is a fraction of a day: 0.6 × 24 = 14.4 hours, spoken as 14:24. The other values
    /// are those of a record nobody has changed.
    /// </summary>
    private const string Defaults =
        "Grand Canyon National Park Tower information Alpha, Time 14:24 Hrs Wind Calm Visibility 25 Clear skies Temperature 25 "
        + "Altimeter 29.92 Advise on initial contact you have information Alpha";

    [Fact]
    public void The_atis_of_a_fresh_weather_record_at_0_6()
    {
        Assert.Equal(Defaults, RadioReports.Atis(RadioRig.Airport("KGCN"), new WeatherData(), 0.6f));
    }

    [Theory]
    [InlineData("wind 2", " Wind Calm Visibility")]
    [InlineData("wind 2.1 towards 225", " Wind 045 at 2 Visibility")]
    [InlineData("wind 20 towards 225 gust 1", " Wind 045 at 20 gusting 30 Visibility")]
    [InlineData("wind 20 towards 225 gust 0.9", " Wind 045 at 20 Visibility")]
    [InlineData("wind 15 towards 44.5 gust 2", " Wind 224 at 15 gusting 30 Visibility")]
    [InlineData("low Clear high Few", " Ceiling  Few 25000 feet Temperature")]
    [InlineData("low Scattered high Clear", " Ceiling Scattered 8000 feet Temperature")]
    [InlineData("precipitation Light temperature 0", " Visibility 25 Light Snow Clear skies")]
    [InlineData("precipitation Heavy temperature 0.5", " Visibility 25 Heavy Rain Clear skies")]
    [InlineData("visibility 2.5 temperature -3.5", " Visibility 2 Clear skies Temperature -4 ")]
    [InlineData("visibility 3.5 temperature 12.5", " Visibility 4 Clear skies Temperature 12 ")]
    public void Each_part_of_the_atis(string weather, string expected)
    {
        var w = new WeatherData();
        string[] words = weather.Split(' ');
        // The row is read as pairs of a name and a value. A value that is a word, such as Light,
        // parses as 0, but the cases for words use the text and ignore the number.
        for (int i = 0; i < words.Length; i += 2)
        {
            string value = words[i + 1];
            float number = float.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, out float n) ? n : 0f;
            switch (words[i])
            {
                case "wind": w.wind = number; break;
                case "towards": w.windDirection = number; break;
                case "gust": w.windGustFactor = number; break;
                case "low": w.lowLayerClouds = value; break;
                case "high": w.highLayerClouds = value; break;
                case "precipitation": w.precipitationLevel = value; break;
                case "visibility": w.visibility = number; break;
                case "temperature": w.seaLevelTemperature = number; break;
            }
        }
        Assert.Contains(expected, RadioReports.Atis(RadioRig.Airport("KGCN"), w, 0.6f), StringComparison.Ordinal);
    }

    [Fact]
    public void A_reported_wind_blows_down_the_runway_it_is_reported_for()
    {
        // The weather model keeps where the air goes: towards 320 is a wind from 140, straight down
        // Sao Filipe's RWY 14 (heading 131) at a pilot lining up there.
        var w = new WeatherData { wind = 20f, windDirection = 320f };
        string atis = RadioReports.Atis(RadioRig.Airport("GVSF"), w, 0.5f);
        Assert.Contains(" Wind 140 at 20", atis, StringComparison.Ordinal);
        // Takes the three digits after the word Wind, here 140, so the sums below use the spoken
        // direction and not the stored one.
        float from = float.Parse(atis.Split(" Wind ")[1][..3], System.Globalization.CultureInfo.InvariantCulture);
        const float runwayHeading = 131f;
        float headwind = MathF.Cos((from - runwayHeading) * MathF.PI / 180f);
        // The air's own motion, against the aircraft's nose: a headwind.
        float along = MathF.Cos((w.windDirection - runwayHeading) * MathF.PI / 180f);
        // The angles are 140 - 131 = 9 and 320 - 131 = 189 degrees, with cosines of about 0.988
        // and -0.988. Reporting the stored direction unturned would swap the signs.
        Assert.True(headwind > 0.98f && along < -0.98f, $"wind from {from} on heading {runwayHeading}");
    }

    private sealed class Clock : Engine.Component, Game.Common.IDayNightCycle
    {
        /// <summary>
        /// A quarter of a day is 6:00, unlike the 0.6 used elsewhere, so the broadcast shows which
        /// clock it read.
        /// </summary>
        public float currentTimeOfDay { get; set; } = 0.25f;
    }

    [Fact]
    public void Without_the_partners_the_broadcast_reads_the_stored_weather_and_time()
    {
        // No weather model or clock component is added here, so the broadcast has to fall back on
        // the stored record and this stored time.
        using var rig = new RadioRig(before: rt => rt.Prefs.SetFloat(PrefKeys.normalizedTime, 0.6f));
        Assert.Equal(" ATIS: " + Defaults, Broadcast(rig));
    }

    [Fact]
    public void The_weather_model_brings_the_stored_wind_to_the_atis_as_the_wind_the_runway_meets()
    {
        WeatherModel? model = null;
        using var rig = new RadioRig(before: rt =>
        {
            SkyContent.Register(rt.Resources);
            model = new Engine.SceneObject(rt, "Weather").AddComponent<WeatherModel>();
            new Engine.SceneObject(rt, "Sun Light").AddComponent<Clock>();
        });
        // The set-up starts the model from the stored record; a record stored later is not this flight's weather.
        RadioExchangesTests.StoreWind(rig, 20f, 320f);
        model!.Initialize();
        // If the broadcast read the stored record, this would make it report a wind of 5 instead
        // of the 20 the model was started with.
        RadioExchangesTests.StoreWind(rig, 5f, 0f);
        rig.Run(0.1f);
        string atis = Broadcast(rig);
        Assert.Equal(" ATIS: ", atis[..7]);
        Assert.Contains("Time 6:00 Hrs Wind 140 at 20 Visibility", atis, StringComparison.Ordinal);

        // The wind the model blows meets an aircraft lined up on Sao Filipe's RWY 14 (heading 131) nose-on.
        var air = System.Numerics.Vector2.Normalize(new System.Numerics.Vector2(model.windVector.X, model.windVector.Z));
        float heading = 131f * MathF.PI / 180f;
        // A heading has its sine along X and its cosine along Z, so the dot product is the cosine
        // of the angle between the moving air and the nose; -1 is a pure headwind.
        float along = System.Numerics.Vector2.Dot(air, new System.Numerics.Vector2(MathF.Sin(heading), MathF.Cos(heading)));
        Assert.True(along < -0.98f, $"the air moves {along:0.00} along the runway's heading");
    }

    /// <summary>Tunes an airport's ATIS and returns its first broadcast once typed.</summary>
    private static string Broadcast(RadioRig rig)
    {
        rig.Open();
        rig.Choose("Airports Near Me", "Grand Canyon National Park (KGCN)", "Tune Grand Canyon National Park ATIS");
        Assert.True(rig.BackShown);
        Assert.Empty(rig.Options);
        // The line appears when typing starts, so both conditions are needed: the first waits for
        // the broadcast to begin, the second for it to end.
        rig.RunUntil(() => rig.Transcript.Count == 1 && !rig.Radio.someoneIsCurrentlyTalking);
        return rig.Transcript[0];
    }
}
