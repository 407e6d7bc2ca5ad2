using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.FlightTest;

/// <summary>How a session starts: where, how fast, and who holds the throttle meanwhile.</summary>
internal sealed record SessionStart(float AltitudeFt, float HeadingDeg = 0f)
{
    /// <summary>Indicated airspeed to start at and, with <see cref="Autothrottle"/>, to select (kt).</summary>
    public float? Ias { get; init; }

    /// <summary>Mach number to start at and, with <see cref="Autothrottle"/>, to select.</summary>
    public float? Mach { get; init; }

    /// <summary>The autothrottle holds the selected speed from the start; otherwise the lever stays at <see cref="Lever"/>.</summary>
    public bool Autothrottle { get; init; }

    public float Lever { get; init; } = 0.7f;

    /// <summary>Bank the aircraft is rolled to, as by a gust, the moment the autopilot takes over (degrees, right positive).</summary>
    public float Bank { get; init; }

    /// <summary>Pitch a helicopter is put in just before the autopilot takes over (degrees, nose up positive).</summary>
    public float HelicopterPitch { get; init; }

    /// <summary>The knot selections are true airspeeds ("AirspeedType" "TAS").</summary>
    public bool TrueAirspeed { get; init; }

    public float SettleSeconds { get; init; } = 60f;
}

/// <summary>One sample of a run, ten a second: the error against the target and the input the mode writes.</summary>
internal readonly record struct RunSample(float Time, float Error, float Input);

/// <summary>
/// One autopilot run: an aircraft in the harness's world with the real autopilot and its panel. The harness
/// flies it level (or hovering) until it is steady, hands over, and then works the panel as a pilot would:
/// the AP button opens the panel, the mode buttons are clicked, and the selections are dialled with the
/// increase and decrease buttons' press and release, never by writing the selections.
/// </summary>
internal sealed class AutopilotSession : IDisposable
{
    public AutopilotSession(FlightTestSubject subject, AircraftTargets targets, SessionStart start)
    {
        var facts = FlightTestProgram.Facts(subject.Template);
        var (fuel, payload) = facts.LoadFor(targets.testMassKg);
        float altitude = start.AltitudeFt * FlightTestProgram.FeetToMetres;
        Rig = new FlightTestRig(subject.Template, fuel, payload, new Vector3(0f, altitude, 0f), Rotations.Euler(0f, start.HeadingDeg, 0f), "stopped",
            withAutopilot: true);
        if (start.TrueAirspeed)
            Rig.Runtime.Prefs.SetString(PrefKeys.AirspeedType, "TAS");
        if (Plane.hasRetractableGear)
            Plane.initializeGearState(false);
        Start = start;
        Helicopter = facts.IsHelicopter;
        if (start.Mach is float mach)
            FlightTestProgram.SetSpeed(Rig, mach * Atmosphere.SpeedOfSound(Atmosphere.Temperature(15f, altitude)));
        else if (start.Ias is float ias)
            FlightTestProgram.SetSpeed(Rig, FlightTestProgram.TasFromIas(ias, altitude));
        Plane.setThrottlePosFromAutopilot(Helicopter ? 0.55f : start.Lever);

        if (Helicopter)
        {
            Rig.Pilot.Enabled = false;
            heliPilot = Rig.Aircraft.AddComponent<HeliTestPilot>(h =>
            {
                h.targetAltitude = altitude;
                h.targetHeading = start.HeadingDeg;
            });
        }
        else
        {
            Rig.Pilot.pitchMode = PitchMode.Altitude;
            Rig.Pilot.targetAltitude = altitude;
        }
        Rig.Step();
        if (Autopilot.IsRemoved)
            return;
        OpenPanel();
        if (start.Autothrottle)
        {
            if (start.Mach is float m)
            {
                Click(Autopilot.IAS_MachButton);
                DialTo(AutopilotSelection.Speed, m);
            }
            else if (start.Ias is float kts)
            {
                DialTo(AutopilotSelection.Speed, start.TrueAirspeed ? FlightTestProgram.TasFromIas(kts, altitude) * Units.KnotsPerMetrePerSecond : kts);
            }
            Click(Autopilot.AutoThrottleButton);
        }
        Rig.Run(start.SettleSeconds);
    }

    private readonly HeliTestPilot? heliPilot;

    public FlightTestRig Rig { get; }
    public SessionStart Start { get; }
    public bool Helicopter { get; }
    public PlaneBehavior Plane => Rig.Plane;
    public Autopilot Autopilot => Rig.Autopilot!;
    public float Seconds => Rig.Seconds;
    public float AltitudeFt => Plane.altitudeInMetres * Units.FeetPerMetre;

