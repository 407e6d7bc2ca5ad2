/*
 * Each physics step first compares every engine's state with the one last seen, then mixes the
 * loops from the thrust. A change of state either calls the failure handler directly or starts a
 * routine for a shutdown or start. These share two values with the mix: a volume factor and a
 * stereo balance. While an engine runs, the mix sets the volume of the idle and power loops on
 * each step; with none running it leaves them alone, and the routines fade the idle loop
 * themselves. OnStart must come first, since it finds the aircraft, starts the loops and records
 * the initial states.
 */
using System.Collections;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit.Instruments;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Cockpit.Sound;

/// <summary>
/// Mixes the engine sound: an idle loop that gives way to a power loop as thrust rises, the
/// afterburner, the rumble of reverse thrust, and the fades of engines starting, stopping and
/// failing, balanced towards the engines still running. It follows the engines' states itself, so
/// the flight model only has to change them.
/// </summary>
public sealed class EngineSoundManager : Component
{
    private PlaneBehavior? plane;
    /// <summary>
    /// Signed share of thrust, negative in reverse. It is refreshed only while an engine runs and
    /// otherwise holds its last value.
    /// </summary>
    public float engineNormalizedRPM;

    public AudioSource? engineIdleLoop, engineMilitaryPowerLoop, engineFailSound, AfterburnerSound;

    private float soundFadeInTicker;
    private PlaneBehavior? planeBehaviorScript;
    private bool engineFailSoundPlayed;

    /// <summary>
    /// Pitches at rest and at full thrust. The idle pitch is also the lower end of the power loop's
    /// range on jets and helicopters, and the value a starting engine climbs back to.
    /// </summary>
    public float EngineIdleLoopPitch = 1f, EngineMilitaryPowerLoopPitch = 1f;

    /// <summary>
    /// Multiplies into the afterburner, rumble and both loops; 0 is silent. Engine events write it
    /// and the physics step only reads it.
    /// </summary>
    private float volumeAdjustedForStoppedOrFailedEngines = 1f;
    private float stereoPanCorrectionForFailedEngines;
    private AudioSource? reverseThrustRumble;
    private FlightLink? inGameManageScript;

    /// <summary>
    /// Thrust share is multiplied by this and capped at 1, so at 3 the power loop is at full volume
    /// from a third of thrust upwards.
    /// </summary>
    public float milPowerVolumeIntensityFactor = 3f;

    /// <summary>
    /// The current value holds the fade alone, before cabin, walking and engine factors are
    /// applied, so those factors do not build up from step to step.
    /// </summary>
    private float afterburnerMaxVolume, afterburnerCurrentVolume;
    private readonly float afterburnerVolumeFadeCoeff = 0.65f;

    /// <summary>Engine states seen at the last step, by engine number, to notice starts, stops and failures.</summary>
    private readonly Dictionary<int, EngineState> seenStates = new();

    /// <summary>The engine volume factor (1 with all engines running).</summary>
    public float EngineVolumeFactor => volumeAdjustedForStoppedOrFailedEngines;

    /// <summary>The loops' stereo balance, -1 left to 1 right.</summary>
    public float StereoPan => stereoPanCorrectionForFailedEngines;

    public AudioSource? ReverseThrustRumble => reverseThrustRumble;

