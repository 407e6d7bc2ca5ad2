using System.Globalization;
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.Storage;
using Windrose.Engine.UI;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Menu;

/// <summary>One of the weather menu's named set-ups; a value left null leaves its control as it is.</summary>
public sealed record WeatherPreset(string Name, int? LowLayerAltFt, int? HighLayerAltFt, int? OvercastThickFt, int? TemperatureC, float? Visibility,
    string? HighLayer, string? LowLayer, string? Precipitation, float? Wind, float? GustFactor, float? Turbulence, float? Thermals, float? Direction);

/// <summary>
/// The weather menu ("UI/EditWeatherMenu"): sliders for the wind, its gusts, the turbulence, the thermals and the
/// visibility, a compass for the wind's direction, drop-down lists for the cloud layers and the precipitation,
/// step buttons for the layers' heights, the overcast's thickness and the temperature, and nine named presets.
/// Closing it stores the record and hands back to the flight set-up, or in flight to the in-flight editor, which
/// reloads the weather.
/// </summary>
/// <remarks>
/// The heights, thickness and temperature are held as whole feet and whole degrees Celsius; their labels are made
/// from those numbers and the record is saved from them, so no label is ever read back and no culture's number
/// format can change what is stored.
/// </remarks>
public sealed class WeatherMenuManage : Component
{
    public const string TemplatePath = "UI/EditWeatherMenu";
    public const string MainMenuSceneName = "Main Menu";

    public static readonly string[] HighLayerOptions = { "Clear", "Few", "Scattered" };
    public static readonly string[] LowLayerOptions = { "Clear", "Few", "Scattered", "Overcast", "Thunderstorm" };
    public static readonly string[] PrecipitationOptions = { "None", "Light", "Moderate", "Heavy" };

    public static readonly IReadOnlyList<WeatherPreset> Presets = new WeatherPreset[]
    {
        new("Clear", null, null, null, 25, 29f, "Clear", "Clear", "None", 0f, 0f, 0f, 0.24f, 125f),
        new("Few Clouds", 8500, 31000, null, 27, 27f, "Few", "Few", "None", 0f, 0f, 0f, 0.36f, 125f),
        new("Scattered Clouds", 8500, 21000, null, 27, 24f, "Scattered", "Scattered", "None", 2f, 2f, 0f, 0.44f, 230f),
        new("Cloudy and Windy", 8500, 20000, 1500, 25, 24f, "Scattered", "Overcast", "None", 14f, 0.9f, 0.2f, 0f, 347f),
        new("Light Rain", 8500, 31000, 3000, 25, 14f, "Few", "Overcast", "Light", 9f, 1f, 0.3f, 0f, 156f),
        new("Light Snow", 8500, 29000, 3000, -4, 10.5f, "Few", "Overcast", "Light", 4f, 1.4f, 0f, 0f, 78f),
        new("Thunderstorm", 8500, 30000, 9000, 26, 8.5f, "None", "Thunderstorm", "Moderate", 15f, 1.5f, 0.5f, 0f, 170f),
        new("Snowstorm", 8000, 28000, 7000, -9, 0.3f, "Few", "Overcast", "Heavy", 27f, 1.6f, 0.6f, 0f, 200f),
        new("Hurricane", 8500, 30000, 12000, 28, 8.5f, "None", "Thunderstorm", "Heavy", 70f, 0.9f, 0.2f, 0f, 11f),
    };

    public const float VisibilitySliderMinimum = 0.025f;
    public const int AltitudeStepFt = 500;

    public Slider? windSlider, windGustFactorSlider, turbulenceSlider, thermalsSlider, weatherVisibilitySlider;
    public Label? windLabel, windGustFactorLabel, turbulenceLabel, thermalsLabel, weatherVisibilityLabel;
    public Label? LowCloudAltLabel, HighCloudAltLabel, TemperatureDisplayValue, OvercastThickLabel;

    public float currentWind, currentWindGustFactor, currentTurbulenceLevel, currentThermalsLevel;

    public WindDirectionSelector? windDirectionSelectorScript;
    public Button? continueFromWeatherMenuButton;
    public Dropdown? weatherPresetDropdown, highLayerCloudsDropdown, lowLayerCloudsDropdown, precipitationDropdown;
    public Button? LowLayerAltIncrease, LowLayerAltDecrease, HighLayerAltIncrease, HighLayerAltDecrease;
    public Button? TemperatureIncrease, TemperatureDecrease, OvercastThickIncrease, OvercastThickDecrease;
    public ScrollView? WeatherMenuScrollBar;

    public int lowCloudAltLowerLimit = 0, lowCloudAltUpperLimit = 15000;
    public int highCloudAltLowerLimit = 20000, highCloudAltUpperLimit = 40000;
    public int overcastCloudThickLowerLimit = 500, overcastCloudThickUpperLimit = 25000;
    public int temperatureLowerLimit = -65, temperatureUpperLimit = 55;

