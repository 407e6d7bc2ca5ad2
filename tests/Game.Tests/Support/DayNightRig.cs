using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Content.Sky;
using Windrose.Game.Settings;
using Windrose.Game.Weather;

namespace Windrose.Game.Tests.Support;

/// <summary>The weather rig with the flight's sun, moon and stars and the real day-night cycle on "Sun Light", started at a time of day.</summary>
internal sealed class DayNightRig : IDisposable
{
    private readonly WeatherRig _weather;

    public DayNightRig(float time, WeatherData? weather = null, float mapHeight = 0f)
    {
        _weather = new WeatherRig(mapHeight);
        DayNightContent.Register(Runtime.Resources);
        _weather.Start(weather ?? new WeatherData());
        var sun = new ClearDay().Apply(Runtime).SceneObject;
        DayNightContent.Environment(sun);
        Runtime.Resources.Load<Template>(FlightScene.PartnerRecipes + sun.Name)!.Build(sun);
        Cycle = sun.GetComponent<DayNightCycle>()!;
        Cycle.currentTimeOfDay = time;
        var camera = new SceneObject(Runtime, "Camera");
        camera.AddComponent<Camera>();
        Tick();
        // The manager's own start chooses its camera; the rig's is the one in use from here on.
        Manage.ActiveCamera = camera;
    }

    public Runtime Runtime => _weather.Runtime;
    public WeatherRig WeatherRig => _weather;
    public Windrose.Game.Weather.Weather Weather => _weather.Weather;
    public Windrose.Game.Cockpit.InGameManage Manage => _weather.Manage!;
    public DayNightCycle Cycle { get; }
    public RenderSettings Render => Runtime.RenderSettings;

    public void Tick(int frames = 1) => _weather.Tick(frames);

    /// <summary>Runs game time in physics-step frames.</summary>
    public void Run(float seconds) => Tick((int)MathF.Round(seconds / Runtime.Time.FixedDeltaTime));

    public void Dispose() => _weather.Dispose();
}