    protected override void OnStart()
    {
        // In the main menu the component switches itself off before looking up an aircraft, so the
        // rest of the setup is skipped.
        if (FlightLink.InMainMenu(Runtime))
        {
            engineIdleLoop?.SceneObject.SetActive(false);
            engineMilitaryPowerLoop?.SceneObject.SetActive(false);
            Enabled = false;
            return;
        }
        plane = planeBehaviorScript = SceneObject.GetComponentInParent<PlaneBehavior>()
            ?? Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
        inGameManageScript = FlightLink.Find(Runtime, plane);
        if (engineIdleLoop != null) engineIdleLoop.Pitch = EngineIdleLoopPitch;
        if (engineMilitaryPowerLoop != null) engineMilitaryPowerLoop.Pitch = EngineMilitaryPowerLoopPitch;
        // Read before the loop below sets the source's volume to 0; taken later, the afterburner's
        // ceiling would be 0 and it would stay silent.
        afterburnerMaxVolume = AfterburnerSound?.Volume ?? 0f;

        var rumble = Runtime.Resources.Load<AudioClip>(SoundPaths.ReverseThrustRumble);
        // Without a clip the rumble stays null, and each later use checks for that.
        if (rumble != null)
        {
            var obj = new SceneObject(Runtime, "ReverseThrustRumble", Transform);
            reverseThrustRumble = obj.AddComponent<AudioSource>(s =>
            {
                s.Clip = rumble;
                s.Loop = true;
            });
        }
        foreach (var s in new[] { engineIdleLoop, engineMilitaryPowerLoop, AfterburnerSound, reverseThrustRumble })
        {
            if (s == null) continue;
            // Silent until the first physics step has worked out the real volumes.
            s.Volume = 0f;
            inGameManageScript.RegisterForPause(s);
        }
        foreach (var s in new[] { engineIdleLoop, engineMilitaryPowerLoop })
        {
            if (s != null && !s.IsPlaying)
            {
                s.Loop = true;
                s.Play();
            }
        }
        if (plane != null)
        {
            // Recording the present states keeps engines that are already running from being taken
            // for new events on the first step. An aircraft with all engines off begins at factor
            // 0, from which the first start fades up.
            foreach (var e in plane.EngineInfos) seenStates[e.engineNumber] = e.state;
            if (plane.runningEngines.Count == 0 && plane.EngineInfos.Count > 0) volumeAdjustedForStoppedOrFailedEngines = 0f;
        }
    }

    protected override void OnPhysicsStep()
    {
        var p = plane;
        if (p == null) return;
        float dt = Time.DeltaTime;
        soundFadeInTicker += dt;
        // Runs before the factor is read below, so a failure is already heard in this step's mix.
        WatchEngines(p);

        var link = inGameManageScript!;
        float interior = link.InteriorVolumeFactor, walking = link.WalkingVolumeFactor;
        float factor = volumeAdjustedForStoppedOrFailedEngines;

        if (p.HasAfterburners && AfterburnerSound != null)
        {
            float target = 0f;
            if (p.afterburnerPercentage > 0f)
            {
                target = afterburnerMaxVolume;
                if (!AfterburnerSound.IsPlaying)
                {
                    AfterburnerSound.Loop = true;
                    AfterburnerSound.Play();
                }
            }
            // Closes a fixed share of the gap each step: at 0.02 s that is 0.65 × 0.02 = 1.3 %, so
            // it takes about 1.5 s to cover 63 %. With the target at 0 the source keeps playing
            // while it fades out.
            afterburnerCurrentVolume += (target - afterburnerCurrentVolume) * Math.Clamp(afterburnerVolumeFadeCoeff * dt, 0f, 1f);
            AfterburnerSound.Volume = afterburnerCurrentVolume * interior * factor * walking;
        }

        if (p.HasReverseThrust && reverseThrustRumble != null)
        {
            // The thrust value here is the one from the previous step, as it is refreshed further
            // down.
            if (engineNormalizedRPM < 0f && !reverseThrustRumble.IsPlaying) reverseThrustRumble.Play();
            else if (reverseThrustRumble.IsPlaying && engineNormalizedRPM >= 0f) reverseThrustRumble.Stop();
            if (reverseThrustRumble.IsPlaying)
            {
                // Share of the full reverse thrust, with 1 standing in when that is 0 to avoid
                // dividing by it. The power of 0.4 lifts low settings: half reverse gives 0.5^0.4
                // ≈ 0.76 of the volume.
                float reverse = p.reverseThrustFractionOfThrust != 0f ? MathF.Abs(engineNormalizedRPM / p.reverseThrustFractionOfThrust) : 1f;
                reverseThrustRumble.Volume = walking * factor * Math.Clamp(MathF.Pow(reverse, 0.4f), 0f, 1f) * interior;
                reverseThrustRumble.PanStereo = stereoPanCorrectionForFailedEngines;
            }
        }

        if (p.runningEngines.Count > 0)
        {
            engineNormalizedRPM = p.NormThrustFractionOfMilThrust;
            float n = MathF.Abs(engineNormalizedRPM);
            if (engineMilitaryPowerLoop != null)
            {
                // Jets and helicopters slide from the idle pitch to the power pitch. Other types
                // run from 40 % to 100 % of the power pitch, so half thrust gives 70 %.
                engineMilitaryPowerLoop.Pitch = p.IsJetEnginesType || p.aircraftType == AircraftType.Helicopter
                    ? EngineIdleLoopPitch + n * (EngineMilitaryPowerLoopPitch - EngineIdleLoopPitch)
                    : EngineMilitaryPowerLoopPitch * (0.4f + 0.6f * n);
            }
            float power = MathF.Min(1f, walking * factor * Math.Clamp(n * milPowerVolumeIntensityFactor, 0f, 1f) * interior);
            // The idle loop gives way as the power loop grows. With the other factors at 1 and a
            // thrust share of 0.1, power is 0.3 and idle is 0.5 − 0.3^1.5 ≈ 0.34; idle reaches 0
            // once power passes about 0.63.
            float idle = MathF.Max(0f, walking * factor * Math.Clamp(0.5f - MathF.Pow(power, 1.5f), 0f, 1f) * interior);
            if (soundFadeInTicker < 2f)
            {
                float fade = FadeIn(soundFadeInTicker) * factor * interior * walking;
                power *= fade;
                idle *= fade;
            }
            if (engineMilitaryPowerLoop != null) engineMilitaryPowerLoop.Volume = power;
            if (engineIdleLoop != null) engineIdleLoop.Volume = idle;
        }

        if (engineIdleLoop != null) engineIdleLoop.PanStereo = stereoPanCorrectionForFailedEngines;
        if (engineMilitaryPowerLoop != null) engineMilitaryPowerLoop.PanStereo = stereoPanCorrectionForFailedEngines;
    }

