using System.Collections;
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Challenges;

/// <summary>
/// The challenge run-time on "ChallengeManager". With a challenge stored it sets the flight up from the
/// challenge's record (aircraft, map, start, time, fuel, payload, weather), shows the checkpoints one at a
/// time with the waypoint arrow, counts the time down, judges the landing and shows the verdict. The first
/// verdict is final: it stops the timer and every challenge routine. In free flight it only removes its
/// interface.
/// </summary>
public sealed class ChallengeManager : Component, IChallengeRun
{
    public const string CheckpointHitSoundPath = "SFX/CheckpointHitSound";
    public const string TickSoundPath = "SFX/RunningOutOfTimeChallengeTickSound";
    public const string GroupResourceFolder = "Challenges/";

    /// <summary>Metres from the landing target inside which the arrow has done its work.</summary>
    public const float ArrowHideDistance = 1000f;

    /// <summary>Speed (m/s) at or below which a landing held long enough is complete.</summary>
    public const float LandedSpeed = 70f;

    /// <summary>How long (s) a landing must stay on a runway or helipad.</summary>
    public const float LandingHoldSeconds = 5f;
    public const float LandingCheckStep = 0.1f;
    public const float MonitoringStep = 0.4f;
    public const float EngineFailureDelay = 3f;

    public Label? challengeTimerText, checkpointCounterText;
    public SceneObject? challengeCompleteSplash, challengeFailSplash;
    public ChallengeState challengeState { get; private set; }
    public SceneObject? challengeTimer, checkpointCounter, landingBroach;
    public float timerUpdateStep = 1f;
    public float remainingTimeInSeconds;
    public int currentCheckpointIndex;
    public AudioSource? checkpointHitSound, runningOutOfTimeCheckpointTickSound;
    public SceneObject? player;
    public Rigidbody? PlayerRB;
    public PlaneBehavior? planeBehaviorScript;
    public WaypointArrowController? waypointArrowControllerScript;
    public List<SceneObject> markers = new();
    public IDayNightCycle dayNightCycleScript = IDayNightCycle.None;
    public InGameManage? inGameManageScript;
    public FlightScenePreLoad? flightScenePreLoadScript;
    public Label? ScoreFieldOnChallengeCompleteSplash;

    /// <summary>The line under the fail splash's title that says what went wrong.</summary>
    public Label? failReasonText;
    public ChallengeInfo? challengeInfo;
    public Color32 timerGreenText = new(110, 232, 140);
    public Color32 timerRedText = new(246, 84, 72);

    /// <summary>Index of the challenge being flown, -1 in free flight.</summary>
    public int challengeIndex { get; private set; } = -1;

    /// <summary>The timer's last text ("04:16"), kept when the timer itself is removed.</summary>
    public string timerText { get; private set; } = "";

    /// <summary>The score of the complete splash, "" until then.</summary>
    public string scoreText { get; private set; } = "";

    /// <summary>Whether the aircraft got onto a runway or helipad while the landing was watched.</summary>
    public bool touchedDown { get; private set; }

    /// <summary>The checkpoints as placed (the group object), until the verdict removes them.</summary>
    public SceneObject? markerGroup { get; private set; }

    private Windrose.Engine.Timer? timer, engineFailure;
    private bool landingMonitored, monitorOnStart;

    public bool IsInProgress => challengeState == ChallengeState.InProgress;

    public int ChallengeCount => ChallengesData.challenges.Count;

    /// <summary>The checkpoint to fly through next, or null once none is left.</summary>
    public SceneObject? CurrentCheckpoint => currentCheckpointIndex < markers.Count ? markers[currentCheckpointIndex] : null;

