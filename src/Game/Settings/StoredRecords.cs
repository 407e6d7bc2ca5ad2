using Windrose.Engine.Rendering;

namespace Windrose.Game.Settings;

// The records the menus and the flight scene exchange as JSON inside the stored settings.
// Field order is the key order of the stored text: keep new fields at the end.

/// <summary>The weather of a flight (heights in metres above the map's reference height).</summary>
public sealed class WeatherData
{
    /// <summary>"Clear", "Few" or "Scattered".</summary>
    public string highLayerClouds = "Clear";

    /// <summary>"Clear", "Few", "Scattered", "Overcast" or "Thunderstorm".</summary>
    public string lowLayerClouds = "Clear";

    public float highCloudsHeight = 7620f;
    public float lowCloudsHeight = 2438.4f;
    public float overcastCloudsLowerCeiling = 2000f;
    public float overcastCloudsUpperCeiling = 4000f;

    /// <summary>Set by the weather model in memory only; always stored as false.</summary>
    public bool isOvercast;

    /// <summary>Set by the weather model in memory only; always stored as false.</summary>
    public bool hasLightning;

    /// <summary>"None", "Light", "Moderate" or "Heavy".</summary>
    public string precipitationLevel = "None";

    /// <summary>Statute miles.</summary>
    public float visibility = 25f;

    /// <summary>Degrees Celsius at sea level.</summary>
    public float seaLevelTemperature = 25f;

    /// <summary>Metres.</summary>
    public float overcastThickness = 304.8f;

    /// <summary>Mean wind in knots.</summary>
    public float wind;

    /// <summary>Degrees, 0 to 360.</summary>
    public float windDirection;

    /// <summary>0 to 1.</summary>
    public float turbulenceLevel;

    /// <summary>Gust amplitude relative to the mean wind, 0 to 2.</summary>
    public float windGustFactor;

    /// <summary>0 to 1.</summary>
    public float thermals;

    public WeatherData Clone() => (WeatherData)MemberwiseClone();
}

public enum EnemyDensity
{
    Low = 0,
    Medium = 1,
    High = 2,
}

/// <summary>The air-to-ground combat choice.</summary>
public sealed class CombatSettingsData
{
    public bool airToGroundCombatEnabled;
    public EnemyDensity enemyDensity = EnemyDensity.Low;
}

/// <summary>The weapons loadout: one record for the whole game, naming the aircraft it was saved for.</summary>
public sealed class WeaponrySelectionInfo
{
    /// <summary>Object name of the aircraft the record was saved for.</summary>
    public string correspondingAircraft = "";

    /// <summary>One template name (or "None") per menu line: hardpoints first, then rocket pods.</summary>
    public List<string> hardpointWeapons = [];

    /// <summary>Rockets to load, one entry per rocket pod.</summary>
    public List<int> numOfRocketsOnPods = [];
}

/// <summary>The smoke trail colour, each channel 0 to 1; a new one is opaque white.</summary>
public sealed class SmokeColor
{
    public float r = 1f;
    public float g = 1f;
    public float b = 1f;
    public float a = 1f;

    public SmokeColor()
    {
    }

    public SmokeColor(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public Color32 ToColor32() => Color32.FromFloats(r, g, b, a);

    public static SmokeColor FromColor32(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}