    /// <summary>The fade-in of the first two seconds of a flight: t² / 2, at most 1.</summary>
    public static float FadeIn(float seconds) => MathF.Min(1f, seconds * seconds / 2f);

    /// <summary>Engine volume factor from the share of thrust left: a twin on one engine sounds at 0.5^0.3 ≈ 0.81.</summary>
    public static float VolumeFactor(float thrustFractionLeft) => MathF.Pow(Math.Clamp(thrustFractionLeft, 0f, 1f), 0.3f);

    /// <summary>Balance towards the running engines: the thrust centre over half the engine span.</summary>
    public static float Balance(float lateralThrustCenterUncorrected, float span) =>
        span > 1e-4f ? Math.Clamp(lateralThrustCenterUncorrected / (span / 2f), -1f, 1f) : 0f;

    /// <summary>Volume and pitch lerp factors per 0.1 s while the last engine spools down or the first spools up.</summary>
    public static (float Volume, float Pitch) SpoolFactors(PlaneBehavior p) =>
        p.aircraftType == AircraftType.Helicopter ? (1.08f, 0.5f) : p.IsJetEnginesType ? (0.33f, 0.33f) : (2.17f, 1f);

    // ---------------------------------------------------------------- engine events

    /// <summary>Notices engines that started, stopped or failed since the last step.</summary>
    private void WatchEngines(PlaneBehavior p)
    {
        foreach (var e in p.EngineInfos)
        {
            // An engine not yet recorded yields the enum's zero value as its earlier state.
            seenStates.TryGetValue(e.engineNumber, out var before);
            if (before == e.state) continue;
            // Stored before acting, so each change is handled once. Changes without a case below,
            // such as Off after ShuttingDown, are only recorded, since the shutdown routine
            // already covers them.
            seenStates[e.engineNumber] = e.state;
            float span = p.getSpanFromLeftmostEngineToRightmostEngine();
            int count = Math.Max(1, p.EngineInfos.Count);
            float left = (float)p.runningEngines.Count / count;
            float centre = EngineMath.ThrustPointX(p.runningEngines, p.EngineInfos.Count, span, 1f);
            float own = p.getEngineLateralDistanceFromAircraftCenter(e.engineNumber);
            switch (e.state)
            {
                case EngineState.Failed:
                    onFailedEngine(span, left, centre, own);
                    break;
                case EngineState.ShuttingDown:
                    StartRoutine(OnShuttingDownEngine(p.EngineStartStopDuration, e.engineNumber, span, left, centre, own));
                    break;
                case EngineState.Off when before == EngineState.On:
                    // Stopped at once: no shutting-down state was ever seen.
                    StartRoutine(OnShuttingDownEngine(0f, e.engineNumber, span, left, centre, own));
                    break;
                case EngineState.Starting:
                    {
                        // Counts the starting engine as if it were already running: a twin with
                        // one engine on gives (1 + 1) / 2 = 1, the full factor.
                        float after = (float)(p.runningEngines.Count + 1) / count;
                        StartRoutine(OnStartingUpEngine(p.EngineStartStopDuration, span, centre, after, e));
                        break;
                    }
            }
        }
    }

