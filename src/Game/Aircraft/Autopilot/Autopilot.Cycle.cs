/*
 * Runs the autopilot in time: OnFrame repeats a held selection button and then spends the
 * accumulated scaled time in fixed control cycles. Each RunCycle reads the aircraft's present
 * state from PlaneBehavior and its Rigidbody, compares it with the current selections, and writes
 * roll, pitch or throttle back through PlaneBehavior. The control formulas come from
 * AutopilotLaws, while the integrators and selections they work on live in this class. The button
 * handlers change those same selections, so a step made by a press or a repeat is what the next
 * cycle steers towards.
 */
using Windrose.Engine.Maths;
using Windrose.Game.Common;

namespace Windrose.Game.Aircraft;

public sealed partial class Autopilot
{
    /// <summary>
    /// Every frame: the held selection button's repeat (on the real clock, so selections can be set on the
    /// paused panel), then one control cycle for each period of scaled time that has passed. A long frame
    /// catches up, up to as many cycles as the physics would run steps; a paused one runs none.
    /// </summary>
    protected override void OnFrame()
    {
        UpdateHold(Time.UnscaledDeltaTime);
        if (removed)
            return;
        cycleClock += Time.DeltaTime;
        float dt = updateCycleTimestep;
        // Written as a negated test so that NaN is turned away along with zero and negative
        // periods. A zero period would take nothing off the clock and only burn empty cycles up to
        // the cap.
        if (!(dt > 0f))
            return;
        // At least one, because with a cap of zero the loop would clear the clock before any cycle
        // had run.
        int cap = Math.Max(1, Runtime.Options.MaxPhysicsStepsPerFrame);
        int ran = 0;
        // The small tolerance lets a sum of frame times that rounds to just under a period still
        // count as one. With a period of 0.1 s and 0.25 s on the clock, two cycles run and 0.05 s
        // is carried to the next frame.
        while (cycleClock >= dt - 1e-6f)
        {
            if (ran == cap)
            {
                // Time beyond the cap is dropped, not carried over, so one very long frame cannot
                // load the following frames with catch-up cycles.
                cycleClock = 0f;
                break;
            }
            cycleClock -= dt;
            RunCycle(dt);
            ran++;
        }
    }

    /// <summary>One control cycle of <paramref name="dt"/> seconds, in its fixed order.</summary>
    public void RunCycle(float dt)
    {
        var p = planeBehaviorScript;
        if (removed || p == null || aircraftRB == null)
            return;
        CyclesRun++;
        if (isEngaged && altHoldModeEngaged)
        {
            if (helicopter)
            {
                HelicopterAltitudeHold(p);
                WingLevelling(p, dt);
                HelicopterAttitudeLevelling(p, dt);
            }
            else
            {
                AltitudeHold(p, dt);
                // Wing levelling and heading select both write p.inputX. SetHeadingMode and Engage
                // set this flag to the opposite of heading select, so the two do not compete for
                // the roll within a cycle.
                if (wingLevelModeEngaged)
                    WingLevelling(p, dt);
            }
        }
        if (isEngaged && headingModeEngaged)
            HeadingSelect(p, dt);
        if (autoThrottleModeEngaged)
            AutoThrottle(p, dt);
    }

    private float AltitudeFt(PlaneBehavior p) => p.altitudeInMetres * Units.FeetPerMetre;

    /// <summary>The vertical-speed error of the hold: the command for where the aircraft is, less its climb (ft/min).</summary>
    private float VerticalSpeedError(PlaneBehavior p, out float altitudeError)
    {
        altitudeError = currentAltitudeSelected - AltitudeFt(p);
        // The signed value is stored back into the selection itself. With 8000 ft selected and the
        // aircraft at 8200 ft the error is -200 ft, so a selection of 1000 ft/min becomes -1000.
        currentVerticalSpdSelected = AutopilotLaws.SignedVerticalSpeedSelection(altitudeError, currentVerticalSpdSelected);
        ShowVerticalSpeed();
        float commanded = AutopilotLaws.CommandedVerticalSpeed(altitudeError, currentVerticalSpdSelected);
        bool capturing = AutopilotLaws.VerticalSpeedLightOn(commanded, currentVerticalSpdSelected);
        if (capturing != VerticalSpeedCaptureActive)
        {
            VerticalSpeedCaptureActive = capturing;
            Light(verticalSpdBtnLight, capturing);
        }
        // Positive means the aircraft must climb faster or sink more slowly. Commanded 500 ft/min
        // while rising at 2 m/s, about 394 ft/min, leaves an error of about 106. RunCycle has
        // already returned if aircraftRB is null.
        return commanded - aircraftRB!.Velocity.Y * Units.FeetPerMinutePerMetrePerSecond;
    }

