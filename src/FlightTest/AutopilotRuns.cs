using Windrose.Engine.Maths;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Content.Aircraft;

namespace Windrose.FlightTest;

/// <summary>
/// One autopilot run's result: how long the error took to enter its band and stay (from the command), the
/// largest overshoot past the target, the error's and the written input's peak-to-peak over the last three
/// minutes, and whether the run passed.
/// </summary>
public sealed record AutopilotRunResult(string Run, float SettleSeconds, float Overshoot, float PeakToPeak, float InputPeakToPeak, float Band,
    string Unit, bool Pass, string Note);

/// <summary>What one run measures and how it is judged.</summary>
internal sealed class RunPlan
{
    public required string Name;
    public required float Band;
    public required string Unit;
    public required Func<float> Error;
    public required Func<float> Input;

    /// <summary>The largest overshoot the run is expected to show; a larger one is reported in the note, not failed.</summary>
    public float? MaxOvershoot;

    /// <summary>The peak-to-peak the error must stay under after settling; the band's half-width unless set.</summary>
    public float? PeakToPeakLimit;

    /// <summary>The error a proportional law settles at for the mean input of the last minutes (its droop).</summary>
    public Func<float, float>? Droop;

    public float MinSeconds;
    public float MaxSeconds = 1500f;
    public Action? EachStep;

    /// <summary>A judgement beyond the error and the input: null when it holds, else why it failed.</summary>
    public Func<string?>? Check;

    public Func<string>? Note;

    /// <summary>Only described: the error and the input are reported, not judged.</summary>
    public bool Described;
}

/// <summary>
/// The autopilot runs of the flight test, in calm standard air: for each roster aircraft with an autopilot,
/// altitude hold, a capture of a new altitude, wing levelling and heading select, and on the jets the
/// autothrottle; on the helicopter the collective hold, a height step and attitude levelling. A run ends five
/// minutes after it settles; it fails when it never settles, overshoots too far, or still moves after settling
/// (the error's peak-to-peak over the last three minutes at or above its limit, or the input's at 0.05 or more). An
/// overshoot larger than expected is reported with the run, not failed: it is how the law and the aircraft meet.
/// </summary>
public static class AutopilotRuns
{
    public const float SampleSeconds = 0.1f;
    public const float SettledFor = 300f;
    public const float JudgedOver = 180f;
    public const float InputPeakToPeakLimit = 0.05f;

    /// <summary>The runs of one aircraft; none for an aircraft outside the roster.</summary>
    public static IReadOnlyList<AutopilotRunResult> Fly(FlightTestSubject subject, FlightTestTargets targets)
    {
        var t = targets.Find(subject.TargetId);
        if (t == null || AircraftRoster.Find(subject.Name) == null)
            return Array.Empty<AutopilotRunResult>();
        var facts = FlightTestProgram.Facts(subject.Template);
        var results = new List<AutopilotRunResult>();
        if (facts.IsGlider)
            results.Add(NoAutopilot(subject, t));
        else if (facts.IsHelicopter)
            Helicopter(subject, t, results);
        else if (subject.TargetId == "concorde")
            Concorde(subject, t, results);
        else if (IsJet(subject))
            Jet(subject, t, results);
        else
            Propeller(subject, t, results);
        return results;
    }

    private static bool IsJet(FlightTestSubject s)
    {
        var d = AircraftRoster.Find(s.Name)!;
        var p = new PlaneBehavior();
        d.Configure(p);
        return p.IsJetEnginesType;
    }

    // ------------------------------------------------------------ plans

