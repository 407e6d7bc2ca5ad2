using System.Collections;
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;

namespace Windrose.Game.Aircraft;

public sealed partial class PlaneBehavior
{
    private float seaLevelMaxThrustWithAllEnginesRunning;
    private float throttlePosDelayed;

    /// <summary>Per-frame throttle step from keys and gamepad.</summary>
    public float throttleDelta;

    /// <summary>Numbers of the engines that have failed.</summary>
    public List<int> failedEngines { get; } = new();

    /// <summary>Whether the autopilot holds the throttle (its autothrottle flag, the one every throttle control reads);
    /// the lever then shows what the autopilot sets.</summary>
    internal bool autoThrottleEngaged => ActiveAutopilot.autoThrottleModeEngaged;

    /// <summary>Seconds an engine of this aircraft takes to start or to stop.</summary>
    public float EngineStartStopDuration => EngineMath.StartStopDuration(aircraftType, IsJetEnginesType);

    /// <summary>Called by each engine part before the first frame: the engine exists and runs.</summary>
    public EngineInfo reportEngineIsPresent(int engineNumber, SceneObject? engineSmoke, Component? animation)
    {
        var info = new EngineInfo
        {
            state = EngineState.On,
            engineNumber = engineNumber > 0 ? engineNumber : 1,
            engineSmoke = engineSmoke,
            propOrTurbineAnimScript = animation,
        };
        EngineInfos.Add(info);
        runningEngines.Add(info.engineNumber);
        return info;
    }

    private EngineInfo? FindEngine(int engineNumber)
    {
        foreach (var e in EngineInfos)
            if (e.engineNumber == engineNumber)
                return e;
        return null;
    }

    /// <summary>Starts engine n, if there is fuel to start it.</summary>
    public void StartEngine(int engineNumber)
    {
        if (!EngineMath.HasFuelToStart(currentFuelPercent, currentDropTankFuelPercent, totalFuelDropTank))
            return;
        StartRoutine(StartUpSequence(engineNumber));
    }

    private IEnumerator StartUpSequence(int n)
    {
        var info = FindEngine(n);
        if (info == null || info.state == EngineState.Failed)
            yield break;
        info.state = EngineState.Starting;
        yield return Wait.Seconds(EngineStartStopDuration);
        bool failed = info.state == EngineState.Failed;
        if (!failed && !runningEngines.Contains(n))
            runningEngines.Add(n);
        setThrustCenterAndMagForFailedOrStoppedEngines();
        if (!failed)
            info.state = EngineState.On;
        enginesButtonControllerScript?.UpdateEngineLight(n);
    }

    /// <summary>Stops engine n; it stops producing thrust at once and is off after the stop duration
    /// (at once when <paramref name="immediately"/>).</summary>
    public void StopEngine(int engineNumber, bool immediately)
    {
        StartRoutine(ShutDownSequence(engineNumber, immediately));
    }

    private IEnumerator ShutDownSequence(int n, bool immediately)
    {
        var info = FindEngine(n);
        if (info == null)
            yield break;
        info.state = EngineState.ShuttingDown;
        enginesButtonControllerScript?.UpdateEngineLight(n);
        runningEngines.Remove(n);
        setThrustCenterAndMagForFailedOrStoppedEngines();
        if (!immediately)
            yield return Wait.Seconds(EngineStartStopDuration);
        if (info.state != EngineState.Failed)
        {
            info.state = EngineState.Off;
            enginesButtonControllerScript?.UpdateEngineLight(n);
        }
    }

    public void shutdownAllEngines(bool immediately)
    {
        // By index: an immediate stop finishes inside the call, and nothing here changes the list.
        for (int i = 0; i < EngineInfos.Count; i++)
            StopEngine(EngineInfos[i].engineNumber, immediately);
    }

