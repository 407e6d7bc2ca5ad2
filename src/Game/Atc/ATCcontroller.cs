using System.Text.Json.Nodes;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Controls;
using Windrose.Game.Settings;
using Windrose.Game.World;

namespace Windrose.Game.Atc;

/// <summary>
/// The radio: a panel where the player picks an airport of the map, tunes its tower, ground, ATIS or
/// (at uncontrolled fields) traffic frequency and makes calls from the buttons offered. Each call plays
/// a short exchange typed into a log over radio static. Once the panel has been opened, a poll every
/// 3 s keeps the offered buttons in step with where the aircraft is. Nothing calls into this component:
/// the panel's buttons, the poll and the exchanges are all it does, and it only reads the aircraft, the
/// in-flight manager, the weather and the time of day.
/// </summary>
public sealed partial class ATCcontroller : Component
{
    /// <summary>Where content registers the message line template.</summary>
    public const string LineTemplatePath = "UI/ATCmessageLineObj";

    public const string StaticAtcPath = "SFX/RadioStaticATC";
    public const string StaticAircraftPath = "SFX/RadioStaticAircraft";

    /// <summary>Height of one line of the log, in canvas units.</summary>
    public const float LineHeight = 82f;

    /// <summary>The log keeps this many lines; older ones make room for new ones.</summary>
    public const int MaxLogLines = 50;

    public const float PollSeconds = 3f;

    // ------------------------------------------------------------ the panel (set by the scene)

    public Button? ATCbutton;
    public SceneObject? ATCmenu;
    public Button? ATCmenuCloseButton;

    /// <summary>The option buttons, each with a child label "SelectionButtonText"; filled from the first.</summary>
    public List<Button> SelectionButtons = new();

    // ------------------------------------------------------------ partners and state

    public IDayNightCycle dayNightCycleScript = IDayNightCycle.None;

    /// <summary>The panel has been opened in this flight; from then on the poll runs.</summary>
    public bool ATCengaged { get; private set; }

    public PlaneBehavior? planeBehaviorScript;
    public InGameManage? inGameManageScript;
    public Template? ATCmessageLineObj;
    public SceneObject? ATCmessageLinesContainer;
    public ATCdirective currentATCdirective = ATCdirective.None;

    /// <summary>The directive that takes effect when the player reads the last reply back.</summary>
    public ATCdirective ATCdirectiveAfterAcknowledgement = ATCdirective.None;

    public TunedInto currentlyTunedInto = TunedInto.None;

    /// <summary>The airport whose pages are shown; none until one is chosen.</summary>
    public Airport? airportOfInterest;

    /// <summary>The single "Airports Near Me" button has been offered; it stays set for the flight.</summary>
    public bool showingAirportsNearMeOption;

    public RectTransform? ATCmessageScrollContentBox;
    public ScrollView? ATCmessageScrollbox;
    public Button? ATCbackButton, ATCemergencyButton;

    /// <summary>The read-back the last reply asks for.</summary>
    public string acknowledgeTransmissionFromATC = "";

    /// <summary>A message is being typed.</summary>
    public bool someoneIsCurrentlyTalking;

    /// <summary>An exchange is in progress: the poll leaves the buttons alone.</summary>
    public bool currentlyConversing;

    /// <summary>The mayday page is showing, or a mayday is being sent.</summary>
    public bool atEmergencyMenu;

    public AudioSource? radioStaticATC, radioStaticAircraft;

    /// <summary>The aircraft's callsign as the radio speaks it (generic where the build asks for generic names).</summary>
    public string aircraftCallsign = "";

    /// <summary>How a callsign is made generic; the build switch decides, tests may pass their own.</summary>
    public Func<string, string> callsignReplacement = Utils.replaceAircraftCallsignsWithGenericIfGenericEnabled;

    /// <summary>The autopilot, whose panel opens where the radio's does; the radio puts it away when it opens.</summary>
    private IAutopilotControl autopilot = IAutopilotControl.None;

    private Action?[] optionActions = [];
    private Label?[] optionLabels = [];
    private Action? backAction, emergencyAction;
    private Action? pollAction;
    private bool overflowLogged;

    // ------------------------------------------------------------ before the first frame

    protected override void OnStart()
    {
        planeBehaviorScript ??= Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
        inGameManageScript ??= Runtime.Find("InGameManage")?.GetComponent<InGameManage>();
        if (ReferenceEquals(dayNightCycleScript, IDayNightCycle.None))
            dayNightCycleScript = Partners.On(Runtime, "Sun Light", IDayNightCycle.None);
        aircraftCallsign = callsignReplacement(planeBehaviorScript?.callsign ?? "");
        autopilot = CockpitLinks.FindOn<IAutopilotControl>(Runtime, CockpitLinks.AutopilotName) ?? IAutopilotControl.None;
        ATCmessageLineObj ??= Runtime.Resources.Load<Template>(LineTemplatePath);
        if (ATCmessageLineObj == null)
            Runtime.Log.Warning($"The radio has no message line template (\"{LineTemplatePath}\"); its messages are timed but not shown.");
        ATCmenu?.SetActive(false);

        ATCbutton?.OnClick.AddListener(TogglePanel);
        ATCmenuCloseButton?.OnClick.AddListener(HidePanel);
        // Each button keeps one listener for the flight, which runs whatever the current page gave it:
        // a page clears and replaces the actions, never the listeners (the click sound is one of them).
        optionActions = new Action?[SelectionButtons.Count];
        optionLabels = new Label?[SelectionButtons.Count];
        for (int i = 0; i < SelectionButtons.Count; i++)
        {
            int n = i;
            SelectionButtons[i].OnClick.AddListener(() => optionActions[n]?.Invoke());
            optionLabels[i] = SelectionButtons[i].SceneObject.FindDescendant("SelectionButtonText")?.GetComponent<Label>();
        }
        ATCbackButton?.OnClick.AddListener(() => backAction?.Invoke());
        ATCemergencyButton?.OnClick.AddListener(() => emergencyAction?.Invoke());
        HideAllButtons();
    }

