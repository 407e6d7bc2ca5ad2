/*
 * Flies real aircraft templates and checks that the on-screen instruments and head-up displays
 * show the plane's current state. InstrumentPanelBuilder puts the readouts on a canvas, the rig
 * steps the flight, and the labels are compared with what InstrumentMath makes of the same plane.
 * Tests that build a head-up display add a camera tagged MainCamera first, since the flight-path
 * marker is placed through it. SteadyFlightAllocationTests reuses the same set-up to check that
 * updating the readouts allocates no memory once the flight has warmed up.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.FlightTest;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit.Instruments;
using Windrose.Game.Content.Ui;

namespace Windrose.Game.Tests.Cockpit.Instruments;

public class OnScreenInstrumentsTests
{
    /// <summary>
    /// Starts heading east at 1000 m with the tanks three quarters full. The adjust callback
    /// changes the plane while the rig is being constructed, before a test builds its instruments.
    /// </summary>
    private static FlightTestRig Cruise(Action<PlaneBehavior>? adjust = null) =>
        new(TestAircraft.Template, 0.75f, 0.5f, new Vector3(0f, 1000f, 0f), Rotations.Euler(0f, 90f, 0f), "cruise", adjust);

    /// <summary>
    /// Includes inactive objects, so a readout that is hidden at the moment can still be read.
    /// </summary>
    private static string Text(Runtime rt, string name) => rt.FindIncludingInactive(name)!.GetComponent<Label>()!.Text;

    [Fact]
    public void Basic_set_shows_the_flight_with_units()
    {
        using var rig = Cruise();
        var canvas = UiBuilder.Canvas(rig.Runtime, "MainHUD");
        InstrumentPanelBuilder.BuildBasicInstruments(canvas.Transform);
        rig.Run(1f);
        var p = rig.Plane;
        var rt = rig.Runtime;
        Assert.Equal(InstrumentMath.Rounded(p.currentIAS) + " kts", Text(rt, "Velocity"));
        Assert.Equal(InstrumentMath.Rounded(p.altitudeInMetres * 3.28084f) + " ft", Text(rt, "Altitude"));
        Assert.Equal(InstrumentMath.Rounded(p.currentHeading) + "°", Text(rt, "Heading"));
        // One second of flight burns too little of the starting 0.75 to change the rounded
        // percentage.
        Assert.Equal("75%", Text(rt, "Fuel"));
        // The prefix is RPM and not N1 because the test aircraft is not a turbine.
        Assert.StartsWith("RPM  ", Text(rt, "RPM_N1"));
        Assert.EndsWith(" fpm", Text(rt, "VerticalSpeed"));
        // A propeller aircraft has no Mach readout.
        Assert.False(rt.FindIncludingInactive("Mach")!.ActiveSelf);
        Assert.Equal(SpeedBand.Green, rt.FindIncludingInactive("SpeedBandLamp")!.GetComponent<VspeedsIndicator>()!.CurrentBand);
    }

    /// <summary>Every step of a minute's climbing turn, each readout shows what the plain text functions make of
    /// the aircraft's state at that step.</summary>
    [Theory]
    [InlineData("Waco YMF-5", HUDtype.Basic)]
    [InlineData("Boeing 737-800", HUDtype.CivilianHUD)]
    [InlineData("F-18 Hornet", HUDtype.MilitaryHUD)]
    [InlineData("Eurocopter EC-135", HUDtype.Basic)]
    public void Readouts_show_the_flight_every_step(string aircraft, HUDtype hud)
    {
        var definition = Windrose.Game.Content.Aircraft.AircraftRoster.Find(aircraft)!;
        using var rig = new FlightTestRig(Windrose.Game.Content.Aircraft.AircraftRoster.TemplateOf(definition), 0.8f, 0.5f, new Vector3(0f, 1500f, 0f), Rotations.Euler(0f, 90f, 0f), "cruise");
        // Parented with its local pose kept, the camera sits at the aircraft's origin and turns
        // with it, so it looks ahead throughout the turn.
        var cam = new SceneObject(rig.Runtime, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.SetParent(rig.Aircraft.Transform, keepWorldPose: false);
        var basic = InstrumentPanelBuilder.BuildBasicInstruments(UiBuilder.Canvas(rig.Runtime, "MainHUD").Transform);
        // The basic set is built in every case and a head-up display only for the two HUD types.
        // For the others head is null, and the loop below skips its checks.
        var head = hud switch
        {
            HUDtype.CivilianHUD => InstrumentPanelBuilder.BuildCivilianHud(UiBuilder.Canvas(rig.Runtime, "civilianHUDcanvas").Transform).GetComponent<ElectronicHUD_UIcontroller>(),
            HUDtype.MilitaryHUD => InstrumentPanelBuilder.BuildMilitaryHud(UiBuilder.Canvas(rig.Runtime, "militaryHUDcanvas").Transform).GetComponent<ElectronicHUD_UIcontroller>(),
            _ => null,
        };
        // Holding 5° of pitch and 25° of bank keeps altitude, heading and speed changing, so a
        // readout that stopped updating would soon disagree.
        rig.Pilot.pitchMode = PitchMode.Attitude;
        rig.Pilot.targetPitch = 5f;
        rig.Pilot.targetBank = 25f;
        var speed = basic.GetComponentsInChildren<VelocityDisplay>().Single();
        var altitude = basic.GetComponentsInChildren<AltitudeDisplay>().Single();
        var heading = basic.GetComponentsInChildren<HeadingDisplay>().Single();
        var p = rig.Plane;
        string Int(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The two head-up displays do not carry the same set of labels, so one that is missing is
        // passed over, not treated as a failure.
        void Shows(Label? label, string expected)
        {
            if (label != null) Assert.Equal(expected, label.Text);
        }
        for (int step = 0; step < 3000; step++)
        {
            rig.Step();
            // The labels are read straight after the step and compared with the plane as that step
            // left it, so a readout that lags by one step fails.
            Assert.Equal(InstrumentMath.SpeedText(p.currentIAS), speed.velocityDisplay!.Text);
            Assert.Equal(InstrumentMath.AltitudeText(p.altitudeInMetres), altitude.altitudeDisplay!.Text);
            Assert.Equal(InstrumentMath.HeadingDegreesText(p.currentHeading), heading.headingDisplay!.Text);
            // The Mach readout is shown only for jets, so the other aircraft are not checked for
            // it.
            if (p.IsJetEnginesType) Assert.Equal(InstrumentMath.MachText(p.MachNumber), speed.machDisplay!.Text);
            if (head == null) continue;
            // A head-up display shows the readouts its type has.
            Shows(head.velocityLabel, Int(InstrumentMath.Rounded(p.currentIAS)));
            Shows(head.altitudeLabel, Int(InstrumentMath.Rounded(p.altitudeInMetres * 3.28084f)));
            Shows(head.machLabel, InstrumentMath.MachText(p.MachNumber));
            Shows(head.verticalSpeedLabel, InstrumentMath.VerticalSpeedText(p.verticalSpeedInMetresPerS, " VS"));
            Shows(head.gForceLabel, InstrumentMath.GText(p.gForce));
            Shows(head.AoALabel, InstrumentMath.AoAText(p.AngleOfAttack));
            Shows(head.HeadingLabel, "H " + InstrumentMath.Heading000(p.currentHeading));
        }
    }

    [Fact]
    public void A_glider_has_no_engine_speed_text()
    {
        using var rig = Cruise(p => p.isGlider = true);
        var canvas = UiBuilder.Canvas(rig.Runtime, "MainHUD");
        InstrumentPanelBuilder.BuildBasicInstruments(canvas.Transform);
        rig.Run(0.1f);
        // The lookup includes inactive objects, so null means that the engine readout is absent
        // and not just hidden. The check on Velocity proves that the rest of the set was built.
        Assert.Null(rig.Runtime.FindIncludingInactive("RPM_N1"));
        Assert.NotNull(rig.Runtime.FindIncludingInactive("Velocity"));
    }

    /// <summary>
    /// Builds a civilian head-up display with a camera that copies the aircraft's pose but is not
    /// its child, so a test can turn the camera on its own. Two steps run before it returns, so the
    /// display has already been updated. The caller must dispose the rig.
    /// </summary>
    private static (FlightTestRig Rig, ElectronicHUD_UIcontroller Hud, SceneObject Camera) Hud()
    {
        var rig = Cruise();
        rig.Runtime.ScreenSize = new Vector2(1280, 720);
        var cam = new SceneObject(rig.Runtime, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>(c => c.FieldOfView = 60f);
        cam.Transform.Position = rig.Aircraft.Transform.Position;
        cam.Transform.Rotation = rig.Aircraft.Transform.Rotation;
        var canvas = UiBuilder.Canvas(rig.Runtime, "civilianHUDcanvas");
        var root = InstrumentPanelBuilder.BuildCivilianHud(canvas.Transform);
        rig.Step();
        rig.Step();
        return (rig, root.GetComponent<ElectronicHUD_UIcontroller>()!, cam);
    }

    [Fact]
    public void Head_up_display_builds_its_ladder_and_reads_the_flight()
    {
        var (rig, hud, _) = Hud();
        using var _rig = rig;
        // The ladder holds 18 lines above the horizon followed by 18 below, 5° apart. Index 0 is
        // 5° and index 17 is 90°; index 18 starts again at -5° and index 35 ends at -90°.
        Assert.Equal(36, hud.Ladder.Count);
        string Degrees(SceneObject line, string side) => line.FindChild(side)!.FindChild("label")!.GetComponent<Label>()!.Text;
        Assert.Equal("5", Degrees(hud.Ladder[0], "LeftSide"));
        Assert.Equal("90", Degrees(hud.Ladder[17], "RightSide"));
        Assert.Equal("-5", Degrees(hud.Ladder[18], "RightSide"));
        Assert.Equal("-90", Degrees(hud.Ladder[35], "LeftSide"));
        // The ten-degree line sits two line spacings above the horizon, the minus-five one below it.
        Assert.Equal(2 * hud.horizonLinesOffset, hud.Ladder[1].Transform.LocalPosition.Y - hud.mainHorizonLine!.LocalPosition.Y, 3);
        Assert.True(hud.Ladder[18].Transform.LocalPosition.Y < hud.mainHorizonLine.LocalPosition.Y);
        // The start heading of 90° is padded to three digits.
        Assert.Equal("H 090", hud.HeadingLabel!.Text);
        Assert.Equal(InstrumentMath.Rounded(rig.Plane.altitudeInMetres * 3.28084f).ToString(System.Globalization.CultureInfo.InvariantCulture), hud.altitudeLabel!.Text);
    }

    [Fact]
    public void Flight_path_marker_hides_when_the_flight_path_is_behind_the_camera()
    {
        var (rig, hud, cam) = Hud();
        using var _rig = rig;
        Assert.True(hud.velocityMarker!.SceneObject.ActiveSelf);
        // Flying straight ahead, the marker sits near the middle of the screen (a little below, by the angle of attack).
        Assert.InRange(hud.velocityMarker.Transform.LocalPosition.X, -20f, 20f);
        // Half a turn about the aircraft's own up axis makes the camera look backwards. The
        // direction of flight is then behind it and has no true place on the screen, so the marker
        // has to disappear.
        cam.Transform.Rotation = rig.Aircraft.Transform.Rotation * Rotations.Euler(0f, 180f, 0f);
        rig.Step();
        rig.Step();
        Assert.False(hud.velocityMarker.SceneObject.ActiveSelf);
    }
}

/// <summary>
/// Runs alone, so the count below sees only this flight: the readouts of a level cruise waver among a
/// few neighbouring readings and must build their texts once.
/// </summary>
[Collection(nameof(SteadyFlightAllocationTests))]
public class SteadyFlightAllocationTests
{
    /// <summary>
    /// The aircraft holds 1000 m at a fixed throttle, so the readouts settle into a narrow range of
    /// values.
    /// </summary>
    [Fact]
    public void Level_cruise_with_the_basic_set_shown_builds_no_strings()
    {
        using var rig = new FlightTestRig(TestAircraft.Template, 0.75f, 0.5f, new Vector3(0f, 1000f, 0f), Rotations.Euler(0f, 90f, 0f), "cruise");
        var canvas = UiBuilder.Canvas(rig.Runtime, "MainHUD");
        InstrumentPanelBuilder.BuildBasicInstruments(canvas.Transform);
        rig.Pilot.pitchMode = PitchMode.Altitude;
        rig.Pilot.targetAltitude = 1000f;
        rig.Plane.setThrottlePosFromAutopilot(0.74f);
        // The long warm-up lets the flight settle and lets the readouts meet the readings they
        // will waver among. A reading first met during the counted 20 seconds would have its text
        // built there and fail the test.
        rig.Run(90f);
        // The counter covers the current thread only, and one small object created during the run
        // is enough to make the difference non-zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Run(20f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A climbing turn changes every readout all the time: heading round the compass, altitude up
    /// through new values, speed, vertical speed and g on the move. Their texts are written, not built.</summary>
    [Theory]
    [InlineData(HUDtype.Basic)]
    [InlineData(HUDtype.CivilianHUD)]
    [InlineData(HUDtype.MilitaryHUD)]
    public void Climbing_turn_with_every_readout_shown_allocates_nothing(HUDtype hud)
    {
        using var rig = new FlightTestRig(TestAircraft.Template, 0.75f, 0.5f, new Vector3(0f, 1000f, 0f), Rotations.Euler(0f, 90f, 0f), "cruise");
        // The head-up display places its flight-path marker through the player's camera.
        var cam = new SceneObject(rig.Runtime, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.SetParent(rig.Aircraft.Transform, keepWorldPose: false);
        // The basic set is present in all three cases, and the two HUD cases add their display on
        // top of it.
        InstrumentPanelBuilder.BuildBasicInstruments(UiBuilder.Canvas(rig.Runtime, "MainHUD").Transform);
        if (hud == HUDtype.CivilianHUD) InstrumentPanelBuilder.BuildCivilianHud(UiBuilder.Canvas(rig.Runtime, "civilianHUDcanvas").Transform);
        if (hud == HUDtype.MilitaryHUD) InstrumentPanelBuilder.BuildMilitaryHud(UiBuilder.Canvas(rig.Runtime, "militaryHUDcanvas").Transform);
        rig.Plane.setThrottlePosFromAutopilot(1f);
        rig.Pilot.pitchMode = PitchMode.Attitude;
        rig.Pilot.targetPitch = 6f;
        rig.Pilot.targetBank = 30f;
        // The first 20 seconds bring the aircraft into the turn and take up the allocations that
        // happen only once, before counting begins.
        rig.Run(20f);
        // The starting heading and altitude are kept to prove below that the readouts had
        // something new to show.
        float heading = rig.Plane.currentHeading, altitude = rig.Plane.altitudeInMetres;
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Run(20f);
        // The count is taken before the checks because their interpolated messages build strings,
        // which would be counted as well.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The flight did turn and climb while it was counted.
        Assert.True(MathF.Abs(Engine.Maths.MathUtil.DeltaAngle(heading, rig.Plane.currentHeading)) > 20f, $"heading {heading} -> {rig.Plane.currentHeading}");
        Assert.True(rig.Plane.altitudeInMetres - altitude > 30f, $"altitude {altitude} -> {rig.Plane.altitudeInMetres}");
        Assert.Equal(0, allocated);
    }
}

/// <summary>
/// Carries the setting that keeps this collection from running in parallel with others. The test
/// class joins it through the same nameof, so the two names cannot drift apart.
/// </summary>
[CollectionDefinition(nameof(SteadyFlightAllocationTests), DisableParallelization = true)]
public class SteadyFlightAllocationSerialCollection;