    /// <summary>The harness lets go of the controls and engages through the panel's engage button.</summary>
    public void HandOver()
    {
        Rig.Pilot.Enabled = false;
        // Feet off the pedals: the autopilot never moves the rudder, and a three-axis one holds it where it was.
        Plane.InputRudder = 0f;
        if (heliPilot != null)
            heliPilot.Enabled = false;
        if (Start.Bank != 0f || Start.HelicopterPitch != 0f)
        {
            // An upset from steady flight: the attitude changes at once, the motion does not.
            var e = Rig.Aircraft.Transform.EulerAngles;
            Rig.Aircraft.Transform.Rotation = Rotations.Euler(Start.HelicopterPitch != 0f ? -Start.HelicopterPitch : e.X, e.Y,
                Start.Bank != 0f ? -Start.Bank : e.Z);
        }
        Click(Autopilot.autopilotEngageButton);
    }

    public void OpenPanel()
    {
        if (!Autopilot.PanelOpen)
            Autopilot.AutopilotBtn?.Click();
    }

    /// <summary>Clicks a panel button, opening the panel first when it is closed.</summary>
    public void Click(Button? button)
    {
        OpenPanel();
        button?.Click();
    }

    private float Value(AutopilotSelection s) => s switch
    {
        AutopilotSelection.Heading => Autopilot.currentHeadingSelected,
        AutopilotSelection.Altitude => Autopilot.currentAltitudeSelected,
        AutopilotSelection.VerticalSpeed => Autopilot.currentVerticalSpdSelected,
        _ => Autopilot.MachMode ? Autopilot.currentMachSpdSelected : Autopilot.currentSpeedSelected,
    };

    private (float Step, float Repeat) Steps(AutopilotSelection s) => s switch
    {
        AutopilotSelection.Heading => (AutopilotSelections.HeadingStep, AutopilotSelections.HeadingRepeatStep),
        AutopilotSelection.Altitude => (AutopilotSelections.AltitudeStep, AutopilotSelections.AltitudeRepeatStep),
        AutopilotSelection.VerticalSpeed => (AutopilotSelections.VerticalSpeedStep, AutopilotSelections.VerticalSpeedRepeatStep),
        _ => Autopilot.MachMode ? (AutopilotSelections.MachStep, AutopilotSelections.MachRepeatStep) : (AutopilotSelections.SpeedStep, AutopilotSelections.SpeedRepeatStep),
    };

    private float Remaining(AutopilotSelection s, float target) =>
        s == AutopilotSelection.Heading ? MathUtil.DeltaAngle(Value(s), target) : target - Value(s);

    /// <summary>
    /// Dials a selection to <paramref name="target"/> as a pilot would: a long change held down (one step, then the
    /// repeat steps), the rest in single presses. The holding takes real time, which the flight goes on through.
    /// </summary>
    public void DialTo(AutopilotSelection s, float target)
    {
        OpenPanel();
        var (step, repeat) = Steps(s);
        float remaining = Remaining(s, target);
        if (MathF.Abs(remaining) >= step + repeat - 1e-4f)
        {
            int repeats = (int)((MathF.Abs(remaining) - step) / repeat + 1e-3f);
            Down(s, remaining > 0f);
            Rig.Run(AutopilotSelections.RepeatDelay + (repeats - 1) * AutopilotSelections.RepeatInterval + 0.01f);
            Up(s);
        }
        for (int i = 0; i < 400 && MathF.Abs(Remaining(s, target)) >= step * 0.5f; i++)
        {
            Down(s, Remaining(s, target) > 0f);
            Up(s);
        }
    }

    public void DialBy(AutopilotSelection s, float change) =>
        DialTo(s, s == AutopilotSelection.Heading ? MathUtil.NormalizeAngle360(Value(s) + change) : Value(s) + change);

    private void Down(AutopilotSelection s, bool up)
    {
        switch (s)
        {
            case AutopilotSelection.Heading: Autopilot.OnHeadingSelectionMouseDown(up); break;
            case AutopilotSelection.Altitude: Autopilot.OnAltitudeSelectionMouseDown(up); break;
            case AutopilotSelection.VerticalSpeed: Autopilot.OnVerticalSpdSelectionMouseDown(up); break;
            default: Autopilot.OnSpeedSelectionMouseDown(up); break;
        }
    }

    private void Up(AutopilotSelection s)
    {
        switch (s)
        {
            case AutopilotSelection.Heading: Autopilot.OnHeadingSelectionMouseUp(); break;
            case AutopilotSelection.Altitude: Autopilot.OnAltitudeSelectionMouseUp(); break;
            case AutopilotSelection.VerticalSpeed: Autopilot.OnVerticalSpdSelectionMouseUp(); break;
            default: Autopilot.OnSpeedSelectionMouseUp(); break;
        }
    }

    public void Dispose() => Rig.Dispose();
}
