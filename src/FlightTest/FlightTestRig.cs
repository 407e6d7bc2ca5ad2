using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Engine.Storage;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Content.Audio;
using Windrose.Game.Content.Sky;
using Windrose.Game.Content.Ui;
using Windrose.Game.Settings;
using Windrose.Game.Weather;
using Windrose.Game.World;

namespace Windrose.FlightTest;

/// <summary>
/// A headless world for flying one aircraft: flat terrain at sea level, the aircraft with its test pilot,
/// and standard calm air, or the weather of a record when one is given (the real weather model, with no
/// in-flight manager: heights above the world's zero). The settings store lives in a temporary folder
/// removed on disposal.
/// </summary>
public sealed class FlightTestRig : IDisposable
{
    private readonly string settingsDirectory;

    /// <summary>A loadout record for the aircraft with nothing on any of its points.</summary>
    public static WeaponrySelectionInfo CleanLoadout(string aircraftName) => new()
    {
        correspondingAircraft = aircraftName,
        hardpointWeapons = Enumerable.Repeat("None", 32).ToList(),
        numOfRocketsOnPods = Enumerable.Repeat(0, 8).ToList(),
    };

    public FlightTestRig(Template aircraft, float fuelFraction, float payloadFraction, Vector3 position, Quaternion rotation,
        string initSpeedType, Action<PlaneBehavior>? adjust = null, bool withAutopilot = false, WeatherData? weather = null)
    {
        settingsDirectory = Path.Combine(Path.GetTempPath(), "windrose-flight-test-" + Guid.NewGuid().ToString("N"));
        // Nobody watches a harness flight: the autopilot's panel is laid out for its pointer events, never drawn.
        Runtime = new Runtime(new RuntimeOptions { SettingsDirectory = settingsDirectory, Seed = 1, DrawOverlay = !withAutopilot });
        // The game's layer rules and sounds, without its scenes, maps and menus.
        GameLayers.ApplyCollisionRules(Runtime.Physics);
        AircraftSounds.Register(Runtime.Resources);
        Runtime.Prefs.SetFloat(PrefKeys.FuelPercent, fuelFraction);
        Runtime.Prefs.SetFloat(PrefKeys.PayloadPercent, payloadFraction);
        // The figures are a clean aircraft's: every mounting point empty, every pod unloaded.
        Runtime.Prefs.SetString(PrefKeys.WeaponryInfo, Json.ToJson(CleanLoadout(aircraft.Name)));

        if (weather != null)
        {
            SkyContent.Register(Runtime.Resources);
            Weather = new SceneObject(Runtime, "Weather").AddComponent<Weather>();
            Weather.InitializeWithData(weather);
        }

        var ground = new SceneObject(Runtime, "Terrain") { Layer = Layers.Terrain };
        ground.AddComponent<TerrainCollider>(t => t.HeightFunction = static (_, _) => 0f);

        Aircraft = Runtime.Instantiate(aircraft, position, rotation);
        Plane = Aircraft.GetComponent<PlaneBehavior>() ?? throw new ArgumentException("The template builds no aircraft.", nameof(aircraft));
        Body = Aircraft.GetComponent<Rigidbody>()!;
        adjust?.Invoke(Plane);
        // The aircraft finds the autopilot in its own set-up, on the first frame: the panel is built before it.
        if (withAutopilot)
        {
            var canvas = UiBuilder.Canvas(Runtime, "mainCanvas");
            Autopilot = AutopilotPanelUi.Build(Runtime, UiBuilder.Fill(canvas.Transform, "Aircraft_UI_container").Transform).GetComponent<Autopilot>();
        }
        Pilot = Aircraft.AddComponent<TestPilot>();
        Plane.SetInitialVelocityAndThrottle(initSpeedType);
    }

    public Runtime Runtime { get; }
    public SceneObject Aircraft { get; }
    public PlaneBehavior Plane { get; }
    public Rigidbody Body { get; }
    public TestPilot Pilot { get; }

    /// <summary>The autopilot with its panel, when the rig was asked for one.</summary>
    public Autopilot? Autopilot { get; }

    /// <summary>The weather model, when the rig was given a record.</summary>
    public Weather? Weather { get; }

    public float StepSeconds => Runtime.Time.FixedDeltaTime;

    /// <summary>Simulated seconds since the rig was made.</summary>
    public float Seconds => Runtime.Time.FixedTime;

    /// <summary>Runs one frame with exactly one physics step.</summary>
    public void Step() => Runtime.Tick(Runtime.Time.FixedDeltaTime);

    /// <summary>Runs for <paramref name="seconds"/> of simulated time.</summary>
    public void Run(float seconds)
    {
        int steps = (int)MathF.Round(seconds / StepSeconds);
        for (int i = 0; i < steps; i++)
            Step();
    }

    /// <summary>True when any published figure of the flight model is not a finite number.</summary>
    public bool HasNonFiniteState()
    {
        var p = Plane;
        return !float.IsFinite(p.windRelVelocityMag) || !float.IsFinite(p.altitudeInMetres) || !float.IsFinite(p.AngleOfAttack)
            || !float.IsFinite(p.AngleOfAttackYaw) || !float.IsFinite(p.gForce) || !float.IsFinite(p.thrust)
            || !float.IsFinite(p.airDensityAtAircraftAltitude) || !float.IsFinite(p.currentFuelPercent)
            || !float.IsFinite(Body.Position.X + Body.Position.Y + Body.Position.Z) || p.rejectedNonFiniteForces > 0;
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(settingsDirectory))
                Directory.Delete(settingsDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
