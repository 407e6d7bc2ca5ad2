using System.Reflection;

namespace Windrose.Game.Settings;

/// <summary>
/// The range a stored number is used in. A number outside it is brought inside (clamped, or turned
/// round for an angle); one that is not a number at all (NaN, ±∞) is replaced by the default, since
/// nothing about it says which end it was meant to be near.
/// </summary>
public readonly record struct StoredRange(float Min, float Max, bool Wraps = false)
{
    public float Apply(float value, float fallback)
    {
        if (!float.IsFinite(value))
            return fallback;
        if (!Wraps)
            return Math.Clamp(value, Min, Max);
        float span = Max - Min;
        float turned = (value - Min) % span;
        return Min + (turned < 0f ? turned + span : turned);
    }

    public bool Contains(float value) => float.IsFinite(value) && value >= Min && value <= Max;
}

/// <summary>
/// The ranges of every stored number: the float keys and the float fields of the stored records.
/// Each reader brings what it reads into these, so no hand-edited or damaged store can hand the
/// flight model a number it cannot fly with.
/// </summary>
public static class StoredRanges
{
    /// <summary>About a hundred years of flying: the counter only ever grows by a flight's time.</summary>
    public const float MaxHoursFlown = 1_000_000f;

    /// <summary>The virtual stick's throw shrinks to nothing at an offset of 2, the slider's top.</summary>
    public const float MaxSensitivityOffset = 2f;

    /// <summary>The weather menu's visibility slider starts at 0.025, which is 90 × 0.025² miles.</summary>
    public const float MinVisibility = 90f * 0.025f * 0.025f;

    private static readonly Dictionary<(Type Record, string Field), StoredRange> Fields = new()
    {
        // Heights in metres above the map's reference height: from the ground to well above any airliner.
        [(typeof(WeatherData), nameof(WeatherData.highCloudsHeight))] = new(0f, 20000f),
        [(typeof(WeatherData), nameof(WeatherData.lowCloudsHeight))] = new(0f, 20000f),
        [(typeof(WeatherData), nameof(WeatherData.overcastCloudsLowerCeiling))] = new(0f, 20000f),
        [(typeof(WeatherData), nameof(WeatherData.overcastCloudsUpperCeiling))] = new(0f, 30000f),
        [(typeof(WeatherData), nameof(WeatherData.visibility))] = new(MinVisibility, 90f),
        [(typeof(WeatherData), nameof(WeatherData.seaLevelTemperature))] = new(-65f, 55f),
        // 25000 ft, the menu's thickest layer.
        [(typeof(WeatherData), nameof(WeatherData.overcastThickness))] = new(0f, 7620f),
        [(typeof(WeatherData), nameof(WeatherData.wind))] = new(0f, 150f),
        [(typeof(WeatherData), nameof(WeatherData.windDirection))] = new(0f, 360f, Wraps: true),
        [(typeof(WeatherData), nameof(WeatherData.turbulenceLevel))] = new(0f, 1f),
        [(typeof(WeatherData), nameof(WeatherData.windGustFactor))] = new(0f, 2f),
        [(typeof(WeatherData), nameof(WeatherData.thermals))] = new(0f, 1f),
        [(typeof(SmokeColor), nameof(SmokeColor.r))] = new(0f, 1f),
        [(typeof(SmokeColor), nameof(SmokeColor.g))] = new(0f, 1f),
        [(typeof(SmokeColor), nameof(SmokeColor.b))] = new(0f, 1f),
        [(typeof(SmokeColor), nameof(SmokeColor.a))] = new(0f, 1f),
    };

    /// <summary>The range of a float key, or null for a key that is not a stored float.</summary>
    public static StoredRange? OfKey(string key) => key switch
    {
        PrefKeys.normalizedTime or PrefKeys.FuelPercent or PrefKeys.PayloadPercent => new StoredRange(0f, 1f),
        PrefKeys.controlsSensitivity => new StoredRange(0f, MaxSensitivityOffset),
        PrefKeys.HoursFlown => new StoredRange(0f, MaxHoursFlown),
        _ => null,
    };

    /// <summary>The value a float key reads as when it holds no usable number.</summary>
    public static float DefaultOf(string key) => key switch
    {
        PrefKeys.normalizedTime => StoredSettings.DefaultNormalizedTime,
        PrefKeys.FuelPercent => StoredSettings.DefaultFuelPercent,
        PrefKeys.PayloadPercent => StoredSettings.DefaultPayloadPercent,
        PrefKeys.controlsSensitivity => StoredSettings.DefaultSensitivityOffset(AppInfo.IsMobileDevice()),
        _ => 0f,
    };

    /// <summary>The range of a float field of a stored record, or null when it has none.</summary>
    public static StoredRange? OfField(Type record, string field) =>
        Fields.TryGetValue((record, field), out StoredRange range) ? range : null;

    /// <summary>Brings every ranged float field of <paramref name="record"/> into its range; a non-number becomes the field's constructor default.</summary>
    public static void Apply<T>(T record)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(record);
        foreach (var (field, range, fallback) in Ranged<T>.Fields)
            field.SetValue(record, range.Apply((float)field.GetValue(record)!, fallback));
    }

    private static class Ranged<T>
        where T : class, new()
    {
        public static readonly (FieldInfo Field, StoredRange Range, float Default)[] Fields = Find();

        private static (FieldInfo, StoredRange, float)[] Find()
        {
            var fresh = new T();
            var list = new List<(FieldInfo, StoredRange, float)>();
            foreach (FieldInfo f in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (f.FieldType == typeof(float) && OfField(typeof(T), f.Name) is StoredRange range)
                    list.Add((f, range, (float)f.GetValue(fresh)!));
            }
            return [.. list];
        }
    }
}