    private static void Propeller(FlightTestSubject s, AircraftTargets t, List<AutopilotRunResult> results)
    {
        float alt = t.cruiseAltitudeFt ?? 5000f;
        float ias = Atmosphere.IndicatedAirspeed(t.cruiseTasKts ?? 100f, alt * FlightTestProgram.FeetToMetres);
        var start = new SessionStart(alt) { Ias = ias, Lever = -1f };
        bool waco = s.TargetId == "waco-ymf5";
        // Only the Waco's runs name their largest overshoots; the others are judged on settling and steadiness.
        float? limit(float value) => waco ? value : null;
        results.Add(Hold(s, t, start, 20f, waco ? 600f : 0f));
        results.Add(Step(s, t, start, "climb +1000 ft at 500 fpm", 1000f, 500f, 30f, limit(30f), climbPower: true));
        if (waco)
            results.Add(Step(s, t, start, "descent -1000 ft at -500 fpm", -1000f, -500f, 30f, 30f, climbPower: false));
        results.Add(Wings(s, t, start, limit(3f)));
        if (waco)
        {
            results.Add(Turn(s, t, start with { HeadingDeg = 30f }, "turn 30 to 120", 120f, 3f));
            results.Add(Turn(s, t, start with { HeadingDeg = 10f }, "turn 10 to 350", 350f, 3f));
            results.Add(SteepClimb(s, t, start));
        }
        else
        {
            results.Add(Turn(s, t, start, "turn 90", 90f, null));
        }
        results.Add(NoAutothrottle(s, t, start));
    }

    private static void Jet(FlightTestSubject s, AircraftTargets t, List<AutopilotRunResult> results)
    {
        var low = new SessionStart(10000f) { Ias = 250f, Autothrottle = true };
        bool b737 = s.TargetId == "boeing-737-800";
        results.Add(Hold(s, t, low, 20f, 0f));
        results.Add(b737
            ? Step(s, t, low, "climb +2000 ft at 1500 fpm, A/THR 250 kt", 2000f, 1500f, 30f, null, climbPower: false, vsWithin: 100f)
            : Step(s, t, low, "climb +1000 ft at 1000 fpm, A/THR 250 kt", 1000f, 1000f, 30f, null, climbPower: false));
        results.Add(Wings(s, t, low, null));
        results.Add(Turn(s, t, low, "turn 90", 90f, b737 ? 2f : null));
        results.Add(Speed(s, t, low, "IAS 250 to 280 kt", 30f, 2f, b737 ? 3f : null));

        float cruise = t.cruiseAltitudeFt ?? 35000f;
        float mach = t.cruiseMach ?? 0.8f;
        if (b737)
        {
            results.Add(TrueSpeed(s, t, new SessionStart(35000f) { Ias = 250f, Autothrottle = true, TrueAirspeed = true }, 440f, 2f));
            mach = 0.78f;
        }
        results.Add(MachHold(s, t, new SessionStart(cruise) { Mach = mach, Autothrottle = true }, "Mach hold", 0.005f, 0f));
    }

    /// <summary>Concorde at its cruise: Mach 2 held by the autothrottle, the altitude held and changed above Mach 1, a small turn.</summary>
    private static void Concorde(FlightTestSubject s, AircraftTargets t, List<AutopilotRunResult> results)
    {
        var cruise = new SessionStart(t.cruiseAltitudeFt ?? 55000f) { Mach = t.cruiseMach ?? 2f, Autothrottle = true };
        results.Add(MachHold(s, t, cruise, "Mach hold", 0.01f, 600f));
        results.Add(Hold(s, t, cruise, 50f, 0f));
        results.Add(Step(s, t, cruise, "climb +1000 ft at 1000 fpm", 1000f, 1000f, 50f, null, climbPower: false));
        results.Add(Turn(s, t, cruise, "turn 20", 20f, 2f));
        // The same pitch reduction flies the subsonic climb-out and descent: below Mach 1 the supersonic factor is 1.
        var low = new SessionStart(10000f) { Ias = 250f, Autothrottle = true };
        results.Add(Hold(s, t, low, 20f, 0f, "hold at 10000 ft, 250 kt"));
        results.Add(Step(s, t, low, "climb +1000 ft at 1000 fpm, 250 kt", 1000f, 1000f, 30f, null, climbPower: false));
    }

    private static void Helicopter(FlightTestSubject s, AircraftTargets t, List<AutopilotRunResult> results)
    {
        var hover = new SessionStart(1000f);
        results.Add(CollectiveHold(s, t, hover));
        results.Add(Step(s, t, hover, "height +500 ft at 500 fpm", 500f, 500f, 30f, 30f, climbPower: false));
        results.Add(Attitude(s, t, hover with { HelicopterPitch = -10f }));
    }

