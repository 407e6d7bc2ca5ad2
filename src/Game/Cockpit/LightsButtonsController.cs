using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Cockpit;

/// <summary>The six kinds of aircraft light the lights menu switches, in the order an object's name is tested for them.</summary>
public enum AircraftLightGroup { Landing, Taxi, Nav, Strobe, Beacon, Cabin }

/// <summary>
/// The lights menu: a button on the corner row opening a panel of switches, one per kind of light the aircraft has
/// (landing, navigation, taxi, strobe, beacon, cabin). A switch turns its whole group on or off and its lamp shows
/// which. A cold and dark start turns every light off; cabin lights go off by day.
/// </summary>
public sealed class LightsButtonsController : Component
{
    /// <summary>The name keys, in the order they are tested (lower case).</summary>
    public static readonly string[] Keys = ["landinglight", "taxilight", "navlight", "strobelight", "beaconlight", "cabinlight"];

    public Button? landingLightBtn, navLightBtn, taxiLightBtn, strobeLightBtn, beaconLightBtn, cabinLightBtn;
    public Image? landingLightBtnLight, navLightBtnLight, taxiLightBtnLight, strobeLightBtnLight, beaconLightBtnLight, cabinLightBtnLight;
    public SceneObject? lightsButtonsContainer;
    public Color32 BtnLightOn = new(255, 214, 90), BtnLightOff = new(70, 74, 82);

    private readonly List<SceneObject>[] _groups = [new(), new(), new(), new(), new(), new()];
    private Button? lightsMenuButton;
    private SceneObject? Player;
    private InGameManage? inGameManageScript;
    private IChallengeRun challengeManagerScript = IChallengeRun.None;
    private IDayNightCycle dayNightCycleScript = IDayNightCycle.None;

    public IReadOnlyList<SceneObject> Group(AircraftLightGroup g) => _groups[(int)g];

    /// <summary>The group an object of the aircraft belongs to by its name, or null.</summary>
    public static AircraftLightGroup? GroupOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        string lower = name.ToLowerInvariant();
        for (int i = 0; i < Keys.Length; i++)
        {
            if (lower.Contains(Keys[i], StringComparison.Ordinal))
                return (AircraftLightGroup)i;
        }
        return null;
    }

    private Button? Switch(AircraftLightGroup g) => g switch
    {
        AircraftLightGroup.Landing => landingLightBtn,
        AircraftLightGroup.Taxi => taxiLightBtn,
        AircraftLightGroup.Nav => navLightBtn,
        AircraftLightGroup.Strobe => strobeLightBtn,
        AircraftLightGroup.Beacon => beaconLightBtn,
        _ => cabinLightBtn,
    };

    public Image? Lamp(AircraftLightGroup g) => g switch
    {
        AircraftLightGroup.Landing => landingLightBtnLight,
        AircraftLightGroup.Taxi => taxiLightBtnLight,
        AircraftLightGroup.Nav => navLightBtnLight,
        AircraftLightGroup.Strobe => strobeLightBtnLight,
        AircraftLightGroup.Beacon => beaconLightBtnLight,
        _ => cabinLightBtnLight,
    };

    protected override void OnStart()
    {
        Player = Runtime.FindWithTag(PlaneBehavior.PlayerTag);
        inGameManageScript = Runtime.Find("InGameManage")?.GetComponent<InGameManage>();
        challengeManagerScript = Partners.On(Runtime, "ChallengeManager", IChallengeRun.None);
        dayNightCycleScript = Partners.On(Runtime, "Sun Light", IDayNightCycle.None);
        lightsMenuButton = GetComponent<Button>();
        for (int i = 0; i < _groups.Length; i++)
        {
            var g = (AircraftLightGroup)i;
            Switch(g)?.OnClick.AddListener(() => Toggle(g));
            if (Lamp(g) is { } lamp)
                lamp.Color = BtnLightOn;
        }
        lightsMenuButton?.OnClick.AddListener(ToggleMenu);

        if (Player.Exists())
        {
            foreach (var o in Player!.Walk())
            {
                if (!o.ActiveInHierarchy || IsSwitch(o))
                    continue;
                if (GroupOf(o.Name) is { } g)
                    _groups[(int)g].Add(o);
            }
        }
        lightsButtonsContainer?.SetActive(false);

        for (int i = 0; i < _groups.Length; i++)
        {
            if (_groups[i].Count == 0 && Switch((AircraftLightGroup)i) is { } s)
                Runtime.Destroy(s.SceneObject);
        }
        // Cabin lights alone make no menu. Destroying waits for the frame's end, so the start below still runs.
        if (_groups.Take(5).All(g => g.Count == 0))
            Runtime.Destroy(SceneObject);

        if (!challengeManagerScript.IsInProgress && Runtime.Prefs.GetInt(PrefKeys.StartWithEnginesON) == 0)
        {
            for (int i = 0; i < _groups.Length; i++)
            {
                if (_groups[i].Count > 0)
                    Toggle((AircraftLightGroup)i);
            }
        }
        var cabin = _groups[(int)AircraftLightGroup.Cabin];
        float t = dayNightCycleScript.currentTimeOfDay;
        if (cabin.Count > 0 && t > 0.25f && t < 0.75f && cabin[0].Exists() && cabin[0].ActiveSelf)
            Toggle(AircraftLightGroup.Cabin);
    }

    /// <summary>The menu's own switches and lamps never join a group, wherever the panel hangs.</summary>
    private bool IsSwitch(SceneObject o)
    {
        for (int i = 0; i < _groups.Length; i++)
        {
            var g = (AircraftLightGroup)i;
            if (Switch(g)?.SceneObject == o || Lamp(g)?.SceneObject == o)
                return true;
        }
        return o == SceneObject || o == lightsButtonsContainer;
    }

    public void ToggleMenu()
    {
        if (lightsButtonsContainer.Exists())
            lightsButtonsContainer!.SetActive(!lightsButtonsContainer.ActiveSelf);
    }

    /// <summary>Off when the group's first light burns, else every light on; lights already gone are skipped.</summary>
    public void Toggle(AircraftLightGroup g)
    {
        var group = _groups[(int)g];
        SceneObject? first = group.FirstOrDefault(o => o.Exists());
        if (first == null)
            return;
        bool on = !first.ActiveSelf;
        foreach (var o in group)
        {
            if (o.Exists())
                o.SetActive(on);
        }
        if (Lamp(g) is { } lamp && !lamp.IsDestroyed)
            lamp.Color = on ? BtnLightOn : BtnLightOff;
    }
}

