/*
 * Checks the weather menu from its controls to the record stored as JSON in the preferences. Open
 * starts the main menu and enters the weather menu; Press and Choose scroll to a control before
 * using it; Text and Shown read what is displayed, and Stored reads what was saved. The menu works
 * in feet while the record holds heights in metres, so many tests convert with 3.28084 and compare
 * with a small tolerance. ContinueFromWeatherMenuButton saves and closes, so Stored tells of an
 * edit only after that click. Step and BearingOnScreen are static and tested without a menu.
 */
using System.Globalization;
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Storage;
using Windrose.Engine.UI;
using Windrose.Game.Menu;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Menu;

public sealed class WeatherMenuTests
{
    /// <summary>The main menu with a stored weather, the weather menu opened from the flight set-up's weather card.</summary>
    private static MenuHarness Open(WeatherData? stored = null)
    {
        // Without a record the weather from the defaults stays in place.
        var h = new MenuHarness(p =>
        {
            new PrefsSetup(p).assignAnyMissingPrefs();
            if (stored != null)
                p.SetString(PrefKeys.WeatherData, Json.ToJson(stored));
        });
        h.Click("BeginButton");
        h.Click("EditWeatherButton");
        return h;
    }

    /// <summary>
    /// Looks the menu up anew on each call, because closing removes it: the result is valid only
    /// while the menu is open.
    /// </summary>
    private static WeatherMenuManage Menu(MenuHarness h) => h.Rt.FindFirst<WeatherMenuManage>()!;

    /// <summary>Scrolls the menu until the element is in view, as the player would, then clicks it.</summary>
    private static void Press(MenuHarness h, string name)
    {
        var target = h.Object(name).GetComponent<RectTransform>()!;
        var scroll = Menu(h).WeatherMenuScrollBar!;
        // Goes from 1 to 0 in steps of 0.1, eleven positions at most. Repeated subtraction does
        // not hit 0 exactly in floating point, so the loop runs down to -0.01 and the value is
        // held at 0; otherwise the last position could be skipped or slightly negative.
        for (float at = 1f; at >= -0.01f; at -= 0.1f)
        {
            scroll.VerticalNormalizedPosition = MathF.Max(at, 0f);
            // The bounds are right only after a frame has applied the new scroll position.
            h.Frames();
            var view = scroll.Viewport!.ScreenBounds;
            var b = target.ScreenBounds;
            // The element must lie in the view with its full height, as a half hidden one might be
            // clicked outside the view. If no position fits, the click is still made at the last
            // one.
            if (b.Y >= view.Y && b.Y + b.Height <= view.Y + view.Height)
                break;
        }
        h.Click(name);
    }

    /// <summary>
    /// Press both scrolls to the dropdown and opens it, so a second click has to close it before
    /// the harness opens it again. The preset dropdown is used without scrolling.
    /// </summary>
    private static void Choose(MenuHarness h, string dropdown, string option)
    {
        if (dropdown != "WeatherPresetDropdown")
        {
            Press(h, dropdown);
            h.Click(dropdown); // closed again: the harness opens it itself
        }
        h.Choose(dropdown, option);
    }