    private void AltitudeHold(PlaneBehavior p, float dt)
    {
        float d = VerticalSpeedError(p, out float e);
        float f = AutopilotLaws.SupersonicFactor(p.MachNumber, p.autopilotAdditionalPitchSensitivityReductionAtSupersonicSpeeds);
        // Added before the command is computed, so this cycle's error already counts. An error of
        // 120 ft/min over 0.1 s adds 12. Switching altitude hold on sets the sum back to zero.
        altHoldIntegrator += d * dt;
        float c = AutopilotLaws.PitchCommand(d, f, altHoldProportionalCoeff, altHoldIntegralCoeff, p.autopilotPitchSensitivityReduction,
            altHoldIntegrator);
        // Protection scales the command before Ease, so the reduced value also reaches p.inputY
        // through the easing.
        if (AutopilotLaws.PitchProtection(p.AngleOfAttack, p.criticalAOA, e, p.currentPitchAngle))
            c *= AutopilotLaws.ProtectionFactor;
        p.inputY = AutopilotLaws.Ease(p.inputY, c, AutopilotLaws.PitchRate, dt);
    }

    /// <summary>
    /// Easing starts from the p.inputX already present, so a change between levelling and heading
    /// select continues from the current roll input.
    /// </summary>
    private void WingLevelling(PlaneBehavior p, float dt) =>
        p.inputX = AutopilotLaws.Ease(p.inputX, AutopilotLaws.WingLevelRoll(p.currentBankAngle, p.autopilotRollSensitivityReduction),
            AutopilotLaws.WingLevelRate, dt);

    /// <summary>
    /// Works in two stages: the heading error gives a wanted bank, and the wanted bank against the
    /// present one gives the roll input.
    /// </summary>
    private void HeadingSelect(PlaneBehavior p, float dt)
    {
        float wanted = AutopilotLaws.WantedBank(AutopilotLaws.HeadingError(currentHeadingSelected, p.currentHeading));
        p.inputX = AutopilotLaws.Ease(p.inputX, AutopilotLaws.HeadingRoll(wanted, p.currentBankAngle, p.autopilotRollSensitivityReduction),
            AutopilotLaws.HeadingRollRate, dt);
    }

    private void AutoThrottle(PlaneBehavior p, float dt)
    {
        // Both branches pass selected minus actual, so a positive difference means too slow. A
        // knot selection is first turned into a true airspeed for the present altitude, because it
        // may be an indicated one.
        float wanted = MachMode
            ? AutopilotLaws.WantedThrottleForMach(currentMachSpdSelected - p.MachNumber)
            : AutopilotLaws.WantedThrottleForSpeed(
                AutopilotLaws.TargetTrueAirspeed(currentSpeedSelected, selectionsAreTrueAirspeed, AltitudeFt(p)) - p.windRelVelocityMag);
        p.setThrottlePosFromAutopilot(AutopilotLaws.Ease(p.throttlePos, wanted, AutopilotLaws.ThrottleRate, dt));
    }

    private void HelicopterAltitudeHold(PlaneBehavior p)
    {
        float d = VerticalSpeedError(p, out _);
        p.setThrottlePosFromAutopilot(AutopilotLaws.HeliCollective(d, altHoldProportionalCoeffHeli, p.autopilotPitchSensitivityReduction));
    }

    private void HelicopterAttitudeLevelling(PlaneBehavior p, float dt)
    {
        // Level is zero pitch, so the pitch angle itself serves as the error being summed.
        heliAttitudeLevelingIntegrator += p.currentPitchAngle * dt;
        p.inputY = AutopilotLaws.Ease(p.inputY, AutopilotLaws.HeliAttitudeCommand(heliAttitudeLevelingIntegrator, p.currentPitchAngle),
            AutopilotLaws.HeliAttitudeRate, dt);
    }

    // ------------------------------------------------------------ selection buttons

    private AutopilotSelection held;
    private bool heldUp;
    private float heldFor, nextRepeatAt;
    /// <summary>
    /// Null when the hold began through the public mouse handlers; UpdateHold then has no button to
    /// poll and relies on the matching mouse-up call.
    /// </summary>
    private Engine.UI.Button? heldButton;

    public void OnHeadingSelectionMouseDown(bool up) => BeginHold(AutopilotSelection.Heading, up, null);

    public void OnHeadingSelectionMouseUp() => EndHold(AutopilotSelection.Heading);

    public void OnAltitudeSelectionMouseDown(bool up) => BeginHold(AutopilotSelection.Altitude, up, null);

    public void OnAltitudeSelectionMouseUp() => EndHold(AutopilotSelection.Altitude);

