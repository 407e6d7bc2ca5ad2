using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Input;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Settings;

namespace Windrose.Game.Tests.Support;

/// <summary>
/// Frame times as a window has them: the frame right after a scene change carries the time the new
/// scene took to build and start, the others spread between 8 and 40 ms. A fixed frame time stands for
/// a headless run.
/// </summary>
public sealed class FrameClock
{
    private readonly Random? random;
    private readonly double fixedFrame, longFrame;
    private readonly string name;

    private FrameClock(Random? random, double fixedFrame, double longFrame, string name)
    {
        this.random = random;
        this.fixedFrame = fixedFrame;
        this.longFrame = longFrame;
        this.name = name;
    }

    public static FrameClock Fixed(double seconds = 1.0 / 60.0) => new(null, seconds, seconds, $"fixed {seconds * 1000:0.#} ms");

    /// <summary>Seeded frames of 8 to 40 ms, and <paramref name="afterLoad"/> seconds for the frame after each scene change.</summary>
    public static FrameClock Window(int seed, double afterLoad) => new(new Random(seed), 0, afterLoad, $"window seed {seed}, {afterLoad:0.0} s after loads");

    /// <summary>A window's frames from a seed, 0.3 to 1 s after each load; seed 0 is a headless run's fixed frame.</summary>
    public static FrameClock Seeded(int seed) => seed == 0 ? Fixed() : Window(seed, 0.3 + 0.1 * (seed % 8));

    /// <summary>The length of the frame about to run; <paramref name="afterSceneChange"/> when the last frame changed the scene.</summary>
    public double Next(bool afterSceneChange) =>
        random == null ? fixedFrame : afterSceneChange ? longFrame : 0.008 + random.NextDouble() * 0.032;

    public override string ToString() => name;
}

/// <summary>
/// The player's way into a flight, headless: the game registered as the executable registers it, the
/// main menu, "Plan a flight", "Fly", the loading screen building the flight scene over several frames,
/// then the flight; every frame timed by a <see cref="FrameClock"/>. The keyboard scheme with no key
/// held is flying hands-off.
/// </summary>
internal sealed class PlayerPathRig : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "windrose-path-" + Guid.NewGuid().ToString("N"));
    private readonly FrameClock clock;
    private Scene? lastScene;

    /// <param name="drawOverlay">Lay out and draw the interface every frame, as a window does (the menu's
    /// clicks need it); flights nobody watches leave it out, as headless flights do.</param>
    public PlayerPathRig(FrameClock clock, string location, string point, string position, string aircraft, bool drawOverlay = true)
    {
        this.clock = clock;
        Runtime = new Runtime(new RuntimeOptions { SettingsDirectory = dir, Seed = 1, RethrowExceptions = true, DrawOverlay = drawOverlay });
        Runtime.ScreenSize = new Vector2(1280, 720);
        // As the executable registers them: the menu first, so that it is scene 0.
        MainMenuScene.Register(Runtime);
        GameContent.Register(Runtime);
        var prefs = Runtime.Prefs;
        new PrefsSetup(prefs, Runtime.Log).assignAnyMissingPrefs();
        prefs.SetString(PrefKeys.FirstTimeLaunchingFlight, "false");
        prefs.SetString(PrefKeys.ControlsType, "keyboard");
        prefs.SetString(PrefKeys.CurrentLocation, location);
        prefs.SetString(PrefKeys.CurrentStartingPoint, point);
        prefs.SetString(PrefKeys.CurrentStartPosition, position);
        prefs.SetString(PrefKeys.CurrentAircraft, aircraft);
    }

    public Runtime Runtime { get; }
    public FlightScenePreLoad PreLoad => Runtime.FindFirst<FlightScenePreLoad>()!;
    public InGameManage Manage => Runtime.FindFirst<InGameManage>()!;
    public PlaneBehavior Plane => PreLoad.PlayerPlaneBehavior!;
    public bool InFlight => Runtime.ActiveScene.Name == FlightScene.Name;

    /// <summary>Frames the current flight has run, the frame its scene appeared in included.</summary>
    public int FlightFrames { get; private set; }

    /// <summary>Called after every frame of a flight, its first one included.</summary>
    public Action<PlayerPathRig>? AfterFlightFrame { get; set; }

    /// <summary>From the start of the game through the main menu's "Plan a flight" and "Fly" to the flight's first frame.</summary>
    public PlayerPathRig FlyFromTheMenu()
    {
        Runtime.Scenes.Load(0);
        for (int i = 0; i < 3; i++)
            Frame();
        Click("BeginButton");
        Click("FlyButton");
        return WaitForFlight();
    }

    /// <summary>What "Fly" does: the loading screen, which builds the flight scene, then the flight's first frame.</summary>
    public PlayerPathRig Fly()
    {
        Runtime.Scenes.Load(LoadingScreenScene.Name);
        return WaitForFlight();
    }

    /// <summary>The pause menu's restart, up to the new flight's first frame.</summary>
    public PlayerPathRig Restart()
    {
        Manage.RestartFlight();
        for (int i = 0; i < 5 && InFlight; i++)
            Frame();
        return WaitForFlight();
    }

    private PlayerPathRig WaitForFlight()
    {
        for (int i = 0; i < 600 && !InFlight; i++)
            Frame();
        Assert.True(InFlight, "the flight scene did not load");
        return this;
    }

    /// <summary>Runs <paramref name="seconds"/> of game time.</summary>
    public void Run(double seconds)
    {
        double end = Runtime.Time.TimeSecondsDouble + seconds;
        while (Runtime.Time.TimeSecondsDouble < end - 1e-6 && InFlight)
            Frame();
    }

    public void Frame()
    {
        var scene = Runtime.ActiveScene;
        bool changed = scene != lastScene;
        lastScene = scene;
        Runtime.Tick(clock.Next(changed));
        if (!InFlight)
            return;
        FlightFrames = Runtime.ActiveScene == scene ? FlightFrames + 1 : 1;
        AfterFlightFrame?.Invoke(this);
    }

    private void Click(string name)
    {
        var obj = Runtime.Find(name) ?? throw new InvalidOperationException($"\"{name}\" is not shown.");
        var rect = obj.GetComponent<RectTransform>()!.ScreenBounds;
        Runtime.Input.Mouse.SetScreenPosition(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Frame();
        Runtime.Input.Mouse.SetButton(MouseButton.Left, true);
        Frame();
        Runtime.Input.Mouse.SetButton(MouseButton.Left, false);
        Frame();
    }

    /// <summary>A position in the catalogue's frame, whatever origin shifts happened.</summary>
    public Vector3 MapPosition(SceneObject o) => o.Transform.Position - (Manage.currentLocation?.location?.Transform.Position ?? Vector3.Zero);

    /// <summary>Names of the interface elements shown now.</summary>
    public HashSet<string> ShownElements() => Runtime.RootObjects.SelectMany(o => o.Walk())
        .Where(o => o.ActiveInHierarchy && o.GetComponent<RectTransform>() != null)
        .Select(o => (o.Transform.Parent?.SceneObject.Name ?? "") + "/" + o.Name).ToHashSet();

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