    // ------------------------------------------------------------ runs

    private static AutopilotRunResult Hold(FlightTestSubject s, AircraftTargets t, SessionStart start, float band, float minSeconds,
        string name = "hold")
    {
        using var session = new AutopilotSession(s, t, LeverFrom(s, t, start));
        session.HandOver();
        float target = session.Autopilot.currentAltitudeSelected;
        return Measure(session, new RunPlan
        {
            Name = name,
            Band = band,
            Unit = "ft",
            Error = () => session.AltitudeFt - target,
            Input = () => session.Plane.inputY,
            MinSeconds = minSeconds,
        });
    }

    private static AutopilotRunResult Step(FlightTestSubject s, AircraftTargets t, SessionStart start, string name, float change, float rate,
        float band, float? maxOvershoot, bool climbPower, float? vsWithin = null)
    {
        using var session = new AutopilotSession(s, t, LeverFrom(s, t, start));
        session.HandOver();
        session.Rig.Run(30f);
        session.DialTo(AutopilotSelection.VerticalSpeed, rate);
        session.DialBy(AutopilotSelection.Altitude, change);
        float target = session.Autopilot.currentAltitudeSelected;
        float cruiseLever = session.Plane.throttlePos;
        var p = session.Plane;
        bool powered = climbPower && !session.Autopilot.autoThrottleModeEngaged;
        if (powered)
            p.setThrottlePosFromAutopilot(FlightTestProgram.LeverFor(p, 1f, false));
        float worstVs = 0f;
        float commandAt = session.Seconds;
        return Measure(session, new RunPlan
        {
            Name = name,
            Band = band,
            Unit = "ft",
            MaxOvershoot = maxOvershoot,
            Error = () => session.AltitudeFt - target,
            Input = () => session.Helicopter ? p.throttlePos : p.inputY,
            EachStep = () =>
            {
                // Climb power to 100 ft before the new altitude, then back to cruise power.
                if (powered && MathF.Abs(target - session.AltitudeFt) < 100f)
                {
                    p.setThrottlePosFromAutopilot(cruiseLever);
                    powered = false;
                }
                if (vsWithin.HasValue && session.Seconds - commandAt > 20f && MathF.Abs(target - session.AltitudeFt) > AutopilotLaws.CaptureZoneFt + 50f)
                    worstVs = MathF.Max(worstVs, MathF.Abs(p.Body!.Velocity.Y * Units.FeetPerMinutePerMetrePerSecond - rate));
            },
            Check = () => vsWithin is float limit && worstVs > limit ? $"vertical speed {worstVs:0} fpm off the selection while climbing" : null,
            Note = () => vsWithin.HasValue ? $"V/S within {worstVs:0} fpm of the selection while climbing" : "",
        });
    }

    private static AutopilotRunResult Wings(FlightTestSubject s, AircraftTargets t, SessionStart start, float? maxOvershoot) =>
        Recovery(s, LeverFrom(s, t, start) with { Bank = 30f }, t, "wings level from 30 deg", maxOvershoot, p => p.currentBankAngle, p => p.inputX);

    /// <summary>An upset from steady flight, recovered by the autopilot: the angle must come back to 0 and stay.</summary>
    private static AutopilotRunResult Recovery(FlightTestSubject s, SessionStart start, AircraftTargets t, string name, float? maxOvershoot,
        Func<PlaneBehavior, float> angle, Func<PlaneBehavior, float> input)
    {
        using var session = new AutopilotSession(s, t, start);
        session.HandOver();
        var p = session.Plane;
        return Measure(session, new RunPlan
        {
            Name = name,
            Band = 1f,
            Unit = "deg",
            MaxOvershoot = maxOvershoot,
            Error = () => angle(p),
            Input = () => input(p),
        });
    }

