using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Storage;
using Windrose.Game.Cockpit;
using Windrose.Game.Content.Sky;
using Windrose.Game.Settings;
using Windrose.Game.World;
using WeatherModel = Windrose.Game.Weather.Weather;

namespace Windrose.Game.Tests.Support;

/// <summary>
/// A headless runtime with the weather's assets, an in-flight manager whose map object stands at a chosen height,
/// and the weather on its object "Weather"; the stored record is set by the test.
/// </summary>
internal sealed class WeatherRig : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "windrose-weather-" + Guid.NewGuid().ToString("N"));

    public WeatherRig(float mapHeight = 0f, bool manager = true)
    {
        Runtime = new Runtime(new RuntimeOptions { SettingsDirectory = dir, Seed = 1, RethrowExceptions = true });
        SkyContent.Register(Runtime.Resources);
        if (manager)
        {
            Manage = FlightManager.Add(Runtime);
            Map = new SceneObject(Runtime, "Map");
            Map.Transform.Position = new Vector3(0f, mapHeight, 0f);
            Manage.currentLocation = new Location { name = "Test", location = Map };
        }
        Weather = new SceneObject(Runtime, "Weather").AddComponent<WeatherModel>();
    }

    public Runtime Runtime { get; }
    public Prefs Prefs => Runtime.Prefs;
    public InGameManage? Manage { get; }
    public SceneObject? Map { get; }
    public WeatherModel Weather { get; }

    public void Store(WeatherData data) => Prefs.SetString(PrefKeys.WeatherData, Json.ToJson(data));

    /// <summary>Stores the record and starts a free flight's weather from it.</summary>
    public WeatherModel Start(WeatherData data)
    {
        Store(data);
        Weather.Initialize();
        return Weather;
    }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Runtime.Tick(Runtime.Time.FixedDeltaTime);
    }

    /// <summary>Live objects of the active scene whose name starts so (templates are instantiated as "Name(Clone)").</summary>
    public int Count(string name) => Runtime.ActiveScene.RootObjects.Count(o => !o.IsDestroyed && o.Name.StartsWith(name, StringComparison.Ordinal));

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