    public SceneObject? PrecipitationIcons, HighCloudSelectionIcons, LowCloudSelectionIcons;

    /// <summary>The values the labels show: whole feet and whole degrees Celsius.</summary>
    public int lowCloudAltFt { get; private set; }
    public int highCloudAltFt { get; private set; }
    public int overcastThickFt { get; private set; }
    public int temperatureC { get; private set; }

    private bool InMainMenu => Runtime.ActiveScene.Name == MainMenuSceneName;

    protected override void OnStart()
    {
        if (weatherVisibilitySlider != null)
            weatherVisibilitySlider.MinValue = VisibilitySliderMinimum;
        windSlider?.OnValueChanged.AddListener(v => SetWindFromSlider(v));
        windGustFactorSlider?.OnValueChanged.AddListener(v => SetGustFromSlider(v));
        turbulenceSlider?.OnValueChanged.AddListener(v => SetTurbulenceFromSlider(v));
        thermalsSlider?.OnValueChanged.AddListener(v => SetThermalsFromSlider(v));
        weatherVisibilitySlider?.OnValueChanged.AddListener(_ => UpdateVisibilityLabel());
        continueFromWeatherMenuButton?.OnClick.AddListener(closeMenu);
        weatherPresetDropdown?.OnValueChanged.AddListener(_ => populateWeatherPresetSettings());
        highLayerCloudsDropdown?.OnValueChanged.AddListener(_ => UpdateCloudIcons(HighCloudSelectionIcons, highLayerCloudsDropdown));
        lowLayerCloudsDropdown?.OnValueChanged.AddListener(_ => UpdateCloudIcons(LowCloudSelectionIcons, lowLayerCloudsDropdown));
        precipitationDropdown?.OnValueChanged.AddListener(_ => UpdatePrecipitationIcons());
        Bind(LowLayerAltIncrease, () => lowCloudAltFt = Step(lowCloudAltFt, +AltitudeStepFt, lowCloudAltLowerLimit, lowCloudAltUpperLimit));
        Bind(LowLayerAltDecrease, () => lowCloudAltFt = Step(lowCloudAltFt, -AltitudeStepFt, lowCloudAltLowerLimit, lowCloudAltUpperLimit));
        Bind(HighLayerAltIncrease, () => highCloudAltFt = Step(highCloudAltFt, +AltitudeStepFt, highCloudAltLowerLimit, highCloudAltUpperLimit));
        Bind(HighLayerAltDecrease, () => highCloudAltFt = Step(highCloudAltFt, -AltitudeStepFt, highCloudAltLowerLimit, highCloudAltUpperLimit));
        Bind(OvercastThickIncrease, () => overcastThickFt = Step(overcastThickFt, +AltitudeStepFt, overcastCloudThickLowerLimit, overcastCloudThickUpperLimit));
        Bind(OvercastThickDecrease, () => overcastThickFt = Step(overcastThickFt, -AltitudeStepFt, overcastCloudThickLowerLimit, overcastCloudThickUpperLimit));
        Bind(TemperatureIncrease, () => temperatureC = Step(temperatureC, +1, temperatureLowerLimit, temperatureUpperLimit));
        Bind(TemperatureDecrease, () => temperatureC = Step(temperatureC, -1, temperatureLowerLimit, temperatureUpperLimit));
        LoadStoredRecord();
        WeatherMenuScrollBar?.ScrollToTop();
    }

    private void Bind(Button? button, Action step) => button?.OnClick.AddListener(() =>
    {
        step();
        UpdateStepLabels();
        UpdatePrecipitationIcons();
    });

    /// <summary>
    /// One step towards a limit: a value below the upper limit rises by the step (to the limit at most), one above the
    /// lower limit falls by it; a value at or beyond a limit does not move further that way.
    /// </summary>
    public static int Step(int value, int step, int lower, int upper) => step > 0
        ? value < upper ? Math.Min(value + step, upper) : value
        : value > lower ? Math.Max(value + step, lower) : value;

    // ------------------------------------------------------------ loading and showing