    private static AutopilotRunResult Turn(FlightTestSubject s, AircraftTargets t, SessionStart start, string name, float toHeading, float? maxOvershoot)
    {
        using var session = new AutopilotSession(s, t, LeverFrom(s, t, start));
        session.HandOver();
        var p = session.Plane;
        session.DialTo(AutopilotSelection.Heading, MathUtil.NormalizeAngle360(MathF.Round(p.currentHeading)));
        session.Click(session.Autopilot.headingModeButton);
        session.Rig.Run(20f);
        session.DialTo(AutopilotSelection.Heading, toHeading);
        float worstBank = 0f;
        return Measure(session, new RunPlan
        {
            Name = name,
            Band = 1f,
            Unit = "deg",
            MaxOvershoot = maxOvershoot,
            Error = () => MathUtil.DeltaAngle(toHeading, p.currentHeading),
            Input = () => p.inputX,
            EachStep = () => worstBank = MathF.Max(worstBank, MathF.Abs(p.currentBankAngle)),
            Check = () => worstBank > AutopilotLaws.TurnBank * 1.1f ? $"banked {worstBank:0.0} deg" : null,
            Note = () => $"largest bank {worstBank:0.0} deg",
        });
    }

    private static AutopilotRunResult Speed(FlightTestSubject s, AircraftTargets t, SessionStart start, string name, float change, float band,
        float? maxOvershoot)
    {
        using var session = new AutopilotSession(s, t, start);
        session.HandOver();
        session.Rig.Run(30f);
        session.DialBy(AutopilotSelection.Speed, change);
        float target = session.Autopilot.currentSpeedSelected;
        return SpeedRun(session, name, band, "kt", () => session.Plane.currentIAS - target, KnotDroop, maxOvershoot);
    }

    private static AutopilotRunResult TrueSpeed(FlightTestSubject s, AircraftTargets t, SessionStart start, float kts, float band)
    {
        using var session = new AutopilotSession(s, t, start);
        session.HandOver();
        session.Rig.Run(30f);
        session.DialTo(AutopilotSelection.Speed, kts);
        return SpeedRun(session, $"TAS {kts:0} kt at {start.AltitudeFt:0} ft", band, "kt", () => session.Plane.currentTAS - kts, KnotDroop);
    }

    private static AutopilotRunResult MachHold(FlightTestSubject s, AircraftTargets t, SessionStart start, string name, float band, float minSeconds)
    {
        using var session = new AutopilotSession(s, t, start);
        session.HandOver();
        float target = session.Autopilot.currentMachSpdSelected;
        return SpeedRun(session, $"{name} {target:0.00} at {start.AltitudeFt:0} ft", band, "Mach", () => session.Plane.MachNumber - target,
            MachDroop, minSeconds: minSeconds);
    }

    /// <summary>An autothrottle run: the error against the law's own settled speed for the throttle it ends at.</summary>
    private static AutopilotRunResult SpeedRun(AutopilotSession session, string name, float band, string unit, Func<float> error,
        Func<float, float> droop, float? maxOvershoot = null, float minSeconds = 0f)
    {
        var p = session.Plane;
        return Measure(session, new RunPlan
        {
            Name = name,
            Band = band,
            Unit = unit,
            MaxOvershoot = maxOvershoot,
            Error = error,
            Input = () => p.throttlePos,
            Droop = droop,
            MinSeconds = minSeconds,
            Note = () => DroopNote(p.throttlePos, droop(p.throttlePos), unit),
        });
    }

    private static AutopilotRunResult CollectiveHold(FlightTestSubject s, AircraftTargets t, SessionStart start)
    {
        using var session = new AutopilotSession(s, t, start);
        session.HandOver();
        float captured = session.Autopilot.currentAltitudeSelected;
        float offset = 0f;
        var p = session.Plane;
        var plan = new RunPlan
        {
            Name = "collective hold",
            Band = 30f,
            Unit = "ft",
            PeakToPeakLimit = 10f,
            Error = () => session.AltitudeFt - captured,
            Input = () => p.throttlePos,
            EachStep = () => offset = session.AltitudeFt - captured,
            Note = () => $"settled {offset:0.0} ft off the captured height",
        };
        return Measure(session, plan);
    }

    private static AutopilotRunResult Attitude(FlightTestSubject s, AircraftTargets t, SessionStart start) =>
        Recovery(s, start, t, "attitude from 10 deg nose down", 2f, p => p.currentPitchAngle, p => p.inputY);

