/*
 * Checks that the StoredSettings readers give usable values whatever the store contains. Each test
 * writes a raw value into a temporary store, calls a reader, and checks the result and often the
 * stored text and the log as well. Weather and smoke colour are repaired in the store when
 * unreadable, while combat settings only report a status and leave the text as it was. For numbers
 * the rule is that finite values are brought into range and non-finite ones become the default.
 * Two tests walk PrefKeys.All and the record fields by reflection, so a new float key or field is
 * tested without being named here.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Windrose.Engine;
using Windrose.Engine.Storage;
using Windrose.Game.Common;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Settings;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly TempPrefs _store = new();
    private readonly Log _log = new();

    public void Dispose() => _store.Dispose();

    private Prefs Prefs => _store.Prefs;

    /// <summary>
    /// The rows are no text at all, text cut off midway, a word where a number belongs, and valid
    /// JSON that yields no record.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"visibility\":")]
    [InlineData("{\"visibility\":\"far\"}")]
    [InlineData("null")]
    public void An_empty_or_unreadable_weather_record_becomes_a_new_one_that_is_stored_for_the_next_run(string stored)
    {
        Prefs.SetString(PrefKeys.WeatherData, stored);

        WeatherData w = StoredSettings.ReadWeatherData(Prefs, _log);
        Assert.Equal(25f, w.visibility);
        Assert.Equal(Json.ToJson(new WeatherData()), _store.Reopen().GetString(PrefKeys.WeatherData));
        // An empty setting is an ordinary state and goes unlogged; the other three rows log one
        // line each.
        Assert.Equal(stored.Length == 0 ? 0 : 1, _log.Lines.Count);

        // The first read stored a good record, so a second read has nothing to report. Had the
        // repair not been stored, the count would rise to two.
        StoredSettings.ReadWeatherData(_store.Prefs, _log);
        Assert.Equal(stored.Length == 0 ? 0 : 1, _log.Lines.Count);
    }

    [Fact]
    public void A_readable_weather_record_is_returned_and_left_alone()
    {
        // A partial record with an unknown field still counts as readable. The text must stay
        // exactly as it was, because writing the record back would drop futureField.
        const string stored = "{\"wind\":12,\"futureField\":true}";
        Prefs.SetString(PrefKeys.WeatherData, stored);
        Assert.Equal(12f, StoredSettings.ReadWeatherData(Prefs, _log).wind);
        Assert.Equal(stored, Prefs.GetString(PrefKeys.WeatherData));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void An_unreadable_smoke_colour_becomes_white_and_is_repaired()
    {
        Prefs.SetString(PrefKeys.SmokeColor, "{r:1");
        SmokeColor c = StoredSettings.ReadSmokeColor(Prefs, _log);
        Assert.Equal((1f, 1f, 1f, 1f), (c.r, c.g, c.b, c.a));
        Assert.Single(_log.Lines);
        Assert.Equal("{\"r\":1,\"g\":1,\"b\":1,\"a\":1}", Prefs.GetString(PrefKeys.SmokeColor));
    }

    [Theory]
    [InlineData("", StoredRecordStatus.Empty, false)]
    [InlineData("{\"airToGroundCombatEnabled\":true,\"enemyDensity\":1}", StoredRecordStatus.Read, true)]
    [InlineData("{\"airToGroundCombatEnabled\":tru", StoredRecordStatus.Unreadable, false)]
    public void Combat_settings_report_empty_and_unreadable_apart_and_always_give_a_record(
        string stored, StoredRecordStatus expected, bool enabled)
    {
        Prefs.SetString(PrefKeys.CombatSettingsData, stored);
        Assert.Equal(expected, StoredSettings.ReadCombatSettings(Prefs, out CombatSettingsData data));
        Assert.Equal(enabled, data.airToGroundCombatEnabled);
        // Readers show their own dialog; the stored text is theirs to replace.
        Assert.Equal(stored, Prefs.GetString(PrefKeys.CombatSettingsData));
    }

    [Fact]
    public void An_unknown_enemy_density_reads_as_low()
    {
        // 7 matches no member of the enum. It falls to Low and is not pulled to the nearest
        // defined value, which would give High (2).
        Prefs.SetString(PrefKeys.CombatSettingsData, "{\"airToGroundCombatEnabled\":true,\"enemyDensity\":7}");
        StoredSettings.ReadCombatSettings(Prefs, out CombatSettingsData data);
        Assert.Equal(EnemyDensity.Low, data.enemyDensity);
    }

    /// <summary>
    /// An expected value of -1 is a marker for "the setting's own default", since one row serves
    /// three settings with separate defaults. It cannot be mistaken for a result, because real ones
    /// lie between 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, -1f)]
    [InlineData(float.PositiveInfinity, -1f)]
    public void Fractions_read_from_the_store_stay_within_zero_and_one(float stored, float expected)
    {
        Prefs.SetFloat(PrefKeys.FuelPercent, stored);
        Prefs.SetFloat(PrefKeys.PayloadPercent, stored);
        Prefs.SetFloat(PrefKeys.normalizedTime, stored);
        Assert.Equal(expected < 0 ? StoredSettings.DefaultFuelPercent : expected, StoredSettings.FuelPercent(Prefs));
        Assert.Equal(expected < 0 ? StoredSettings.DefaultPayloadPercent : expected, StoredSettings.PayloadPercent(Prefs));
        Assert.Equal(expected < 0 ? StoredSettings.DefaultNormalizedTime : expected, StoredSettings.NormalizedTime(Prefs));
    }

    /// <summary>
    /// 3e38 is still below the largest float, about 3.4e38, so both signs of it are finite and must
    /// be clamped, while the first three values must give the default.
    /// </summary>
    public static TheoryData<float> HostileNumbers => [float.NaN, float.PositiveInfinity, float.NegativeInfinity, 3e38f, -3e38f];

    [Theory]
    [MemberData(nameof(HostileNumbers))]
    public void Every_stored_float_reads_finite_and_in_range_and_a_non_number_as_the_default(float stored)
    {
        foreach (PrefKeyInfo key in PrefKeys.All.Where(k => k.Type == PrefType.Float))
        {
            // A float key without a declared range stops the test with its name, so adding such a
            // key means adding its range too.
            StoredRange range = StoredRanges.OfKey(key.Key) ?? throw new Xunit.Sdk.XunitException($"{key.Key} has no range");
            Prefs.SetFloat(key.Key, stored);
            float read = StoredSettings.ReadFloat(Prefs, key.Key);
            // For example, 3e38 must read as range.Max, -3e38 as range.Min and NaN as the key's
            // default. The check below also requires that default to lie within its own range.
            float expected = !float.IsFinite(stored) ? StoredRanges.DefaultOf(key.Key) : stored > 0 ? range.Max : range.Min;
            Assert.True(expected == read && range.Contains(read), $"{key.Key} = {stored} read as {read}");
        }
        // These two settings have readers of their own. ControlsSensitivity adds one to what is
        // stored, so only finiteness is asked of the results.
        Prefs.SetFloat(PrefKeys.controlsSensitivity, stored);
        Prefs.SetFloat(PrefKeys.HoursFlown, stored);
        Assert.True(float.IsFinite(StoredSettings.ControlsSensitivity(Prefs)) && float.IsFinite(StoredSettings.HoursFlown(Prefs)));
    }

    // The records the store keeps as JSON, each with the reader the game uses.
    private static readonly (string Key, Type Record, Func<Prefs, object> Read)[] Records =
    [
        (PrefKeys.WeatherData, typeof(WeatherData), p => StoredSettings.ReadWeatherData(p)),
        (PrefKeys.SmokeColor, typeof(SmokeColor), p => StoredSettings.ReadSmokeColor(p)),
        (PrefKeys.CombatSettingsData, typeof(CombatSettingsData), p =>
        {
            // The returned status is dropped, because this table needs only the record, and the
            // reader fills that in whether or not the text was readable.
            StoredSettings.ReadCombatSettings(p, out CombatSettingsData d);
            return d;
        }),
        (PrefKeys.WeaponryInfo, typeof(WeaponrySelectionInfo), p =>
        {
            StoredSettings.ReadWeaponryInfo(p, out WeaponrySelectionInfo d);
            return d;
        }),
    ];

    /// <summary>
    /// The tokens fail in different ways: quoted names of non-numbers, finite values far out of
    /// range, 1e39, which is too large for a float, and a bare NaN, which is not valid JSON.
    /// </summary>
    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("\"Infinity\"")]
    [InlineData("\"-Infinity\"")]
    [InlineData("3e38")]
    [InlineData("-3e38")]
    [InlineData("1e39")]
    [InlineData("NaN")]
    public void Every_numeric_field_of_a_stored_record_reads_finite_and_in_range(string token)
    {
        foreach (var (key, type, read) in Records)
        {
            // Starting from a complete default record and spoiling one field at a time ties any
            // failure to a single field and token.
            string fresh = Json.ToJson(Activator.CreateInstance(type)!);
            foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(IsNumeric))
            {
                // A list field gets the token as its one element, so the element is at fault and
                // not the shape of the JSON.
                string value = field.FieldType == typeof(List<int>) ? "[" + token + "]" : token;
                // The pattern finds the quoted name, then either a bracketed list or everything up
                // to the next comma or closing brace. With 3e38, "wind":0 becomes "wind":3e38; the
                // quote after the name keeps windDirection from matching.
                string stored = Regex.Replace(fresh, $"\"{field.Name}\":(\\[[^\\]]*\\]|[^,}}]+)", $"\"{field.Name}\":{value}");
                // Guards the test itself: if the pattern matched nothing, the untouched default
                // record would pass every check below.
                Assert.NotEqual(fresh, stored);
                Prefs.SetString(key, stored);
                object record = read(Prefs);
                // All float fields are checked, not just the spoiled one, since a bad token can
                // affect how the whole record is read.
                foreach (FieldInfo f in type.GetFields().Where(f => f.FieldType == typeof(float)))
                {
                    StoredRange range = StoredRanges.OfField(type, f.Name) ?? throw new Xunit.Sdk.XunitException($"{type.Name}.{f.Name} has no range");
                    Assert.True(range.Contains((float)f.GetValue(record)!), $"{type.Name}.{f.Name} from {stored}");
                }
                if (record is CombatSettingsData combat)
                    Assert.True(Enum.IsDefined(combat.enemyDensity), stored);
            }
        }
    }

    /// <summary>
    /// Enums and integer lists count as numeric because they are written as numbers. Strings and
    /// booleans are left out.
    /// </summary>
    private static bool IsNumeric(FieldInfo f) =>
        f.FieldType == typeof(float) || f.FieldType == typeof(int) || f.FieldType.IsEnum || f.FieldType == typeof(List<int>);

    [Fact]
    public void A_wind_direction_outside_the_compass_is_turned_round_and_a_non_number_is_the_default()
    {
        // Three faults in one record are each mended separately: -30 + 360 = 330 for the
        // direction, the default 0 for the wind, and the lower limit for the visibility. Losing
        // the direction would mean that the bad wind had discarded the whole record.
        Prefs.SetString(PrefKeys.WeatherData, "{\"windDirection\":-30,\"wind\":\"NaN\",\"visibility\":0}");
        WeatherData w = StoredSettings.ReadWeatherData(Prefs);
        Assert.Equal((330f, 0f, StoredRanges.MinVisibility), (w.windDirection, w.wind, w.visibility));
    }

    /// <summary>
    /// With nine challenges the valid numbers are 0 to 8. 9 is the first one past the end and gives
    /// -1, not the last challenge.
    /// </summary>
    [Theory]
    [InlineData(-1, -1)]
    [InlineData(0, 0)]
    [InlineData(8, 8)]
    [InlineData(9, -1)]
    [InlineData(-5, -1)]
    public void A_challenge_number_outside_the_catalogue_means_free_flight(int stored, int expected)
    {
        Prefs.SetInt(PrefKeys.RunChallengeNo, stored);
        Assert.Equal(expected, StoredSettings.RunChallengeNo(Prefs, challengeCount: 9));
    }

    [Fact]
    public void Every_key_is_listed_once()
    {
        // The number has to be changed along with the list whenever a key is added or removed.
        Assert.Equal(26, PrefKeys.All.Select(k => k.Key).Distinct().Count());
    }

    /// <summary>
    /// Matching is case-sensitive, so "high" reads as Unset. Writing Unset stores an empty string,
    /// which is why the unknown word is gone afterwards, while the three known words come back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("Low", GraphicsQuality.Low)]
    [InlineData("Med", GraphicsQuality.Med)]
    [InlineData("High", GraphicsQuality.High)]
    [InlineData("", GraphicsQuality.Unset)]
    [InlineData("high", GraphicsQuality.Unset)]
    public void The_graphics_quality_reads_only_its_three_stored_words(string stored, GraphicsQuality expected)
    {
        Prefs.SetString(PrefKeys.GfxSetting, stored);
        Assert.Equal(expected, StoredSettings.ReadGraphicsQuality(Prefs));
        StoredSettings.WriteGraphicsQuality(Prefs, expected);
        Assert.Equal(expected == GraphicsQuality.Unset ? "" : stored, Prefs.GetString(PrefKeys.GfxSetting));
    }

    /// <summary>
    /// The fallback for empty or unknown text is IAS, although a fresh install writes "TAS". A
    /// missing value and a default one therefore give different results.
    /// </summary>
    [Theory]
    [InlineData("TAS", AirspeedType.TAS)]
    [InlineData("IAS", AirspeedType.IAS)]
    [InlineData("", AirspeedType.IAS)]
    [InlineData("tas", AirspeedType.IAS)]
    public void The_airspeed_type_is_true_airspeed_only_when_stored_so(string stored, AirspeedType expected)
    {
        Prefs.SetString(PrefKeys.AirspeedType, stored);
        Assert.Equal(expected, StoredSettings.ReadAirspeedType(Prefs));
    }

    [Fact]
    public void The_sensitivity_multiplier_is_the_stored_offset_plus_one()
    {
        Prefs.SetFloat(PrefKeys.controlsSensitivity, 0.5f);
        Assert.Equal(1.5f, StoredSettings.ControlsSensitivity(Prefs));
        // SensitivityText takes the stored offset, not the multiplier, and adds the one itself.
        // Passing it the result of ControlsSensitivity would count that one twice.
        Assert.Equal("1.5x", StoredSettings.SensitivityText(0.5f));
    }
}