    public void onFailedEngine(float spanFromLeftmostEngineToRightmostEngine, float thrustFractionLeft, float lateralThrustCenterUncorrected,
        float engineJustFailedLateralDistFromAircraftCenter)
    {
        volumeAdjustedForStoppedOrFailedEngines = VolumeFactor(thrustFractionLeft);
        stereoPanCorrectionForFailedEngines = Balance(lateralThrustCenterUncorrected, spanFromLeftmostEngineToRightmostEngine);
        if (engineFailSound != null)
        {
            // The bang comes from the side of the failed engine, while the loops lean towards
            // those still running.
            engineFailSound.PanStereo = Balance(engineJustFailedLateralDistFromAircraftCenter, spanFromLeftmostEngineToRightmostEngine);
            engineFailSound.Play();
            // A second copy on top makes the failure stand out over the engines still running.
            if (engineFailSound.Clip != null) engineFailSound.PlayOneShot(engineFailSound.Clip);
            engineFailSoundPlayed = true;
        }
        // Matters when the last engine fails: the share is then 0, so this silences both loops,
        // which the physics step no longer writes. With an engine left, the mix replaces these
        // volumes.
        if (engineIdleLoop != null) engineIdleLoop.Volume = volumeAdjustedForStoppedOrFailedEngines;
        if (engineMilitaryPowerLoop != null) engineMilitaryPowerLoop.Volume = volumeAdjustedForStoppedOrFailedEngines;
    }

    public IEnumerator OnShuttingDownEngine(float engineShutdownTime, int engineNumber, float spanFromLeftmostEngineToRightmostEngine,
        float thrustFractionLeft, float lateralThrustCenterUncorrected, float engineJustFailedLateralDistFromAircraftCenter)
    {
        stereoPanCorrectionForFailedEngines = Balance(lateralThrustCenterUncorrected, spanFromLeftmostEngineToRightmostEngine);
        if (engineMilitaryPowerLoop != null) engineMilitaryPowerLoop.Volume = 0f;
        var p = plane;
        // With another engine running there is no spool-down to hear: the factor drops straight to
        // the new share.
        if (p != null && p.runningEngines.Count > 0)
        {
            volumeAdjustedForStoppedOrFailedEngines = VolumeFactor(thrustFractionLeft);
            yield break;
        }
        if (engineShutdownTime <= 0f)
        {
            Silence();
            if (engineIdleLoop != null) engineIdleLoop.Pitch = 0f;
            volumeAdjustedForStoppedOrFailedEngines = 0f;
            yield break;
        }
        var (volumeLerp, pitchLerp) = p != null ? SpoolFactors(p) : (1f, 1f);
        float elapsed = 0f;
        while (elapsed < engineShutdownTime)
        {
            if (engineIdleLoop != null)
            {
                // Each round removes a share of what is left, 3.3 % for a jet, so after 10 s about
                // 3 % remains. It never quite reaches 0, which is why Silence ends the routine.
                engineIdleLoop.Pitch += (0f - engineIdleLoop.Pitch) * Math.Clamp(0.1f * pitchLerp, 0f, 1f);
            }
            volumeAdjustedForStoppedOrFailedEngines += (0f - volumeAdjustedForStoppedOrFailedEngines) * Math.Clamp(0.1f * volumeLerp, 0f, 1f);
            if (engineIdleLoop != null) engineIdleLoop.Volume = volumeAdjustedForStoppedOrFailedEngines;
            yield return Wait.Seconds(0.1f);
            // Counts the nominal wait rather than measured time.
            elapsed += 0.1f;
        }
        Silence();
    }