    /// <summary>Fails engine n: no thrust, no restart; its smoke shows when asked.</summary>
    public void onEngineFailure(int engineNumber, bool showSmoke)
    {
        foreach (var e in EngineInfos)
        {
            if (e.engineNumber != engineNumber)
                continue;
            e.state = EngineState.Failed;
            if (showSmoke && e.engineSmoke.Exists())
                e.engineSmoke!.SetActive(true);
        }
        runningEngines.Remove(engineNumber);
        if (!failedEngines.Contains(engineNumber))
            failedEngines.Add(engineNumber);
        setThrustCenterAndMagForFailedOrStoppedEngines();
        enginesButtonControllerScript?.UpdateEngineLight(engineNumber);
    }

    public void setAllEnginesToFailure(bool showSmoke)
    {
        for (int i = 0; i < EngineInfos.Count; i++)
            onEngineFailure(EngineInfos[i].engineNumber, showSmoke);
    }

    public bool isEngineFailed(int engineNumber)
    {
        foreach (var e in EngineInfos)
            if (e.engineNumber == engineNumber && e.state == EngineState.Failed)
                return true;
        return false;
    }

    public float getSpanFromLeftmostEngineToRightmostEngine() => EngineMath.EngineSpan(Wingspan, EngineInfos.Count);

    public float getEngineLateralDistanceFromAircraftCenter(int engineNumber) =>
        EngineMath.EngineLateralDistance(engineNumber, EngineInfos.Count, getSpanFromLeftmostEngineToRightmostEngine());

    /// <summary>Available sea-level thrust by the share of running engines, acting at their mean position:
    /// a dead engine yaws the aircraft towards itself.</summary>
    public void setThrustCenterAndMagForFailedOrStoppedEngines()
    {
        int count = EngineInfos.Count;
        seaLevelMaxThrust = count > 0
            ? seaLevelMaxThrustWithAllEnginesRunning * runningEngines.Count / count
            : seaLevelMaxThrustWithAllEnginesRunning;
        thrustCenterRelToAircraft.X = EngineMath.ThrustPointX(runningEngines, count,
            getSpanFromLeftmostEngineToRightmostEngine(), asymmetricThrustMomentReductionFactor);
    }

    /// <summary>Sets the throttle, and the lever with it, so that handing the throttle back to the pilot moves nothing.</summary>
    public void setThrottlePosFromAutopilot(float throttle)
    {
        throttlePos = throttle;
        throttleSlider?.SetValueWithoutNotify(reverseThrustActive ? 0f : throttle);
    }

    public void SetAircraftFuelAndPayload(float fuel, float payload)
    {
        currentFuelPercent = fuel;
        currentPayloadPercent = payload;
    }

    /// <summary>Reverse thrust on or off (refused while paused or under the autothrottle).</summary>
    public void toggleReverseThrust()
    {
        if (!HasReverseThrust || Time.TimeScale == 0f || autoThrottleEngaged)
            return;
        reverseThrustActive = !reverseThrustActive;
        throttlePos = reverseThrustActive ? reverseThrustFractionOfThrust : 0f;
        var image = reverseThrustButton?.GetComponent<Image>();
        if (image != null)
            image.Color = reverseThrustActive ? ReverseActiveColor : ReverseInactiveColor;
        if (reverseThrustButtonText != null)
            reverseThrustButtonText.Color = reverseThrustActive ? Color32.White : ReverseInactiveTextColor;
    }

    private static readonly Color32 ReverseActiveColor = new(235, 131, 52, 255);
    private static readonly Color32 ReverseInactiveColor = new(255, 255, 255, 143);
    private static readonly Color32 ReverseInactiveTextColor = new(55, 55, 55, 151);
    private static readonly Color32 ThrottleHandleColor = new(126, 148, 168, 255);
    private static readonly Color32 ThrottleHandleAfterburnerColor = new(248, 121, 65, 255);