    /// <summary>Asked for far more climb than it has at cruise power, the aircraft must not hang in a stall.</summary>
    private static AutopilotRunResult SteepClimb(FlightTestSubject s, AircraftTargets t, SessionStart start)
    {
        using var session = new AutopilotSession(s, t, LeverFrom(s, t, start));
        session.HandOver();
        session.Rig.Run(30f);
        session.DialTo(AutopilotSelection.VerticalSpeed, 1500f);
        session.DialBy(AutopilotSelection.Altitude, 3000f);
        float target = session.Autopilot.currentAltitudeSelected;
        var p = session.Plane;
        float warned = 0f, longest = 0f;
        return Measure(session, new RunPlan
        {
            Name = "climb +3000 ft at 1500 fpm, cruise power (described)",
            Band = 30f,
            Unit = "ft",
            Described = true,
            MaxSeconds = 900f,
            Error = () => session.AltitudeFt - target,
            Input = () => p.inputY,
            EachStep = () =>
            {
                warned = p.stallWarningActive ? warned + session.Rig.StepSeconds : 0f;
                longest = MathF.Max(longest, warned);
            },
            Check = () => longest > 2f ? $"stall warning on for {longest:0.0} s" : null,
            Note = () => $"longest stall warning {longest:0.0} s",
        });
    }

    /// <summary>A propeller aircraft has no autothrottle: its switch is not on the panel, and pressing it does nothing.</summary>
    private static AutopilotRunResult NoAutothrottle(FlightTestSubject s, AircraftTargets t, SessionStart start)
    {
        using var session = new AutopilotSession(s, t, LeverFrom(s, t, start) with { SettleSeconds = 1f });
        var a = session.Autopilot;
        session.Click(a.AutoThrottleButton);
        a.ToggleAutoThrottle();
        session.Rig.Step();
        bool pass = a.autothrottleModeContainer == null && !a.autoThrottleModeEngaged && a.AutoThrottleButton is not { IsDestroyed: false };
        return new AutopilotRunResult("A/THR", float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, "", pass,
            pass ? "n/a: no autothrottle on this aircraft; its switch cannot be worked" : "an autothrottle switch answered");
    }

    private static AutopilotRunResult NoAutopilot(FlightTestSubject s, AircraftTargets t)
    {
        using var session = new AutopilotSession(s, t, new SessionStart(3000f) { Ias = 60f, SettleSeconds = 1f });
        var a = session.Autopilot;
        a.Engage();
        session.Rig.Step();
        bool pass = a.IsRemoved && !a.isEngaged && !session.Plane.ActiveAutopilot.isEngaged;
        return new AutopilotRunResult("no autopilot", float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, "", pass,
            pass ? "n/a: a glider has no autopilot; engaging does nothing" : "the glider's autopilot engaged");
    }

    // ------------------------------------------------------------ helpers

    /// <summary>The start's lever: an authored one, or (marked −1) the aircraft's cruise power.</summary>
    private static SessionStart LeverFrom(FlightTestSubject s, AircraftTargets t, SessionStart start)
    {
        if (start.Lever >= 0f || start.Autothrottle)
            return start;
        var probe = new PlaneBehavior();
        AircraftRoster.Find(s.Name)!.Configure(probe);
        return start with { Lever = FlightTestProgram.LeverFor(probe, t.cruiseThrottleFraction ?? 0.75f, false) };
    }

    /// <summary>The autothrottle settles where its wanted throttle is the throttle the speed needs: (2t − 1) × 3 m/s slow.</summary>
    internal static float KnotDroop(float throttle) => -(2f * throttle - 1f) * AutopilotLaws.FullThrottleSpeedError * Units.KnotsPerMetrePerSecond;

    internal static float MachDroop(float throttle) => -(2f * throttle - 1f) * AutopilotLaws.FullThrottleMachError;

    private static string DroopNote(float throttle, float droop, string unit) =>
        unit == "Mach" ? $"throttle {throttle:0.00}, droop {droop:+0.000;-0.000} Mach" : $"throttle {throttle:0.00}, droop {droop:+0.0;-0.0} {unit}";