    public IEnumerator OnStartingUpEngine(float engineStartupTime, float spanFromLeftmostEngineToRightmostEngine, float lateralThrustCenterUncorrected,
        float thrustFractionToBeOnceEngineIsFullyStarted, EngineInfo engineInfo)
    {
        stereoPanCorrectionForFailedEngines = Balance(lateralThrustCenterUncorrected, spanFromLeftmostEngineToRightmostEngine);
        if (engineMilitaryPowerLoop != null) engineMilitaryPowerLoop.Volume = 0f;
        float target = VolumeFactor(thrustFractionToBeOnceEngineIsFullyStarted);
        var p = plane;
        if (p != null && p.runningEngines.Count > 0)
        {
            // The engines already running mask the start, so the factor jumps to its final value.
            volumeAdjustedForStoppedOrFailedEngines = target;
            yield break;
        }
        var (volumeLerp, pitchLerp) = p != null ? SpoolFactors(p) : (1f, 1f);
        float elapsed = 0f;
        while (elapsed < engineStartupTime)
        {
            // A failed start leaves here, so it cannot overwrite the factor that onFailedEngine
            // has set.
            if (engineInfo.state == EngineState.Failed) yield break;
            if (engineIdleLoop != null)
                engineIdleLoop.Pitch += (EngineIdleLoopPitch - engineIdleLoop.Pitch) * Math.Clamp(0.1f * pitchLerp, 0f, 1f);
            volumeAdjustedForStoppedOrFailedEngines += (target - volumeAdjustedForStoppedOrFailedEngines) * Math.Clamp(0.1f * volumeLerp, 0f, 1f);
            if (engineIdleLoop != null) engineIdleLoop.Volume = volumeAdjustedForStoppedOrFailedEngines;
            yield return Wait.Seconds(0.1f);
            elapsed += 0.1f;
        }
        if (engineInfo.state == EngineState.Failed) yield break;
        // The rounds above only approach their goals, so the exact values are set at the end. With
        // a startup time of 0 the loop is skipped and this is the whole start.
        if (engineIdleLoop != null) engineIdleLoop.Pitch = EngineIdleLoopPitch;
        volumeAdjustedForStoppedOrFailedEngines = target;
    }

    /// <summary>
    /// Holds only until the next engine event that sets the balance again.
    /// </summary>
    public void setStereoPanCorrection(float value) => stereoPanCorrectionForFailedEngines = Math.Clamp(value, -1f, 1f);

    /// <summary>
    /// Turns the loops down without stopping them. They are started only in OnStart, so a later
    /// engine start relies on them still playing.
    /// </summary>
    private void Silence()
    {
        if (engineIdleLoop != null) engineIdleLoop.Volume = 0f;
        if (engineMilitaryPowerLoop != null) engineMilitaryPowerLoop.Volume = 0f;
    }

    /// <summary>Whether the failure sound has been heard this flight.</summary>
    public bool FailSoundPlayed => engineFailSoundPlayed;
}
