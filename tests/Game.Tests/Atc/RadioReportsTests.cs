using Windrose.Game.Atc;
using Windrose.Game.Cockpit;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Atc;

/// <summary>The weather as the controllers speak it: the ATIS and the wind of a clearance.</summary>
public sealed class RadioReportsTests
{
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
        float from = float.Parse(atis.Split(" Wind ")[1][..3], System.Globalization.CultureInfo.InvariantCulture);
        const float runwayHeading = 131f;
        float headwind = MathF.Cos((from - runwayHeading) * MathF.PI / 180f);
        // The air's own motion, against the aircraft's nose: a headwind.
        float along = MathF.Cos((w.windDirection - runwayHeading) * MathF.PI / 180f);
        Assert.True(headwind > 0.98f && along < -0.98f, $"wind from {from} on heading {runwayHeading}");
    }

    private sealed class ModelWeather : Engine.Component, IWeather
    {
        public void Initialize() { }
        public WeatherData weatherData { get; } = new() { wind = 18f, windDirection = 90f, visibility = 7f };
    }

    private sealed class Clock : Engine.Component, Game.Common.IDayNightCycle
    {
        public float currentTimeOfDay { get; set; } = 0.25f;
    }

    [Theory]
    [InlineData(false, Defaults)]
    [InlineData(true, "Grand Canyon National Park Tower information Alpha, Time 6:00 Hrs Wind 270 at 18 Visibility 7 Clear skies Temperature 25 "
        + "Altimeter 29.92 Advise on initial contact you have information Alpha")]
    public void The_broadcast_reads_the_weather_model_and_the_day_night_cycle_or_the_stored_set_up_without_them(bool partners, string atis)
    {
        using var rig = new RadioRig(before: rt =>
        {
            // The stored record says otherwise: a model, when there is one, has the last word.
            rt.Prefs.SetFloat(PrefKeys.normalizedTime, 0.6f);
            if (!partners)
                return;
            new Engine.SceneObject(rt, "Weather").AddComponent<ModelWeather>();
            new Engine.SceneObject(rt, "Sun Light").AddComponent<Clock>();
        });
        rig.Open();
        rig.Choose("Airports Near Me", "Grand Canyon National Park (KGCN)", "Tune Grand Canyon National Park ATIS");
        Assert.True(rig.BackShown);
        Assert.Empty(rig.Options);
        rig.RunUntil(() => rig.Transcript.Count == 1 && !rig.Radio.someoneIsCurrentlyTalking);
        Assert.Equal([" ATIS: " + atis], rig.Transcript);
    }
}