    /// <summary>Fills the controls from the stored record.</summary>
    public void LoadStoredRecord()
    {
        var data = StoredSettings.ReadWeatherData(Runtime.Prefs, Runtime.Log);
        weatherVisibilitySlider?.SetValueWithoutNotify(Utils.calculateSliderValueFromVisibility(data.visibility));
        UpdateVisibilityLabel();
        highLayerCloudsDropdown?.TrySelectText(data.highLayerClouds ?? "");
        lowLayerCloudsDropdown?.TrySelectText(data.lowLayerClouds ?? "");
        precipitationDropdown?.TrySelectText(data.precipitationLevel ?? "");
        lowCloudAltFt = WholeFeet(data.lowCloudsHeight);
        highCloudAltFt = WholeFeet(data.highCloudsHeight);
        overcastThickFt = WholeFeet(data.overcastThickness);
        temperatureC = float.IsFinite(data.seaLevelTemperature) ? (int)MathF.Round(data.seaLevelTemperature) : 15;
        UpdateStepLabels();
        UpdateCloudIcons(HighCloudSelectionIcons, highLayerCloudsDropdown);
        UpdateCloudIcons(LowCloudSelectionIcons, lowLayerCloudsDropdown);
        UpdatePrecipitationIcons();
        updateMenuInfo(data);
    }

    /// <summary>Metres to the nearest whole foot (halves to even); a height that is not a number counts as 0.</summary>
    public static int WholeFeet(float metres) => float.IsFinite(metres) ? (int)MathF.Round(Utils.ConvertMetresToFt(metres)) : 0;

    /// <summary>Sets the wind, gust, turbulence, direction and thermals controls from a record.</summary>
    public void updateMenuInfo(WeatherData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        setWind(data.wind);
        setWindGustFactor(data.windGustFactor);
        setTurbulenceLevel(data.turbulenceLevel);
        setWindDirection(data.windDirection);
        setThermalsLevel(data.thermals);
    }

    // A slider set from code raises no event when its value does not change, so each of these sets its label too.
    public void setWind(float kt)
    {
        windSlider?.SetValueWithoutNotify(Utils.calculateSliderValueFromWind(kt));
        SetWindFromSlider(windSlider?.Value ?? Utils.calculateSliderValueFromWind(kt));
    }

    public void setWindGustFactor(float factor)
    {
        windGustFactorSlider?.SetValueWithoutNotify(factor / 2f);
        SetGustFromSlider(windGustFactorSlider?.Value ?? factor / 2f);
    }

    public void setTurbulenceLevel(float level)
    {
        turbulenceSlider?.SetValueWithoutNotify(level);
        SetTurbulenceFromSlider(turbulenceSlider?.Value ?? level);
    }

    public void setThermalsLevel(float level)
    {
        thermalsSlider?.SetValueWithoutNotify(level);
        SetThermalsFromSlider(thermalsSlider?.Value ?? level);
    }

    public void setWindDirection(float degrees) => windDirectionSelectorScript?.setHeading(degrees);

    private void SetWindFromSlider(float s)
    {
        currentWind = Utils.calculateWindFromNormValue(s);
        SetText(windLabel, WindText(currentWind));
    }

    private void SetGustFromSlider(float s)
    {
        currentWindGustFactor = 2f * s;
        SetText(windGustFactorLabel, Fmt.F1(currentWindGustFactor));
    }

    private void SetTurbulenceFromSlider(float s)
    {
        currentTurbulenceLevel = s;
        SetText(turbulenceLabel, Utils.getTurbulenceLevelString(s));
    }

    private void SetThermalsFromSlider(float s)
    {
        currentThermalsLevel = s;
        SetText(thermalsLabel, Utils.getThermalsLevelString(s));
    }

    /// <summary>"27 kts / 31 mph".</summary>
    public static string WindText(float knots) => Fmt.F0(knots) + " kts / " + Fmt.F0(Utils.convertKtsToMph(knots)) + " mph";

    /// <summary>Statute miles the visibility slider stands at.</summary>
    public float Visibility => Utils.calculateVisibilityFromNormValue(weatherVisibilitySlider?.Value ?? 1f);

    private void UpdateVisibilityLabel() => SetText(weatherVisibilityLabel, Utils.getWeatherVisibilityString(Visibility));

    private void UpdateStepLabels()
    {
        SetText(LowCloudAltLabel, AltitudeText(lowCloudAltFt));
        SetText(HighCloudAltLabel, AltitudeText(highCloudAltFt));
        SetText(OvercastThickLabel, Fmt.Int(overcastThickFt) + " ft");
        SetText(TemperatureDisplayValue, TemperatureText(temperatureC));
    }

    /// <summary>"8000 ft MSL".</summary>
    public static string AltitudeText(int feet) => Fmt.Int(feet) + " ft MSL";

    /// <summary>"15.8 °F (-9 °C)": seven significant figures, so −9 °C does not print as 15.799999 °F.</summary>
    public static string TemperatureText(int celsius) =>
        Utils.convertTempCtoF(celsius).ToString("G7", CultureInfo.InvariantCulture) + " °F (" + celsius.ToString(CultureInfo.InvariantCulture) + " °C)";

    private static void SetText(Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }

    // ------------------------------------------------------------ icons