    public bool LoadChallenge()
    {
        int index = StoredSettings.RunChallengeNo(Runtime.Prefs, ChallengeCount);
        var info = ChallengesData.At(index);
        flightScenePreLoadScript = Runtime.Find("FlightScenePreLoad")?.GetComponent<FlightScenePreLoad>();
        if (info == null || flightScenePreLoadScript == null)
            return false;
        inGameManageScript = Runtime.Find("InGameManage")?.GetComponent<InGameManage>();
        challengeIndex = index;
        challengeState = ChallengeState.InProgress;
        checkpointHitSound = Sound(CheckpointHitSoundPath);
        runningOutOfTimeCheckpointTickSound = Sound(TickSoundPath);

        challengeInfo = info;
        flightScenePreLoadScript.initSpeedType = info.initSpeedType;
        challengeCompleteSplash?.SetActive(false);
        challengeFailSplash?.SetActive(false);

        flightScenePreLoadScript.SpawnPlayerAircraft(info.aircraftName);
        player = Runtime.FindWithTag(PlaneBehavior.PlayerTag);
        PlayerRB = player?.GetComponent<Rigidbody>();
        planeBehaviorScript = player?.GetComponent<PlaneBehavior>();
        markers.Clear();
        currentCheckpointIndex = 0;

        dayNightCycleScript = Partners.On(Runtime, "Sun Light", IDayNightCycle.None);
        dayNightCycleScript.currentTimeOfDay = info.timeOfDayNormalized;

        var map = flightScenePreLoadScript.LoadMap(info.locationName);
        PlaceGroup(map, info.markerInfo);
        PlacePlayer(map, info);

        // The arrow's canvas follows the camera only while it is active: it is woken here, before the
        // manager's start, and the arrow itself shows or hides within it.
        var arrowCanvas = inGameManageScript?.waypointArrowCanvas;
        arrowCanvas?.SetActive(true);
        waypointArrowControllerScript ??= arrowCanvas?.GetComponent<WaypointArrowController>();
        ShowOnlyCurrentCheckpoint();
        waypointArrowControllerScript?.PointTo(CurrentCheckpoint);
        waypointArrowControllerScript?.show();
        RefreshCounter();
        checkpointCounter?.SetActive(true);
        landingBroach?.SetActive(false);

        if (info.specialInstructions == ChallengeSpecialInstructions.FailEngineDelay3s)
            engineFailure = Invoke(FailEngines, EngineFailureDelay);

        // The weather model recomputes what it is given; the catalogue's record stays as it is.
        Partners.On(Runtime, "Weather", IWeather.None).InitializeWithData(info.weatherData.Clone());
        planeBehaviorScript?.SetAircraftFuelAndPayload(info.aircraftFuelNormalized, info.aircraftPayloadNormalized);

        if (!info.HasTimeLimit)
        {
            DestroyObject(challengeTimer);
            challengeTimer = null;
        }
        else
        {
            remainingTimeInSeconds = info.timeLimitInSeconds;
            challengeTimer?.SetActive(true);
            TimerStep();
            if (IsInProgress)
                timer = InvokeRepeating(TimerStep, timerUpdateStep, timerUpdateStep);
        }

        if (info.EndsWithLanding && currentCheckpointIndex == markers.Count - 1)
            StartLandingMonitoring();
        return true;
    }

    private AudioSource? Sound(string path)
    {
        var clip = Runtime.Resources.Load<AudioClip>(path);
        if (clip == null)
            return null;
        var source = SceneObject.AddComponent<AudioSource>(a =>
        {
            a.Clip = clip;
            a.Volume = 0.8f;
        });
        inGameManageScript?.registerSoundForMenuPause_Resume(source);
        return source;
    }

    /// <summary>Creates the group in the map's frame, then detaches it keeping its world placement (the origin shift then moves it as a root).</summary>
    private void PlaceGroup(SceneObject? map, MarkerInfo info)
    {
        var template = Runtime.Resources.Load<Template>(GroupResourceFolder + info.markerGroupName);
        if (template == null)
        {
            Runtime.Log.Warning($"The checkpoint group \"{info.markerGroupName}\" is missing; the challenge has no checkpoints.");
            return;
        }
        var group = Runtime.Instantiate(template, map?.Transform);
        group.Transform.SetLocalPositionAndRotation(info.MarkerGroupPos, Rotations.Euler(info.MarkerGroupRot));
        group.Transform.SetParent(null, keepWorldPose: true);
        markerGroup = group;
        for (int i = 0; i < group.Transform.ChildCount; i++)
        {
            var marker = group.Transform.GetChild(i).SceneObject;
            marker.GetComponent<CheckpointHitDetection>()?.ReportTo(this);
            markers.Add(marker);
        }
    }

    private void PlacePlayer(SceneObject? map, ChallengeInfo info)
    {
        if (player == null)
            return;
        var frame = map?.Transform;
        var position = frame?.TransformPoint(info.playerStartPos) ?? info.playerStartPos;
        var rotation = (frame?.Rotation ?? Quaternion.Identity) * Rotations.Euler(info.playerStartRot);
        if (planeBehaviorScript != null)
            planeBehaviorScript.PlaceAt(position, rotation);
        else
            player.Transform.SetPositionAndRotation(position, rotation);
    }