    /// <summary>
    /// Gives the names of the active children in their order; comparing with a list of one name
    /// thus also proves that the other icons are off.
    /// </summary>
    private static string[] Shown(SceneObject group) => group.Transform.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name).ToArray();

    private static string Text(MenuHarness h, string label) => h.Get<Label>(label).Text;

    /// <summary>
    /// Reads the saved record, not the state of an open menu.
    /// </summary>
    private static WeatherData Stored(MenuHarness h) => Json.FromJson<WeatherData>(h.Prefs.GetString(PrefKeys.WeatherData))!;

    /// <summary>
    /// One choice must reach labels, icons and both cloud layers. The labels carry converted
    /// values: 27 knots times 1.15 is about 31 mph, and -9 °C times 1.8 plus 32 is 15.8 °F.
    /// </summary>
    [Fact]
    public void The_snowstorm_preset_fills_every_control()
    {
        using var h = Open();
        Assert.False(h.Shown("FlightSetupMenu"));
        h.Choose("WeatherPresetDropdown", "Snowstorm");
        Assert.Equal("27 kts / 31 mph", Text(h, "WindLabel"));
        Assert.Equal("1.6", Text(h, "WindGustFactorLabel"));
        Assert.Equal("Moderate", Text(h, "TurbulenceLabel"));
        Assert.Equal("0.3 mile - Fog", Text(h, "WeatherVisibilityLabel"));
        Assert.Equal("8000 ft MSL", Text(h, "LowLayerAltLabel"));
        Assert.Equal("28000 ft MSL", Text(h, "HighLayerAltLabel"));
        Assert.Equal("7000 ft", Text(h, "OvercastThickLabel"));
        Assert.Equal("15.8 °F (-9 °C)", Text(h, "TemperatureLabel"));
        Assert.Equal("from 20°", Text(h, "WindFromLabel"));
        Assert.True(h.Shown("SnowfallIcon"));
        Assert.False(h.Shown("RainfallIcon"));
        Assert.Equal(["OvercastCloudsIcon"], Shown(Menu(h).LowCloudSelectionIcons!));
        Assert.Equal(["FewCloudsIcon"], Shown(Menu(h).HighCloudSelectionIcons!));

        // Warmer than freezing, the same precipitation falls as rain.
        for (int i = 0; i < 9; i++)
            Press(h, "TemperatureIncrease");
        // Nine steps of 1 °C lead from -9 to 0, so exactly 0 °C already counts as rain.
        Assert.Equal("32 °F (0 °C)", Text(h, "TemperatureLabel"));
        Assert.True(h.Shown("RainfallIcon"));
        Assert.False(h.Shown("SnowfallIcon"));
    }

    /// <summary>
    /// Thunderstorm says nothing about the high clouds, so the Scattered chosen beforehand has to
    /// stay while the low layer changes.
    /// </summary>
    [Fact]
    public void A_preset_leaves_what_it_does_not_name_and_twice_is_the_same_as_once()
    {
        using var h = Open();
        var m = Menu(h);
        Choose(h, "HighLayerCloudsDropdown", "Scattered");
        m.populateWeatherPresetSettings("Thunderstorm");
        Assert.Equal("Scattered", m.highLayerCloudsDropdown!.SelectedText);
        Assert.Equal("Thunderstorm", m.lowLayerCloudsDropdown!.SelectedText);
        // Comparing the whole record as JSON covers fields that have no assertion of their own, so
        // a preset that adds to a value instead of setting it would show up.
        string once = Json.ToJson(m.BuildRecord());
        m.populateWeatherPresetSettings("Thunderstorm");
        Assert.Equal(once, Json.ToJson(m.BuildRecord()));
        Assert.Equal(30000, m.highCloudAltFt);
        Assert.Equal(170f, m.windDirectionSelectorScript!.selectedHeading);
    }

    /// <summary>
    /// The slider's 0 is raised to 0.05625, a little under 1/16 (0.0625). The label rounds to one
    /// decimal and so reads 0.1.
    /// </summary>
    [Fact]
    public void The_visibility_slider_stops_at_a_sixteenth_of_a_mile_or_so()
    {
        using var h = Open();
        h.Get<Slider>("WeatherVisibilitySlider").Value = 0f;
        Assert.Equal(0.05625f, Menu(h).Visibility, 5);
        Assert.Equal("0.1 mile - Fog", Text(h, "WeatherVisibilityLabel"));
    }

    /// <summary>
    /// A step that would pass a limit is cut short, not refused: 14800 + 500 gives 15000, and 300 -
    /// 500 gives 0.
    /// </summary>
    [Theory]
    [InlineData(15000, 500, 15000)]
    [InlineData(14800, 500, 15000)]
    [InlineData(14500, 500, 15000)]
    [InlineData(0, -500, 0)]
    [InlineData(300, -500, 0)]
    [InlineData(8000, -500, 7500)]
    public void A_height_steps_by_500_ft_within_its_limits(int feet, int step, int after) =>
        Assert.Equal(after, WeatherMenuManage.Step(feet, step, 0, 15000));

    [Fact]
    public void The_step_buttons_stop_at_the_limits()
    {
        // Starts both values on a limit, converted to metres as the record stores them: 15000 ft
        // is 4572 m and 500 ft is 152.4 m. The thickness stops at 500 ft, whereas a cloud height
        // may go down to 0.
        using var h = Open(new WeatherData { lowCloudsHeight = 15000f / 3.28084f, overcastThickness = 500f / 3.28084f });
        Press(h, "LowLayerAltIncrease");
        Assert.Equal("15000 ft MSL", Text(h, "LowLayerAltLabel"));
        Press(h, "OvercastThickDecrease");
        Assert.Equal("500 ft", Text(h, "OvercastThickLabel"));
        // A step away from the limit must still work, so the button is held by the range and not
        // switched off for good.
        Press(h, "LowLayerAltDecrease");
        Assert.Equal("14500 ft MSL", Text(h, "LowLayerAltLabel"));
    }

    [Fact]
    public void Saving_unchanged_keeps_the_record_but_the_run_time_ceilings_and_flags_and_a_second_save_changes_nothing()
    {
        // The values differ from each other and the ceilings and flags are deliberately odd, so a
        // field that is dropped, swapped or reset can be told apart.
        var stored = new WeatherData
        {
            highLayerClouds = "Few",
            lowLayerClouds = "Scattered",
            highCloudsHeight = 25000f / 3.28084f,
            lowCloudsHeight = 1234.56f,
            overcastCloudsLowerCeiling = 111f,
            overcastCloudsUpperCeiling = 222f,
            isOvercast = true,
            hasLightning = true,
            precipitationLevel = "Light",
            visibility = 12.25f,
            seaLevelTemperature = -7f,
            overcastThickness = 3000f / 3.28084f,
            wind = 24f,
            windDirection = 250f,
            turbulenceLevel = 0.4f,
            windGustFactor = 0.8f,
            thermals = 0.5f,
        };
        using var h = Open(stored);
        h.Click("ContinueFromWeatherMenuButton");
        var saved = Stored(h);
        // These four are not taken over from the stored record: 111, 222, true and true come back
        // as 2000, 4000, false and false.
        Assert.Equal((2000f, 4000f, false, false), (saved.overcastCloudsLowerCeiling, saved.overcastCloudsUpperCeiling, saved.isOvercast, saved.hasLightning));
        Assert.Equal((stored.highLayerClouds, stored.lowLayerClouds, stored.precipitationLevel), (saved.highLayerClouds, saved.lowLayerClouds, saved.precipitationLevel));
        // Metres go to feet and back, and some values pass through a slider, which costs a little
        // precision; hence the tolerance here and below.
        Assert.Equal(stored.highCloudsHeight, saved.highCloudsHeight, 0.001f);
        Assert.Equal(4050f / 3.28084f, saved.lowCloudsHeight, 0.001f); // 1234.56 m is 4050.35 ft: whole feet
        Assert.Equal(stored.overcastThickness, saved.overcastThickness, 0.001f);
        Assert.Equal((stored.seaLevelTemperature, stored.windDirection), (saved.seaLevelTemperature, saved.windDirection));
        Assert.Equal(stored.visibility, saved.visibility, 0.001f);
        Assert.Equal(stored.wind, saved.wind, 0.001f);
        Assert.Equal(stored.turbulenceLevel, saved.turbulenceLevel, 0.001f);
        Assert.Equal(stored.windGustFactor, saved.windGustFactor, 0.001f);
        Assert.Equal(stored.thermals, saved.thermals, 0.001f);
        Assert.True(h.Shown("FlightSetupMenu"));

        // The first save may round, as the low cloud height shows. The second must give the
        // identical text, so opening and closing the menu repeatedly does not let values drift.
        string first = h.Prefs.GetString(PrefKeys.WeatherData);
        h.Click("EditWeatherButton");
        h.Click("ContinueFromWeatherMenuButton");
        Assert.Equal(first, h.Prefs.GetString(PrefKeys.WeatherData));
    }

    [Fact]
    public void Closing_returns_to_the_flight_set_up_whose_summary_tells_where_the_wind_comes_from()
    {
        using var h = Open();
        h.Choose("WeatherPresetDropdown", "Cloudy and Windy");
        h.Click("ContinueFromWeatherMenuButton");
        Assert.True(h.Shown("FlightSetupMenu"));
        // The menu is removed on closing, not merely hidden.
        Assert.Null(h.Rt.FindFirst<WeatherMenuManage>());
        // The record holds the direction the wind blows towards, the summary the one it comes
        // from, half a turn away: 347 - 180 = 167.
        Assert.Contains("wind: 14kts from 167°", h.Menu.weatherSummarySubText!.Text, StringComparison.Ordinal);
        Assert.Equal(347f, Stored(h).windDirection);
    }

    /// <summary>
    /// Screen y grows downwards, so up is a negative dy: (0, -40) reads 0°, (40, 0) reads 90° and
    /// (30, -30) reads 45°. The result is always written from 0 upwards, so left is 270° and not
    /// -90°.
    /// </summary>
    [Theory]
    [InlineData(40f, 0f, 90f)]
    [InlineData(0f, 40f, 180f)]
    [InlineData(-40f, 0f, 270f)]
    [InlineData(0f, -40f, 0f)]
    [InlineData(30f, -30f, 45f)]
    public void The_compass_reads_the_pointer_clockwise_from_up(float dx, float dy, float bearing) =>
        Assert.Equal(bearing, WindDirectionSelector.BearingOnScreen(new Vector2(500f, 300f), new Vector2(500f + dx, 300f + dy)), 0.01f);

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(200f)]
    public void Dragging_the_compass_arrow_sets_the_direction_and_points_the_arrow_there(float bearing)
    {
        using var h = Open();
        var face = h.Object("WindDirectionSelector");
        var b = face.GetComponent<RectTransform>()!.ScreenBounds;
        var centre = new Vector2(b.X + b.Width / 2f, b.Y + b.Height / 2f);
        float a = bearing * MathF.PI / 180f;
        var mouse = h.Rt.Input.Mouse;
        // The press lands just off the centre, on the face of the compass but short of any of the
        // tested directions' end points.
        mouse.SetScreenPosition(centre + new Vector2(0f, -5f));
        h.Frames();
        mouse.SetButton(Windrose.Engine.Input.MouseButton.Left, true);
        h.Frames();
        // While the arrow is held the list must not scroll, or the same drag would move the
        // compass away under the pointer. Letting go has to give scrolling back.
        Assert.False(Menu(h).WeatherMenuScrollBar!.ScrollingEnabled);
        // Turns the bearing into a screen offset of length 50: 90° gives (50, 0), to the right,
        // and 0° gives (0, -50), straight up.
        mouse.SetScreenPosition(centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 50f);
        h.Frames(2);
        mouse.SetButton(Windrose.Engine.Input.MouseButton.Left, false);
        h.Frames(2);
        var selector = face.GetComponent<WindDirectionSelector>()!;
        Assert.Equal(bearing, selector.selectedHeading, 0.5f);
        Assert.True(Menu(h).WeatherMenuScrollBar!.ScrollingEnabled);
        // The arrow is drawn towards its own −X: that end points at the bearing on the screen.
        var arrow = selector.directionArrow!;
        // Subtracting the arrow's own origin leaves only its direction, so where the compass
        // stands on the screen does not matter.
        var tip = arrow.LocalToScreenPoint(new Vector2(-50f, 0f)) - arrow.LocalToScreenPoint(Vector2.Zero);
        Assert.Equal(bearing, WindDirectionSelector.BearingOnScreen(Vector2.Zero, tip), 0.5f);
    }

    [Fact]
    public void The_same_edits_store_the_same_numbers_whatever_the_number_format()
    {
        string Edit(CultureInfo culture)
        {
            // The culture is set before the menu opens and restored in the finally block, so
            // building, editing and saving all run under it and later tests do not.
            var before = CultureInfo.CurrentCulture;
            CultureInfo.CurrentCulture = culture;
            try
            {
                using var h = Open();
                h.Choose("WeatherPresetDropdown", "Light Snow");
                Press(h, "TemperatureDecrease");
                Press(h, "HighLayerAltIncrease");
                h.Click("ContinueFromWeatherMenuButton");
                return h.Prefs.GetString(PrefKeys.WeatherData);
            }
            finally
            {
                CultureInfo.CurrentCulture = before;
            }
        }
        // The invariant run is the yardstick for the other two, which differ in decimal comma,
        // group separator and minus sign. The last assertion ties it to a real value: one step
        // down from Light Snow is -5 °C.
        string invariant = Edit(CultureInfo.InvariantCulture);
        Assert.Equal(invariant, Edit(Format(",", ".", "-")));           // as in Germany
        Assert.Equal(invariant, Edit(Format(",", "\u00A0", "\u2212"))); // as in Sweden: a true minus sign
        Assert.Equal(-5f, Json.FromJson<WeatherData>(invariant)!.seaLevelTemperature);
    }

    /// <summary>A number format of another country (the game runs with invariant globalisation, so built from the invariant one).</summary>
    private static CultureInfo Format(string decimalSeparator, string groupSeparator, string negativeSign)
    {
        // The invariant culture itself is read-only; only a clone lets its separators be changed.
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.NumberDecimalSeparator = decimalSeparator;
        c.NumberFormat.NumberGroupSeparator = groupSeparator;
        c.NumberFormat.NegativeSign = negativeSign;
        return c;
    }

    /// <summary>
    /// In flight there is no flight set-up to go back to, so closing has to report to the in-flight
    /// editor, once, and destroy the menu.
    /// </summary>
    [Fact]
    public void In_flight_closing_tells_the_in_flight_editor()
    {
        using var h = Open();
        var rt = h.Rt;
        rt.Scenes.Register("Flight", (_, _) => [1f]);
        rt.Scenes.Load("Flight");
        h.Frames(2);
        // The probe has to exist before closeMenu is called, as it is what receives the call.
        var editor = new SceneObject(rt, "EditFlightMenu").AddComponent<EditFlightMenuProbe>();
        var menu = rt.Instantiate(rt.Resources.Load<Template>(WeatherMenuManage.TemplatePath)!);
        h.Frames(2);
        menu.GetComponent<WeatherMenuManage>()!.closeMenu();
        h.Frames();
        Assert.Equal(1, editor.WeatherClosed);
        Assert.True(menu.IsDestroyed);
    }

    /// <summary>
    /// Stands in for the in-flight editor and counts only the weather callback. The other methods
    /// are there because the interface demands them; a call to the wrong one would leave the count
    /// at 0.
    /// </summary>
    private sealed class EditFlightMenuProbe : Component, Windrose.Game.Common.IEditFlightMenu
    {
        public int WeatherClosed;
        public void OnEditTimeMenuClose() { }
        public void OnEditWeatherMenuClose() => WeatherClosed++;
        public void OnEditFuelAndPayloadGadgetClose() { }
        public void OnEditWeaponryMenuClose() { }
        public void OnEditWeaponryButtonClick() { }
    }
}