    /// <summary>Flies a run from its command until five minutes after it settles, and judges it.</summary>
    private static AutopilotRunResult Measure(AutopilotSession session, RunPlan plan)
    {
        var rig = session.Rig;
        var samples = new List<RunSample>(16384);
        int perSample = Math.Max(1, (int)MathF.Round(SampleSeconds / rig.StepSeconds));
        float start = rig.Seconds;
        float elapsed = 0f, settle = float.NaN, droop = 0f;
        int step = 0;
        bool nonFinite = false;
        while (true)
        {
            rig.Step();
            plan.EachStep?.Invoke();
            nonFinite |= rig.HasNonFiniteState();
            elapsed = rig.Seconds - start;
            if (++step % perSample == 0)
                samples.Add(new RunSample(elapsed, plan.Error(), plan.Input()));
            if (nonFinite || step % (perSample * 100) != 0)
                continue;
            droop = plan.Droop is { } d ? d(Mean(samples, elapsed - JudgedOver)) : 0f;
            settle = SettleTime(samples, plan.Band, droop);
            if (elapsed >= plan.MinSeconds && elapsed - settle >= SettledFor)
                break;
            if (elapsed >= plan.MaxSeconds)
                break;
        }
        return Judge(plan, samples, elapsed, settle, droop, nonFinite);
    }

    private static AutopilotRunResult Judge(RunPlan plan, List<RunSample> samples, float elapsed, float settle, float droop, bool nonFinite)
    {
        float from = elapsed - JudgedOver;
        float min = float.PositiveInfinity, max = float.NegativeInfinity, inMin = float.PositiveInfinity, inMax = float.NegativeInfinity;
        foreach (var s in samples)
        {
            if (s.Time < from)
                continue;
            min = MathF.Min(min, s.Error - droop);
            max = MathF.Max(max, s.Error - droop);
            inMin = MathF.Min(inMin, s.Input);
            inMax = MathF.Max(inMax, s.Input);
        }
        float pp = max - min, inputPp = inMax - inMin;
        float first = samples.Count > 0 ? samples[0].Error - droop : 0f;
        float overshoot = 0f;
        foreach (var s in samples)
        {
            float e = s.Error - droop;
            overshoot = MathF.Max(overshoot, MathF.Abs(first) > plan.Band ? -MathF.Sign(first) * e : MathF.Abs(e));
        }
        var failures = new List<string>();
        bool settled = !float.IsNaN(settle) && elapsed - settle >= SettledFor;
        if (nonFinite)
            failures.Add("non-finite state");
        if (!plan.Described)
        {
            if (!settled)
                failures.Add("did not settle");
            if (!(pp < (plan.PeakToPeakLimit ?? plan.Band)))
                failures.Add("error still moving");
            if (!(inputPp < InputPeakToPeakLimit))
                failures.Add("input still moving");
        }
        if (plan.Check?.Invoke() is { } why)
            failures.Add(why);
        string note = plan.Note?.Invoke() ?? "";
        if (plan.MaxOvershoot is float o && overshoot > o)
            note = $"overshoot above the {o:0.#} {plan.Unit} expected" + (note.Length > 0 ? "; " + note : "");
        if (failures.Count > 0)
            note = string.Join("; ", failures) + (note.Length > 0 ? "; " + note : "");
        return new AutopilotRunResult(plan.Name, settled ? settle : float.NaN, overshoot, pp, inputPp, plan.Band, plan.Unit, failures.Count == 0, note);
    }

    /// <summary>Seconds from the command until the error (less the droop) entered its band for good; NaN while it is outside.</summary>
    private static float SettleTime(List<RunSample> samples, float band, float droop)
    {
        if (samples.Count == 0 || MathF.Abs(samples[^1].Error - droop) > band)
            return float.NaN;
        for (int i = samples.Count - 1; i >= 0; i--)
        {
            if (MathF.Abs(samples[i].Error - droop) > band)
                return samples[i].Time;
        }
        return 0f;
    }

    private static float Mean(List<RunSample> samples, float from)
    {
        float sum = 0f;
        int n = 0;
        foreach (var s in samples)
        {
            if (s.Time < from)
                continue;
            sum += s.Input;
            n++;
        }
        return n > 0 ? sum / n : 0.5f;
    }
}