/// <summary>
/// The seat-belt sign of an airliner: a switch, the lit sign, a soft chime as it comes on and a lower one as it goes
/// off. A flight with the engines running starts with the sign on; an aircraft without a sign has no switch.
/// </summary>
[ExecutionOrder(ExecutionOrders.SeatbeltSign)]
public sealed class SeatbeltSignController : Component
{
    public Image? seatbeltSign;
    public Color32 lightOff = new(60, 62, 68), lightOn = new(255, 206, 84);

    private Button? seatbeltSignBtn;
    private bool seatbeltSignIsOn;
    private PlaneBehavior? planeBehaviorScript;
    private AudioSource? seatbeltOnSound, seatbeltOffSound;
    private InGameManage? inGameManageScript;
    private IChallengeRun challengeManagerScript = IChallengeRun.None;

    public bool IsOn => seatbeltSignIsOn;

    /// <summary>The chimes once made (null for an aircraft without a sign), for whoever listens.</summary>
    public AudioSource? OnChime => seatbeltOnSound;
    public AudioSource? OffChime => seatbeltOffSound;

    protected override void OnStart()
    {
        challengeManagerScript = Partners.On(Runtime, "ChallengeManager", IChallengeRun.None);
        planeBehaviorScript = Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
        inGameManageScript = Runtime.Find("InGameManage")?.GetComponent<InGameManage>();
        if (planeBehaviorScript == null || !planeBehaviorScript.HasSeatbeltSign)
        {
            // Destroying waits for the frame's end: stop here, or a sign-less aircraft would chime at a hot start.
            // The sign goes with its switch.
            if (seatbeltSign != null && seatbeltSign.SceneObject.Exists())
                Runtime.Destroy(seatbeltSign.SceneObject);
            Runtime.Destroy(SceneObject);
            return;
        }
        seatbeltOnSound = Chime(Sound.SoundPaths.SeatbeltSignOn);
        seatbeltOffSound = Chime(Sound.SoundPaths.SeatbeltSignOff);
        seatbeltSignBtn = GetComponent<Button>();
        seatbeltSignBtn?.OnClick.AddListener(Toggle);
        if (seatbeltSign != null)
            seatbeltSign.Color = lightOff;
        if (!challengeManagerScript.IsInProgress && Runtime.Prefs.GetInt(PrefKeys.StartWithEnginesON) == 1)
            TurnOn();
    }

    // The chimes ring from an object of their own: the switch sits on a panel that is mostly hidden, and a hidden
    // source falls silent.
    private SceneObject? _chimes;

    private AudioSource? Chime(string path)
    {
        var clip = Runtime.Resources.Load<AudioClip>(path);
        if (clip == null)
            return null;
        _chimes ??= new SceneObject(Runtime, "SeatbeltChimes");
        var source = _chimes.AddComponent<AudioSource>(a => a.Clip = clip);
        inGameManageScript?.registerSoundForMenuPause_Resume(source);
        return source;
    }

    protected override void OnDestroyed()
    {
        if (_chimes.Exists())
            Runtime.Destroy(_chimes!);
    }

    public void Toggle()
    {
        if (seatbeltSignIsOn)
            TurnOff();
        else
            TurnOn();
    }

    public void TurnOn() => Set(true);

    public void TurnOff() => Set(false);

    private void Set(bool on)
    {
        seatbeltSignIsOn = on;
        if (seatbeltSign != null)
            seatbeltSign.Color = on ? lightOn : lightOff;
        seatbeltOnSound?.Stop();
        seatbeltOffSound?.Stop();
        (on ? seatbeltOnSound : seatbeltOffSound)?.Play();
    }
}