    public void OnSpeedSelectionMouseDown(bool up) => BeginHold(AutopilotSelection.Speed, up, null);

    public void OnSpeedSelectionMouseUp() => EndHold(AutopilotSelection.Speed);

    public void OnVerticalSpdSelectionMouseDown(bool up) => BeginHold(AutopilotSelection.VerticalSpeed, up, null);

    public void OnVerticalSpdSelectionMouseUp() => EndHold(AutopilotSelection.VerticalSpeed);

    /// <summary>The selection being held, if any.</summary>
    public AutopilotSelection HeldSelection => held;

    private void Hold(Engine.UI.Button? button, AutopilotSelection selection, bool up)
    {
        if (button == null)
            return;
        button.OnPressed.AddListener(() => BeginHold(selection, up, button));
        button.OnReleased.AddListener(() => EndHold(selection));
    }

    private void BeginHold(AutopilotSelection selection, bool up, Engine.UI.Button? source)
    {
        // Only one selection can be held at a time, so a new press replaces the old hold.
        EndHold();
        if (removed)
            return;
        // The first step is taken at once, so a tap shorter than the repeat delay still changes
        // the selection.
        StepSelection(selection, up, repeat: false);
        held = selection;
        heldUp = up;
        heldButton = source;
        heldFor = 0f;
        nextRepeatAt = AutopilotSelections.RepeatDelay;
    }

    private void EndHold(AutopilotSelection selection)
    {
        // A late release of a different selection's button must not stop the hold that has since
        // replaced it.
        if (held == selection)
            EndHold();
    }

    /// <summary>
    /// The timers may stay stale here, since BeginHold resets them and UpdateHold ignores them
    /// while nothing is held.
    /// </summary>
    private void EndHold()
    {
        held = AutopilotSelection.None;
        heldButton = null;
    }

    /// <summary>
    /// The repeat of a held button. It stops when the button is let go wherever the pointer is, and also when
    /// the button is no longer pressed for any other reason (its panel closed, the button hidden).
    /// </summary>
    private void UpdateHold(float realSeconds)
    {
        if (held == AutopilotSelection.None)
            return;
        if (heldButton != null && !(heldButton.IsPressed && heldButton.IsActiveAndEnabled))
        {
            EndHold();
            return;
        }
        heldFor += realSeconds;
        // Due times advance by a fixed interval, so a long frame makes up missed repeats without
        // drift. With a delay of 0.5 s and an interval of 0.1 s, a hold of 0.72 s has repeated
        // three times.
        while (held != AutopilotSelection.None && heldFor >= nextRepeatAt - 1e-5f)
        {
            StepSelection(held, heldUp, repeat: true);
            nextRepeatAt += AutopilotSelections.RepeatInterval;
        }
    }

    private void StepSelection(AutopilotSelection selection, bool up, bool repeat)
    {
        float sign = up ? 1f : -1f;
        switch (selection)
        {
            case AutopilotSelection.Heading:
                currentHeadingSelected = AutopilotSelections.StepHeading(currentHeadingSelected,
                    sign * (repeat ? AutopilotSelections.HeadingRepeatStep : AutopilotSelections.HeadingStep));
                ShowHeading();
                break;
            case AutopilotSelection.Altitude:
                currentAltitudeSelected = AutopilotSelections.StepAltitude(currentAltitudeSelected,
                    sign * (repeat ? AutopilotSelections.AltitudeRepeatStep : AutopilotSelections.AltitudeStep));
                ShowAltitude();
                break;
            case AutopilotSelection.VerticalSpeed:
                currentVerticalSpdSelected = AutopilotSelections.StepVerticalSpeed(currentVerticalSpdSelected,
                    sign * (repeat ? AutopilotSelections.VerticalSpeedRepeatStep : AutopilotSelections.VerticalSpeedStep));
                ShowVerticalSpeed();
                break;
            // The guarded case must precede the plain Speed case, which would otherwise take both.
            // MachMode is read at each step, so switching it during a hold moves the repeats to
            // the other selection.
            case AutopilotSelection.Speed when MachMode:
                currentMachSpdSelected = AutopilotSelections.StepMach(currentMachSpdSelected,
                    sign * (repeat ? AutopilotSelections.MachRepeatStep : AutopilotSelections.MachStep));
                ShowSpeed();
                break;
            case AutopilotSelection.Speed:
                currentSpeedSelected = AutopilotSelections.StepSpeed(currentSpeedSelected,
                    sign * (repeat ? AutopilotSelections.SpeedRepeatStep : AutopilotSelections.SpeedStep));
                ShowSpeed();
                break;
        }
    }
}