    protected override void OnDestroyed()
    {
        // The flight is over: no static goes on hissing into the next scene.
        StopStatic();
    }

    // ------------------------------------------------------------ the panel

    /// <summary>The radio button: shows or hides the panel; the first opening engages the radio.</summary>
    private void TogglePanel()
    {
        if (!ATCmenu.Exists())
            return;
        bool show = !ATCmenu!.ActiveSelf;
        ATCmenu.SetActive(show);
        if (show)
            autopilot.CloseAutopilotPanel();
        CreateStaticPlayers();
        if (show && !ATCengaged)
        {
            ATCengaged = true;
            currentlyTunedInto = TunedInto.None;
            pollAction = Poll;
            Poll();
            InvokeRepeating(pollAction, PollSeconds, PollSeconds);
        }
    }

    private void HidePanel() => ATCmenu?.SetActive(false);

    private void ShowPanel()
    {
        if (ATCmenu.Exists() && !ATCmenu!.ActiveSelf)
        {
            ATCmenu.SetActive(true);
            autopilot.CloseAutopilotPanel();
        }
    }

    /// <summary>The two static players, made once for the flight and paused with the game.</summary>
    private void CreateStaticPlayers()
    {
        radioStaticATC ??= StaticPlayer("RadioStaticATC", StaticAtcPath);
        radioStaticAircraft ??= StaticPlayer("RadioStaticAircraft", StaticAircraftPath);
    }

    private AudioSource StaticPlayer(string name, string clipPath)
    {
        var holder = new SceneObject(Runtime, name, Transform);
        var source = holder.AddComponent<AudioSource>(a =>
        {
            a.Clip = Runtime.Resources.Load<AudioClip>(clipPath);
            a.Loop = true;
        });
        inGameManageScript?.registerSoundForMenuPause_Resume(source);
        return source;
    }

    private void StopStatic()
    {
        if (radioStaticATC.Exists())
            radioStaticATC!.Stop();
        if (radioStaticAircraft.Exists())
            radioStaticAircraft!.Stop();
    }

    // ------------------------------------------------------------ the situation poll

    private bool OnRunwayOrHelipad => planeBehaviorScript != null && (planeBehaviorScript.onRunway || planeBehaviorScript.onHelipad);

    /// <summary>Every 3 s once engaged: the first rule that applies keeps the page in step with the aircraft.</summary>
    private void Poll()
    {
        bool down = OnRunwayOrHelipad;
        if (down && currentlyTunedInto == TunedInto.Tower && currentATCdirective == ATCdirective.ClearedToLand)
        {
            // Landed under a clearance (on a helipad as on a runway).
            currentATCdirective = ATCdirective.None;
            HideAllButtons();
            SendMessage(aircraftCallsign + ", clear the runway when possible and contact Ground", ATCmessageSenderType.Tower, AirportCode);
        }
        else if (currentlyTunedInto == TunedInto.Traffic && !currentlyConversing && !atEmergencyMenu)
        {
            ShowTrafficPage();
        }
        else if (currentlyTunedInto == TunedInto.Ground && !currentlyConversing)
        {
            ShowGroundPage();
        }
        else if (currentlyTunedInto == TunedInto.Tower && !currentlyConversing && currentATCdirective != ATCdirective.ClearedToLand && !atEmergencyMenu)
        {
            ShowTowerPage();
        }
        else if (!down && currentATCdirective == ATCdirective.ClearedToLand && !currentlyConversing)
        {
            ShowCancelLandingPage();
        }
        else if (currentlyTunedInto == TunedInto.None && !showingAirportsNearMeOption)
        {
            ShowAirportsNearMeOffer();
        }
    }

    private string AirportCode => airportOfInterest?.airportCode ?? "";

    // ------------------------------------------------------------ the flight summary

    /// <summary>The radio's block of the headless flight summary ("atc").</summary>
    public JsonObject SummaryBlock() => new()
    {
        ["engaged"] = ATCengaged,
        ["tuned"] = currentlyTunedInto.ToString(),
        ["directive"] = currentATCdirective.ToString(),
        ["conversing"] = currentlyConversing,
        ["talking"] = someoneIsCurrentlyTalking,
        ["emergency"] = atEmergencyMenu,
        ["logLines"] = LogLineCount,
        ["staticPlayers"] = SceneObject.GetComponentsInChildren<AudioSource>(includeInactive: true).Count,
    };
}