    private void FailEngines()
    {
        if (IsInProgress && planeBehaviorScript.Exists())
            planeBehaviorScript!.setAllEnginesToFailure(true);
    }

    // ------------------------------------------------------------------ timer

    /// <summary>One tick of the countdown: red with a tick from 10 s down, and at 0 the challenge fails.</summary>
    public void TimerStep()
    {
        if (!IsInProgress)
            return;
        remainingTimeInSeconds -= timerUpdateStep;
        if (remainingTimeInSeconds <= 10f)
        {
            runningOutOfTimeCheckpointTickSound?.Play();
            if (challengeTimerText != null)
                challengeTimerText.Color = timerRedText;
            if (remainingTimeInSeconds <= 0f)
            {
                remainingTimeInSeconds = 0f;
                ShowTime();
                ChallengeFailed(OutOfTime);
                return;
            }
        }
        else if (challengeTimerText != null)
        {
            challengeTimerText.Color = timerGreenText;
        }
        ShowTime();
    }

    private void ShowTime()
    {
        timerText = GameTexts.MinutesAndSeconds(remainingTimeInSeconds);
        if (challengeTimerText != null)
            challengeTimerText.Text = timerText;
    }

    // ------------------------------------------------------------------ checkpoints

    /// <summary>A checkpoint was flown through: only the current one counts.</summary>
    public void JustHitCheckpoint(SceneObject checkpointObj)
    {
        if (!IsInProgress || CurrentCheckpoint != checkpointObj)
            return;
        if (currentCheckpointIndex == markers.Count - 1)
        {
            // A landing is judged on the ground, never at its target.
            if (!challengeInfo!.EndsWithLanding)
            {
                currentCheckpointIndex = markers.Count;
                ChallengeComplete();
            }
            return;
        }
        currentCheckpointIndex++;
        ShowOnlyCurrentCheckpoint();
        waypointArrowControllerScript?.PointTo(CurrentCheckpoint);
        if (challengeInfo!.EndsWithLanding && currentCheckpointIndex == markers.Count - 1)
            StartLandingMonitoring();
        RefreshCounter();
        checkpointHitSound?.Play();
    }

    /// <summary>Whether a collider is part of the player's aircraft (its rigid body), the only thing that passes checkpoints.</summary>
    public bool IsPlayerCollider(Collider other) => PlayerRB != null && other.AttachedRigidbody == PlayerRB;

    private void ShowOnlyCurrentCheckpoint()
    {
        for (int i = 0; i < markers.Count; i++)
        {
            if (markers[i].Exists())
                markers[i].SetActive(i == currentCheckpointIndex);
        }
    }

    private void RefreshCounter()
    {
        if (checkpointCounterText != null)
            checkpointCounterText.Text = currentCheckpointIndex + "/" + markers.Count;
    }

    // ------------------------------------------------------------------ landing

    private void StartLandingMonitoring()
    {
        if (landingMonitored)
            return;
        landingMonitored = true;
        // Loading runs in the set-up's at-creation step, before this component takes part in the frame.
        if (IsActiveAndEnabled)
            StartRoutine(LandingMonitoring());
        else
            monitorOnStart = true;
    }

    protected override void OnStart()
    {
        if (monitorOnStart && IsInProgress)
            StartRoutine(LandingMonitoring());
        monitorOnStart = false;
    }

    private bool OnRunwayOrHelipad => planeBehaviorScript != null && (planeBehaviorScript.onRunway || planeBehaviorScript.onHelipad);

    private IEnumerator LandingMonitoring()
    {
        checkpointCounter?.SetActive(false);
        landingBroach?.SetActive(true);
        var plane = planeBehaviorScript;
        if (plane == null)
            yield break;
        while (IsInProgress)
        {
            var target = CurrentCheckpoint;
            if (target.Exists() && player.Exists() && Vector3.Distance(player!.Transform.Position, target!.Transform.Position) < ArrowHideDistance)
                waypointArrowControllerScript?.hide();
            if (OnRunwayOrHelipad)
            {
                StartRoutine(LandingCheck());
                yield break;
            }
            if (plane.isCriticallyDamaged || plane.CurrentlyInWater)
            {
                ChallengeFailed(plane.CurrentlyInWater ? InTheWater : AircraftLost);
                yield break;
            }
            if (plane.onTerrain)
            {
                // A touchdown sets the terrain flag a step before the runway's volume sets its own, and a
                // helicopter's skids write it on their own timer: look again after the trigger callbacks.
                yield return Wait.Seconds(LandingCheckStep);
                yield return Wait.PhysicsStep;
                if (OnRunwayOrHelipad)
                    continue;
                if (plane.onTerrain)
                {
                    ChallengeFailed(OffTheRunway);
                    yield break;
                }
            }
            yield return Wait.Seconds(MonitoringStep);
        }
    }

