using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Input;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Engine.Storage;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Controls;
using Windrose.Game.Settings;

namespace Windrose.Game.Tests.Support;

/// <summary>
/// A headless game with its own settings folder: the stored set-up filled as on a first run, then
/// changed by the test, and the flight started through the loading screen.
/// </summary>
internal sealed class FlightHarness : IDisposable
{
    public const float Frame = 1f / 50f;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "windrose-flight-" + Guid.NewGuid().ToString("N"));

    public FlightHarness(Action<Prefs>? setUp = null, Action<ResourceRegistry>? resources = null)
    {
        Runtime = new Runtime(new RuntimeOptions { SettingsDirectory = dir, Seed = 1, RethrowExceptions = true });
        GameContent.Register(Runtime);
        // Every harness flight has a challenge run-time that records what the set-up asks of it.
        Runtime.Resources.RegisterTemplate(FlightScene.PartnerRecipes + "ChallengeManager", o => o.AddComponent<ChallengeManager>());
        resources?.Invoke(Runtime.Resources);
        GameContent.PrepareStoredSetUp(Runtime);
        Runtime.Prefs.SetString(PrefKeys.FirstTimeLaunchingFlight, "false");
        setUp?.Invoke(Runtime.Prefs);
    }

    public Runtime Runtime { get; }
    public Prefs Prefs => Runtime.Prefs;
    public FlightScenePreLoad PreLoad => Runtime.FindFirst<FlightScenePreLoad>()!;
    public InGameManage Manage => Runtime.FindFirst<InGameManage>()!;
    public SceneObject Player => Runtime.FindWithTag(PlaneBehavior.PlayerTag)!;
    public PlaneBehavior Plane => Player.GetComponent<PlaneBehavior>()!;

    /// <summary>Loads the loading screen and runs frames until the flight scene has replaced it.</summary>
    public FlightHarness Start()
    {
        Runtime.Scenes.Load(LoadingScreenScene.Name);
        for (int i = 0; i < 200 && Runtime.ActiveScene.Name != FlightScene.Name; i++)
            Runtime.Tick(Frame);
        Assert.Equal(FlightScene.Name, Runtime.ActiveScene.Name);
        return this;
    }

    public void Run(float seconds, float frame = Frame)
    {
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++)
            Runtime.Tick(frame);
    }

    /// <summary>Uneven frame times, as a window has them.</summary>
    private static readonly float[] UnevenFrames = [1f / 30f, 1f / 55f, 1f / 41f, 1f / 24f, 1f / 60f, 1f / 35f];

    /// <summary>Runs at least <paramref name="seconds"/> of frames of uneven length, calling <paramref name="beforeFrame"/> before each.</summary>
    public void RunUneven(float seconds, Action? beforeFrame = null)
    {
        float t = 0f;
        for (int i = 0; t < seconds; i++)
        {
            beforeFrame?.Invoke();
            float dt = UnevenFrames[i % UnevenFrames.Length];
            Runtime.Tick(dt);
            t += dt;
        }
    }

    /// <summary>Presses and releases a key, a frame each.</summary>
    public void Press(Key key)
    {
        Runtime.Input.Keyboard.Set(key, true);
        Runtime.Tick(Frame);
        Runtime.Input.Keyboard.Set(key, false);
        Runtime.Tick(Frame);
    }

    /// <summary>Moves the mouse over a screen point (window pixels, y down, as the bounds are), presses and releases the left button.</summary>
    public void Click(Vector2 at)
    {
        var mouse = Runtime.Input.Mouse;
        mouse.SetScreenPosition(at);
        Runtime.Tick(Frame);
        mouse.SetButton(MouseButton.Left, true);
        Runtime.Tick(Frame);
        mouse.SetButton(MouseButton.Left, false);
        Runtime.Tick(Frame);
    }

    /// <summary>Clicks the middle of a shown element.</summary>
    public void Click(string name) =>
        Click((Runtime.Find(name) ?? throw new InvalidOperationException(name + " is not shown")).GetComponent<RectTransform>()!.ScreenBounds.Center);

    /// <summary>Where a shown element lies on the screen.</summary>
    public RectF Bounds(string name) =>
        (Runtime.Find(name) ?? throw new InvalidOperationException(name + " is not shown")).GetComponent<RectTransform>()!.ScreenBounds;

    /// <summary>A position relative to the map object, i.e. in the catalogue's world frame whatever the origin shifts did.</summary>
    public Vector3 MapPosition(SceneObject o) => o.Transform.Position - (Manage.currentLocation?.location?.Transform.Position ?? Vector3.Zero);

    public void Dispose()
    {
        Runtime.Time.TimeScale = 1f;
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// A small map standing in for "CapeVerde" or "GrandCanyons" in set-up tests: flat terrain (below
/// the sea on Cape Verde, above the flat surroundings on the Grand Canyons), a tree plane, light
/// markers and the two ships, placed where the tests say.
/// </summary>
internal static class TestMap
{
    public const float CapeVerdeGround = -30f;
    public const float GrandCanyonsGround = 20f;

    public static float GroundOf(string resourceName) => resourceName == "CapeVerde" ? CapeVerdeGround : GrandCanyonsGround;
    public static readonly Vector3 CarrierPosition = new(500f, 0f, 800f);
    public static readonly Quaternion CarrierRotation = Rotations.Euler(0f, 30f, 0f);
    public static readonly Vector3 CarrierVelocity = new(3f, 0f, 9f);
    public static readonly Vector3 DestroyerPosition = new(-400f, 0f, 300f);
    public static readonly Quaternion DestroyerRotation = Rotations.Euler(0f, 75f, 0f);

    public static void Register(ResourceRegistry resources, string resourceName)
    {
        float height = GroundOf(resourceName);
        resources.RegisterTemplate(resourceName, map =>
        {
            var ground = new SceneObject(map.Runtime, "Terrain", map.Transform) { Layer = Layers.Terrain };
            ground.AddComponent<TerrainCollider>(t =>
            {
                t.HeightFunction = (_, _) => height;
                t.ActiveHalfExtent = 500000f;
            });
            var trees = Child(map, "TreePlacementPlane", new Vector3(0f, 100f, 0f));
            Child(trees, "Tree A", new Vector3(10f, 50f, 0f));
            Child(trees, "Tree B", new Vector3(-10f, 0f, 5f));
            var lights = Child(map, "MapLightsGenerative", new Vector3(0f, 60f, 0f));
            var streets = Child(lights, "StreetLights", new Vector3(30f, 0f, 0f));
            Child(streets, "StreetLight7", new Vector3(0f, 0f, 10f));
            Child(lights, "RWYlightWhite_12", new Vector3(-30f, 0f, 0f));
            Child(lights, "Windsock", new Vector3(-40f, 0f, 0f));
            var carrier = new SceneObject(map.Runtime, "Carrier") { Tag = FlightScenePreLoad.CarrierTag };
            carrier.Transform.SetPositionAndRotation(CarrierPosition, CarrierRotation);
            carrier.AddComponent<TestShipMotion>(m => m.velocity = CarrierVelocity);
            carrier.Transform.SetParent(map.Transform);
            var destroyer = new SceneObject(map.Runtime, "Destroyer") { Tag = FlightScenePreLoad.DestroyerTag };
            destroyer.Transform.SetPositionAndRotation(DestroyerPosition, DestroyerRotation);
            destroyer.Transform.SetParent(map.Transform);
        });
        foreach (string light in new[] { "RWYlightWhite", "RWYlightBlue", "RWYlightRed", "StreetLight1" })
            resources.RegisterTemplate(light, _ => { });
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(parent.Runtime, name, parent.Transform);
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}

/// <summary>A ship's motion as the set-up reads it, with a velocity of the test's choosing and the ship standing still.</summary>
public sealed class TestShipMotion : Component, IShipMotion
{
    public Vector3 velocity { get; set; }
}

/// <summary>A challenge run-time that records what the set-up asked of it and flies its own set-up.</summary>
public sealed class ChallengeManager : Component, IChallengeRun
{
    public bool IsInProgress => false;

    public int ChallengeCount => 9;

    public int LoadChallengeCalls;
    public int DestroyUiCalls;

    public bool LoadChallenge()
    {
        LoadChallengeCalls++;
        var preLoad = Runtime.FindFirst<FlightScenePreLoad>()!;
        preLoad.initSpeedType = "cruise";
        var plane = preLoad.SpawnPlayerAircraft(TestAircraft.Name);
        preLoad.LoadMap("Grand Canyons, USA");
        plane!.Transform.Position = new Vector3(100f, 1500f, 200f);
        return true;
    }

    public void DestroyChallengeUIobjects() => DestroyUiCalls++;
}