    /// <summary>
    /// The frame's throttle handling: the lever (with its key and wheel steps) unless the autothrottle or
    /// reverse thrust holds it, then the engine spool and the thrust fraction it gives.
    /// </summary>
    public void UpdateThrottle(float frameTime)
    {
        if (!autoThrottleEngaged && !reverseThrustActive)
        {
            if (throttleSlider != null)
                throttlePos = throttleSlider.Value;
            throttlePos = MathUtil.Clamp01(throttlePos + throttleDelta);
            ReleaseStartHoldOnThrottle();
        }
        if (throttleSlider != null)
        {
            throttleSlider.SetValueWithoutNotify(reverseThrustActive ? 0f : throttlePos);
            if (throttleHandle != null)
                throttleHandle.Color = HasAfterburners && throttleSlider.Value > afterburnerThreshold
                    ? ThrottleHandleAfterburnerColor
                    : ThrottleHandleColor;
        }
        throttlePosDelayed = EngineMath.Spool(throttlePosDelayed, throttlePos, EngineSpoolDelayCoef, frameTime);
        NormThrustFractionOfMilThrust = EngineMath.NormThrustFraction(throttlePosDelayed, thrustFractionAtIdle, HasAfterburners,
            afterburnerThreshold, out float ab);
        afterburnerPercentage = ab;
    }

    /// <summary>
    /// The dry thrust the running engines give now (N) at this height (m), forward airspeed (m/s), Mach number and
    /// air density (kg/m³).
    /// </summary>
    public float AvailableThrust(float altitude, float forwardAirspeed, float mach) =>
        EngineMath.MaxThrust(seaLevelMaxThrust, seaLevelMaxThrustWithAllEnginesRunning, thrustCorrectForAltCoeff, altitude,
            forwardAirspeed, approachSpd, VelThrustTuningCoeff) * ThrustLapseAt(altitude, mach);

    /// <summary>The engines' lapse with height and Mach number (1 without a lapse model).</summary>
    public float ThrustLapseAt(float altitude, float mach) => ThrustLapse.Factor(engineLapse, altitude, mach, weather.seaLevelTemperature,
        pistonRatedAltitude, fixedPitchPropeller, lapseMachCoeff, lapseRamHeatingCoeff, lapseThrottleRatio);

    /// <summary>The lapse of this step, which the reheat's extra thrust shares.</summary>
    private float currentThrustLapse = 1f;

    /// <summary>The throttle lever that gives <paramref name="fraction"/> of the available dry thrust (idle below its
    /// share, full dry power above 1).</summary>
    public float LeverForThrustFraction(float fraction)
    {
        float i = thrustFractionAtIdle;
        float lever = i < 1f ? Math.Clamp((fraction - i) / (1f - i), 0f, 1f) : 1f;
        return HasAfterburners ? lever * afterburnerThreshold : lever;
    }

    private float RunningFraction =>
        seaLevelMaxThrustWithAllEnginesRunning > 0f ? seaLevelMaxThrust / seaLevelMaxThrustWithAllEnginesRunning : 0f;

    private void BurnFuel(float dt)
    {
        float r = RunningFraction;
        float burn = EngineMath.FuelBurnRate(r, fuelBurnRateIdlePower, fuelBurnRateMilPower, throttlePos, HasAfterburners,
            afterburnerPercentage, AfterburnersExtraFuelFlow);
        EngineMath.BurnFuel(ref currentFuelPercent, ref currentDropTankFuelPercent, totalFuel, fakeFuelWeightChangeFactor,
            totalFuelDropTank, burn * dt);
        if (EngineMath.RanDry(currentFuelPercent, currentDropTankFuelPercent, r))
            shutdownAllEngines(false);
    }

    /// <summary>Rigid-body mass from the empty mass and the loads.</summary>
    public float ComputeMass() => EngineMath.AircraftMass(emptyWeight, weightReductionCorrector, currentFuelPercent, totalFuel,
        currentPayloadPercent, totalPayload, weaponryWeight, totalFuelDropTank, fakeFuelWeightChangeFactor, currentDropTankFuelPercent);
}
