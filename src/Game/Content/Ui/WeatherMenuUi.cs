/*
 * Builds the weather menu's object tree under a given root and ties its controls to a
 * WeatherMenuManage component on that root. Build lays out the fixed frame first, adds the
 * component, then fills the scrolling body through small row helpers whose returned controls go
 * straight into the component's fields. Rows get no position of their own, so the order of the
 * calls is what orders the column. Value labels start empty and no handlers are attached here.
 * Pictures come from WeatherMenuArt, whose lookup names double as the icons' object names.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Menu;

namespace Windrose.Game.Content.Ui;

/// <summary>
/// The weather menu, "UI/EditWeatherMenu": a panel with the preset list, and below it a scrolling column of the
/// wind's sliders and compass, the thermals and visibility sliders, each cloud layer's list, icon and height steps,
/// the overcast's thickness, the precipitation and the temperature; "Done" stores the weather and closes it.
/// </summary>
internal static class WeatherMenuUi
{
    /// <summary>
    /// The offsets in Build are fixed numbers measured from the centre of a panel this large: the
    /// scroll view spans -236 to 244, between the heading at 282 and the button at -280. A new size
    /// needs new offsets.
    /// </summary>
    private static readonly Vector2 PanelSize = new(660, 640);
    private const float RowHeight = 44f;

    public static void Build(SceneObject root)
    {
        // Takes the root's RectTransform if it has one, since the root may come with or without
        // it.
        var rect = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        rect.SizeDelta = PanelSize;
        root.AddComponent<Image>(i =>
        {
            i.Color = UiTheme.Panel;
            i.CornerRadius = UiTheme.PanelRadius;
            i.OutlineColor = UiTheme.PanelBorder;
            i.OutlineThickness = UiTheme.BorderThickness;
        });
        var t = root.Transform;
        UiBuilder.Label(t, "Heading", "Weather", new Vector2(300, 40), new Vector2(-160, 282), UiTheme.HeadingSize, TextAlign.MiddleLeft, true, UiTheme.TextHeading);
        // The entries follow the order of Presets, so a position in this list is also a position
        // in that one.
        var presets = UiBuilder.Dropdown(t, "WeatherPresetDropdown", new Vector2(280, UiTheme.ControlHeight), new Vector2(170, 282),
            WeatherMenuManage.Presets.Select(p => p.Name));
        var scroll = UiBuilder.ScrollView(t, "WeatherMenuScrollBar", new Vector2(620, 480), new Vector2(0, 4));
        // Hangs on the panel and not in the scrolling body, so it stays in view wherever the
        // column is scrolled.
        var done = UiBuilder.Button(t, "ContinueFromWeatherMenuButton", "Done", new Vector2(160, UiTheme.ButtonHeight), new Vector2(230, -280), primary: true);
        var body = scroll.Content!.Transform;

        // The initializer sets only the frame's controls. The sliders, lists and labels assigned
        // below are still unset when the component is added, so it must not rely on them until
        // Build has returned.
        var m = root.AddComponent<WeatherMenuManage>(w =>
        {
            w.weatherPresetDropdown = presets;
            w.WeatherMenuScrollBar = scroll;
            w.continueFromWeatherMenuButton = done;
        });

        Section(body, "Wind");
        (m.windSlider, m.windLabel) = SliderRow(body, "WindSlider", "Speed");
        (m.windGustFactorSlider, m.windGustFactorLabel) = SliderRow(body, "WindGustFactorSlider", "Gusts");
        (m.turbulenceSlider, m.turbulenceLabel) = SliderRow(body, "TurbulenceSlider", "Turbulence");
        // The compass sits inside the scroll view and is handed that view as well, to pass on to
        // its selector.
        m.windDirectionSelectorScript = Compass(body, scroll);
        Section(body, "Air");
        (m.thermalsSlider, m.thermalsLabel) = SliderRow(body, "ThermalsSlider", "Thermals");
        (m.weatherVisibilitySlider, m.weatherVisibilityLabel) = SliderRow(body, "WeatherVisibilitySlider", "Visibility");
        Section(body, "Clouds");
        (m.highLayerCloudsDropdown, m.HighCloudSelectionIcons) = LayerRow(body, "HighLayerClouds", "High layer", WeatherMenuManage.HighLayerOptions, false);
        (m.HighCloudAltLabel, m.HighLayerAltDecrease, m.HighLayerAltIncrease) = StepRow(body, "HighLayerAlt", "High layer at");
        (m.lowLayerCloudsDropdown, m.LowCloudSelectionIcons) = LayerRow(body, "LowLayerClouds", "Low layer", WeatherMenuManage.LowLayerOptions, true);
        (m.LowCloudAltLabel, m.LowLayerAltDecrease, m.LowLayerAltIncrease) = StepRow(body, "LowLayerAlt", "Low layer at");
        (m.OvercastThickLabel, m.OvercastThickDecrease, m.OvercastThickIncrease) = StepRow(body, "OvercastThick", "Overcast thickness");
        Section(body, "Precipitation and temperature");
        (m.precipitationDropdown, m.PrecipitationIcons) = PrecipitationRow(body);
        (m.TemperatureDisplayValue, m.TemperatureDecrease, m.TemperatureIncrease) = StepRow(body, "Temperature", "At sea level");
    }

    /// <summary>
    /// The title also forms the object's name, so "Wind" gives "WindSection"; rewording a heading
    /// renames its object.
    /// </summary>
    private static void Section(Transform body, string title) =>
        UiBuilder.Label(body, title + "Section", title.ToUpperInvariant(), new Vector2(0, 26), Vector2.Zero, UiTheme.SmallSize, TextAlign.MiddleLeft, true, UiTheme.TextMuted);

    /// <summary>A caption at the left, the value at the right, the slider between.</summary>
    private static (Slider, Label) SliderRow(Transform body, string name, string caption)
    {
        // Parts are placed from the row's centre: caption -290 to -150, slider -140 to 110, value
        // 115 to 295. That stays inside the scroll view's width of 620.
        var row = UiBuilder.Element(body, name + "Row", new Vector2(0, RowHeight));
        UiBuilder.Label(row.Transform, "Caption", caption, new Vector2(140, RowHeight), new Vector2(-220, 0));
        var slider = UiBuilder.Slider(row.Transform, name, new Vector2(250, 30), new Vector2(-15, 0));
        // The label's name is derived from the slider's, "WindSlider" giving "WindLabel". A name
        // without "Slider" in it would leave both objects with the same name.
        var value = UiBuilder.Label(row.Transform, name.Replace("Slider", "Label", StringComparison.Ordinal), "", new Vector2(180, RowHeight),
            new Vector2(205, 0), UiTheme.BodySize, TextAlign.MiddleRight, true, UiTheme.TextHeading);
        return (slider, value);
    }

    private static WindDirectionSelector Compass(Transform body, ScrollView scroll)
    {
        // Taller than the other rows, to hold the 160 high face with 5 to spare at either side.
        var row = UiBuilder.Element(body, "WindDirectionRow", new Vector2(0, 170));
        UiBuilder.Label(row.Transform, "Caption", "Direction", new Vector2(140, RowHeight), new Vector2(-220, 50));
        var face = UiBuilder.Element(row.Transform, "WindDirectionSelector", new Vector2(160, 160), new Vector2(-15, 0));
        face.AddComponent<Image>(i => i.Sprite = new Sprite("Menu/Weather/Compass", WeatherMenuArt.Compass));
        // The letters are separate labels because the face's picture has only ticks; y counts
        // upwards, so N lies at +58, matching the long tick.
        foreach (var (letter, at) in new[] { ("N", new Vector2(0, 58)), ("E", new Vector2(58, 0)), ("S", new Vector2(0, -58)), ("W", new Vector2(-58, 0)) })
            UiBuilder.Label(face.Transform, letter, letter, new Vector2(24, 24), at, UiTheme.SmallSize, TextAlign.MiddleCenter, true, UiTheme.TextMuted);
        var arrow = UiBuilder.Element(face.Transform, "DirectionArrow", new Vector2(100, 100));
        arrow.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Menu/Weather/Arrow", WeatherMenuArt.Arrow);
            // Lets the pointer through to the face below, which carries the selector. The picture
            // points left when unrotated, so any angle set on it has to count from west.
            i.RaycastTarget = false;
        });
        var from = UiBuilder.Label(row.Transform, "WindFromLabel", "", new Vector2(180, RowHeight), new Vector2(205, 0),
            UiTheme.BodySize, TextAlign.MiddleRight, true, UiTheme.TextHeading);
        // The arrow shows where the air goes, whereas a wind is named by where it comes from, half
        // a turn away; the hint keeps the player from mixing up the two.
        UiBuilder.Label(row.Transform, "Hint", "arrow: where the air goes", new Vector2(180, 22), new Vector2(205, -30),
            UiTheme.SmallSize, TextAlign.MiddleRight, false, UiTheme.TextMuted);
        return face.AddComponent<WindDirectionSelector>(s =>
        {
            s.directionArrow = arrow.GetComponent<RectTransform>();
            s.weatherScrollView = scroll;
            s.fromLabel = from;
        });
    }

    /// <summary>A cloud layer: caption, its list and the icon of the chosen kind.</summary>
    private static (Dropdown, SceneObject) LayerRow(Transform body, string name, string caption, IEnumerable<string> options, bool low)
    {
        // Six more than a plain row, to make room for the 48 high icon box.
        var row = UiBuilder.Element(body, name + "Row", new Vector2(0, RowHeight + 6));
        UiBuilder.Label(row.Transform, "Caption", caption, new Vector2(140, RowHeight), new Vector2(-220, 0));
        var list = UiBuilder.Dropdown(row.Transform, name + "Dropdown", new Vector2(250, UiTheme.ControlHeight), new Vector2(-15, 0), options);
        var icons = UiBuilder.Element(row.Transform, low ? "LowCloudSelectionIcons" : "HighCloudSelectionIcons", new Vector2(48, 48), new Vector2(200, 0));
        // The high layer gets these three kinds; only the low layer adds overcast and
        // thunderstorm.
        var kinds = new List<string> { "SunIcon", "FewCloudsIcon", "ScatteredCloudsIcon" };
        if (low)
            kinds.AddRange(new[] { "OvercastCloudsIcon", "ThunderstormCloudsIcon" });
        // The icons fill the same box on top of one another and none is hidden here, so the group
        // is returned for the menu component to show the one that fits.
        foreach (var kind in kinds)
            Icon(icons.Transform, kind);
        return (list, icons);
    }

    private static (Dropdown, SceneObject) PrecipitationRow(Transform body)
    {
        var row = UiBuilder.Element(body, "PrecipitationRow", new Vector2(0, RowHeight + 6));
        UiBuilder.Label(row.Transform, "Caption", "Precipitation", new Vector2(140, RowHeight), new Vector2(-220, 0));
        var list = UiBuilder.Dropdown(row.Transform, "PrecipitationDropdown", new Vector2(250, UiTheme.ControlHeight), new Vector2(-15, 0),
            WeatherMenuManage.PrecipitationOptions);
        // Holds both icons in one box, as in LayerRow, and is returned as a group in the same way.
        var icons = UiBuilder.Element(row.Transform, "PrecipitationIcons", new Vector2(48, 48), new Vector2(200, 0));
        Icon(icons.Transform, "SnowfallIcon");
        Icon(icons.Transform, "RainfallIcon");
        return (list, icons);
    }

    /// <summary>
    /// The kind serves both as the object's name and as the key for WeatherMenuArt.Icon, so a
    /// misspelt kind throws while the menu is being built.
    /// </summary>
    private static void Icon(Transform group, string kind) =>
        UiBuilder.Fill(group, kind).AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Menu/Weather/" + kind, WeatherMenuArt.Icon(kind));
            i.RaycastTarget = false;
        });

    /// <summary>A value shown between a "−" and a "+" button.</summary>
    private static (Label, Button, Button) StepRow(Transform body, string name, string caption)
    {
        var row = UiBuilder.Element(body, name + "Row", new Vector2(0, RowHeight));
        // The wider caption is centred at -205 so that it still begins at -290, in line with the
        // captions of the other rows.
        UiBuilder.Label(row.Transform, "Caption", caption, new Vector2(170, RowHeight), new Vector2(-205, 0));
        var down = UiBuilder.Button(row.Transform, name + "Decrease", "–", new Vector2(48, 38), new Vector2(-90, 0));
        var value = UiBuilder.Label(row.Transform, name + "Label", "", new Vector2(180, RowHeight), new Vector2(25, 0),
            UiTheme.BodySize, TextAlign.MiddleCenter, true, UiTheme.TextHeading);
        var up = UiBuilder.Button(row.Transform, name + "Increase", "+", new Vector2(48, 38), new Vector2(140, 0));
        // Both buttons have the same type, so the compiler would not notice a swap: callers must
        // unpack them as value, decrease, increase.
        return (value, down, up);
    }
}