    private IEnumerator LandingCheck()
    {
        touchedDown = true;
        int checks = 0;
        bool offOnce = false;
        int needed = (int)MathF.Round(LandingHoldSeconds / LandingCheckStep);
        while (IsInProgress)
        {
            if (!OnRunwayOrHelipad)
            {
                // Flags that drop for one check and come back (the skid timer) are not a run-off.
                if (offOnce)
                {
                    ChallengeFailed(OffTheRunway);
                    yield break;
                }
                offOnce = true;
            }
            else
            {
                offOnce = false;
            }
            if (checks >= needed && !offOnce && PlayerRB != null && PlayerRB.Velocity.Length() <= LandedSpeed)
            {
                ChallengeComplete();
                yield break;
            }
            checks++;
            yield return Wait.Seconds(LandingCheckStep);
        }
    }

    // A wreck or a sinking aircraft ends any challenge, also one whose landing is not yet watched.
    protected override void OnPhysicsStep()
    {
        if (IsInProgress && inGameManageScript != null && inGameManageScript.isDead)
            ChallengeFailed(AircraftLost);
    }

    // ------------------------------------------------------------------ verdicts

    public void ChallengeComplete()
    {
        if (!IsInProgress)
            return;
        EndRun(ChallengeState.Complete);
        scoreText = challengeInfo!.HasTimeLimit
            ? "YOUR TIME: " + GameTexts.MinutesAndSeconds(challengeInfo.timeLimitInSeconds - remainingTimeInSeconds) + " MIN"
            : "OBJECTIVE COMPLETE";
        if (ScoreFieldOnChallengeCompleteSplash != null)
            ScoreFieldOnChallengeCompleteSplash.Text = scoreText;
        challengeCompleteSplash?.SetActive(true);
    }

    public const string OutOfTime = "OUT OF TIME", OffTheRunway = "OFF THE RUNWAY OR HELIPAD", AircraftLost = "AIRCRAFT LOST", InTheWater = "IN THE WATER";

    public void ChallengeFailed(string reason = "")
    {
        if (!IsInProgress)
            return;
        EndRun(ChallengeState.Failed);
        failReason = reason;
        if (failReasonText != null)
            failReasonText.Text = reason;
        challengeFailSplash?.SetActive(true);
    }

    /// <summary>What ended the challenge in failure, "" until then.</summary>
    public string failReason { get; private set; } = "";

    private void EndRun(ChallengeState verdict)
    {
        timer?.Cancel();
        engineFailure?.Cancel();
        timer = engineFailure = null;
        StopAllRoutines();
        challengeState = verdict;
        DestroyRunInterface();
        DestroyObject(markerGroup);
        markerGroup = null;
    }

    private void DestroyRunInterface()
    {
        DestroyObject(challengeTimer);
        DestroyObject(checkpointCounter);
        DestroyObject(landingBroach);
        challengeTimer = checkpointCounter = landingBroach = null;
        waypointArrowControllerScript?.DestroyWaypointArrow();
        waypointArrowControllerScript = null;
    }

    public void DestroyChallengeUIobjects()
    {
        inGameManageScript ??= Runtime.Find("InGameManage")?.GetComponent<InGameManage>();
        DestroyRunInterface();
        // The arrow's canvas of a free flight is never woken; it goes with the rest.
        if (inGameManageScript?.waypointArrowCanvas is { } canvas)
            DestroyObject(canvas);
        foreach (var m in markers)
            DestroyObject(m);
        DestroyObject(markerGroup);
        markerGroup = null;
        DestroyChallengeSplashUI();
    }

    public void DestroyChallengeSplashUI()
    {
        DestroyObject(challengeCompleteSplash);
        DestroyObject(challengeFailSplash);
        challengeCompleteSplash = challengeFailSplash = null;
    }

    private void DestroyObject(SceneObject? o)
    {
        if (o.Exists())
            Runtime.Destroy(o);
    }
}
