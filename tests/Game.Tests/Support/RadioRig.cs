using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Atc;
using Windrose.Game.Cockpit;
using Windrose.Game.Content.Audio;
using Windrose.Game.Content.Ui;
using Windrose.Game.Settings;
using Windrose.Game.World;

namespace Windrose.Game.Tests.Support;

/// <summary>
/// The radio on its real panel, with the in-flight manager holding a map of the catalogue and a still
/// aircraft (its flight model switched off) that the test places by its surface flags. Runs on the
/// engine clock with a seeded random generator, so the controllers' pauses repeat.
/// </summary>
internal sealed class RadioRig : IDisposable
{
    public const float Frame = 1f / 50f;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "windrose-radio-" + Guid.NewGuid().ToString("N"));

    public RadioRig(string map = "Grand Canyons, USA", string callsign = "Waco One Five", AircraftType type = AircraftType.FixedWing,
        Action<Runtime>? before = null, Func<string, string>? callsigns = null, bool drawn = true)
    {
        Runtime = new Runtime(new RuntimeOptions { SettingsDirectory = dir, Seed = 7, RethrowExceptions = true, DrawOverlay = drawn });
        RadioSounds.Register(Runtime.Resources);
        RadioPanelUi.Register(Runtime.Resources);
        before?.Invoke(Runtime);
        var canvas = UiBuilder.Canvas(Runtime, "mainCanvas");
        var parts = RadioPanelUi.Build(canvas.Transform);
        var aircraft = new SceneObject(Runtime, "Aircraft") { Tag = PlaneBehavior.PlayerTag };
        Plane = aircraft.AddComponent<PlaneBehavior>(p =>
        {
            p.Enabled = false;
            p.callsign = callsign;
            p.aircraftType = type;
        });
        Manage = FlightManager.Add(Runtime);
        Manage.currentLocation = MapsData.Maps.Single(m => m.name == map).ShallowCopy();
        Radio = new SceneObject(Runtime, "ATCcontroller").AddComponent<ATCcontroller>(c =>
        {
            RadioPanelUi.Wire(c, parts);
            if (callsigns != null)
                c.callsignReplacement = callsigns;
        });
        Runtime.Tick(Frame);
    }

    public Runtime Runtime { get; }
    public PlaneBehavior Plane { get; }
    public InGameManage Manage { get; }
    public ATCcontroller Radio { get; }

    public static Airport Airport(string code) =>
        MapsData.Maps.SelectMany(m => m.startPoints).Select(p => p.airport).First(a => a.airportCode == code);

    // ------------------------------------------------------------ where the aircraft is

    /// <summary>On the ground at an airport: on a runway (named as its volume is, "RWY21"), a helipad, or the tarmac.</summary>
    public void OnGround(string airportCode, string? runwayVolume = null, bool helipad = false)
    {
        Plane.onTerrain = true;
        Plane.onOrHoveringAboveRWYorTarmac = true;
        Plane.currentlyAtAirport = Airport(airportCode);
        Plane.onRunway = runwayVolume != null;
        Plane.currentlyOnRwy = runwayVolume;
        Plane.onHelipad = helipad;
    }

    public void Airborne()
    {
        Plane.onTerrain = Plane.onRunway = Plane.onHelipad = Plane.onOrHoveringAboveRWYorTarmac = false;
        Plane.currentlyAtAirport = null;
        Plane.currentlyOnRwy = null;
    }

    // ------------------------------------------------------------ the panel

    public void Open() => Radio.ATCbutton!.Click();

    /// <summary>The captions of the option buttons shown, in order.</summary>
    public List<string> Options => Radio.SelectionButtons
        .Where(b => b.SceneObject.ActiveSelf)
        .Select(b => b.SceneObject.FindDescendant("SelectionButtonText")!.GetComponent<Label>()!.Text)
        .ToList();

    public bool BackShown => Radio.ATCbackButton!.SceneObject.ActiveSelf;
    public bool EmergencyShown => Radio.ATCemergencyButton!.SceneObject.ActiveSelf;

    /// <summary>Clicks the option button showing that caption.</summary>
    public void Click(string caption)
    {
        var button = Radio.SelectionButtons.FirstOrDefault(b => b.SceneObject.ActiveSelf
            && b.SceneObject.FindDescendant("SelectionButtonText")!.GetComponent<Label>()!.Text == caption);
        Assert.True(button != null, $"\"{caption}\" is not offered; the page shows: {string.Join(" | ", Options)}");
        button!.Click();
    }

    /// <summary>Clicks through a path of option captions from the page shown, a frame between each.</summary>
    public void Choose(params string[] captions)
    {
        foreach (string caption in captions)
        {
            Click(caption);
            Runtime.Tick(Frame);
        }
    }

    public void Back() => Radio.ATCbackButton!.Click();

    public void Emergency() => Radio.ATCemergencyButton!.Click();

    /// <summary>The log, oldest line first: sender label, a colon, the text as typed so far.</summary>
    public List<string> Transcript => Radio.ATCmessageLinesContainer!.Transform.Children
        .Select(t => t.SceneObject)
        .Select(l => l.FindDescendant("ATCmessageSenderLabel")!.GetComponent<Label>()!.Text + ": " + l.FindDescendant("MessageLineText")!.GetComponent<Label>()!.Text)
        .ToList();

    /// <summary>The static players anywhere in the scene.</summary>
    public List<AudioSource> StaticPlayers => Runtime.FindAll<AudioSource>(includeInactive: true)
        .Where(s => s.Clip?.Name is ATCcontroller.StaticAtcPath or ATCcontroller.StaticAircraftPath)
        .ToList();

    // ------------------------------------------------------------ time

    public void Run(float seconds, float frame = Frame)
    {
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++)
            Runtime.Tick(frame);
    }

    /// <summary>Runs frames until the condition holds (failing after <paramref name="maxSeconds"/>); the game time it took.</summary>
    public float RunUntil(Func<bool> condition, float maxSeconds = 30f, float frame = Frame)
    {
        float t = 0f;
        while (!condition())
        {
            Assert.True(t < maxSeconds, $"still waiting after {maxSeconds} s; the log: {string.Join(" / ", Transcript)}");
            Runtime.Tick(frame);
            t += frame;
        }
        return t;
    }

    /// <summary>Until the message being typed is done.</summary>
    public void RunUntilQuiet(float maxSeconds = 30f) => RunUntil(() => !Radio.someoneIsCurrentlyTalking, maxSeconds);

    /// <summary>Until the exchange under way has typed its last line and offers its next page.</summary>
    public void RunUntilOffered(string caption, float maxSeconds = 30f) => RunUntil(() => Options.Contains(caption), maxSeconds);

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