    /// <summary>Shows the icon of the chosen kind of cloud ("Clear" the sun), hiding the rest.</summary>
    private static void UpdateCloudIcons(SceneObject? group, Dropdown? dropdown)
    {
        if (group == null)
            return;
        string? shown = dropdown?.SelectedText switch
        {
            "Clear" => "SunIcon",
            "Few" => "FewCloudsIcon",
            "Scattered" => "ScatteredCloudsIcon",
            "Overcast" => "OvercastCloudsIcon",
            "Thunderstorm" => "ThunderstormCloudsIcon",
            _ => null,
        };
        foreach (var child in group.Transform.Children)
            child.SceneObject.SetActive(child.SceneObject.Name == shown);
    }

    /// <summary>Snow below 0 °C, rain from 0 °C, nothing without precipitation.</summary>
    private void UpdatePrecipitationIcons()
    {
        if (PrecipitationIcons == null)
            return;
        bool falling = precipitationDropdown != null && precipitationDropdown.SelectedText != "None";
        PrecipitationIcons.FindChild("SnowfallIcon")?.SetActive(falling && temperatureC < 0);
        PrecipitationIcons.FindChild("RainfallIcon")?.SetActive(falling && temperatureC >= 0);
    }

    // ------------------------------------------------------------ presets

    /// <summary>Applies a preset (by default the one the preset list shows); the controls it leaves out keep their values.</summary>
    public void populateWeatherPresetSettings(string? preset = null)
    {
        string name = preset ?? weatherPresetDropdown?.SelectedText ?? "";
        var p = Presets.FirstOrDefault(x => x.Name == name);
        if (p == null)
            return;
        if (p.LowLayerAltFt is int low)
            lowCloudAltFt = low;
        if (p.HighLayerAltFt is int high)
            highCloudAltFt = high;
        if (p.OvercastThickFt is int thick)
            overcastThickFt = thick;
        if (p.TemperatureC is int t)
            temperatureC = t;
        if (p.Visibility is float miles)
            weatherVisibilitySlider?.SetValueWithoutNotify(Utils.calculateSliderValueFromVisibility(miles));
        // A value the list does not offer leaves the list as it is.
        if (p.HighLayer != null)
            highLayerCloudsDropdown?.TrySelectText(p.HighLayer);
        if (p.LowLayer != null)
            lowLayerCloudsDropdown?.TrySelectText(p.LowLayer);
        if (p.Precipitation != null)
            precipitationDropdown?.TrySelectText(p.Precipitation);
        if (p.Wind is float wind)
            setWind(wind);
        if (p.GustFactor is float gust)
            setWindGustFactor(gust);
        if (p.Turbulence is float turbulence)
            setTurbulenceLevel(turbulence);
        if (p.Thermals is float thermals)
            setThermalsLevel(thermals);
        if (p.Direction is float direction)
            setWindDirection(direction);
        UpdateVisibilityLabel();
        UpdateStepLabels();
        UpdateCloudIcons(HighCloudSelectionIcons, highLayerCloudsDropdown);
        UpdateCloudIcons(LowCloudSelectionIcons, lowLayerCloudsDropdown);
        UpdatePrecipitationIcons();
    }

    // ------------------------------------------------------------ saving and closing

    /// <summary>The record the controls describe: a new record with the menu's values (the run-time ceilings and flags at their defaults).</summary>
    public WeatherData BuildRecord() => new()
    {
        visibility = Visibility,
        highLayerClouds = highLayerCloudsDropdown?.SelectedText ?? "Clear",
        lowLayerClouds = lowLayerCloudsDropdown?.SelectedText ?? "Clear",
        precipitationLevel = precipitationDropdown?.SelectedText ?? "None",
        lowCloudsHeight = Utils.ConvertFtToMetres(lowCloudAltFt),
        highCloudsHeight = Utils.ConvertFtToMetres(highCloudAltFt),
        overcastThickness = Utils.ConvertFtToMetres(overcastThickFt),
        seaLevelTemperature = temperatureC,
        wind = currentWind,
        turbulenceLevel = currentTurbulenceLevel,
        windGustFactor = currentWindGustFactor,
        windDirection = windDirectionSelectorScript?.selectedHeading ?? 0f,
        thermals = currentThermalsLevel,
    };

    public void SaveSettings() => Runtime.Prefs.SetString(PrefKeys.WeatherData, Json.ToJson(BuildRecord()));

    /// <summary>Saves, hands back to the flight set-up (or, in flight, to the in-flight editor, which reloads the weather) and goes.</summary>
    public void closeMenu()
    {
        SaveSettings();
        if (InMainMenu)
            Runtime.Find(MainMenuScript.ObjectName)?.GetComponent<MainMenuScript>()?.toggleflightSetupMenu();
        else
            MenuEditors.InFlightEditor(Runtime).OnEditWeatherMenuClose();
        Runtime.Destroy(MenuEditors.TemplateRoot(Transform));
    }
}
