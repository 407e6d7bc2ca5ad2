/*
 * Checks that the cockpit gauges turn or shift their pivots, and fill their labels, from the state
 * of a simulated aircraft. Each test builds a FlightTestRig whose callback adds the instruments,
 * steps it, then compares pivot rotations or label texts with the plane's own values. The gauges
 * follow the flight only while the manager's ActiveCameraIsInterior is true, so tests that expect
 * movement set that flag and step again before they read anything. CockpitPanelTests makes the
 * same comparison on the complete panel from CockpitPanelBuilder, with the aircraft flying freely.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.UI;
using Windrose.FlightTest;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Cockpit.Instruments;
using Windrose.Game.Common;
using Windrose.Game.Content.Ui;
using Windrose.Game.Controls;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Cockpit.Instruments;

public class CockpitGaugeTests
{
    /// <summary>
    /// Gives the size of the whole rotation, with its sign taken from the side of the axis the
    /// quaternion's vector part points to. It does not project onto the axis: a 30° turn about a
    /// different axis would still read as 30° or -30°, so it suits pivots that turn about the given
    /// axis alone.
    /// </summary>
    private static float AngleAbout(Transform t, Vector3 axis)
    {
        var q = t.LocalRotation;
        float angle = 2f * MathF.Atan2(new Vector3(q.X, q.Y, q.Z).Length(), q.W) * 180f / MathF.PI;
        return Vector3.Dot(new Vector3(q.X, q.Y, q.Z), axis) >= 0 ? angle : -angle;
    }

    /// <summary>An aircraft at a fixed attitude, with an attitude indicator and an altimeter in its cockpit.</summary>
    private static (FlightTestRig Rig, InGameManage Manager, AttitudeIndicatorGageController Attitude, AltimeterGageController Altimeter) Cockpit(
        float pitch, float bank, bool interior)
    {
        // The rig runs the callback while it is being constructed, which fills these three before
        // they are used below.
        InGameManage manager = null!;
        AttitudeIndicatorGageController attitude = null!;
        AltimeterGageController altimeter = null!;
        // Nose up is a negative x rotation; a right bank a negative z rotation.
        var rig = new FlightTestRig(TestAircraft.Template, 0.5f, 0.5f, new Vector3(0f, 1000f, 0f), Rotations.Euler(-pitch, 0f, -bank), "cruise", p =>
        {
            manager = FlightManager.Add(p.Runtime);
            var panel = new SceneObject(p.Runtime, "Panel", p.Transform);
            var main = new SceneObject(p.Runtime, "Main", panel.Transform);
            var translation = new SceneObject(p.Runtime, "Translation", main.Transform);
            // The 0.1 is the rest height that the pitch test subtracts its offset from.
            translation.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
            attitude = panel.AddComponent<AttitudeIndicatorGageController>(a =>
            {
                a.pitchAndRollIndicatorMainPivot = main.Transform;
                a.pitchAndRollIndicatorTranslationPivot = translation.Transform;
            });
            var needles = new[] { "H", "T", "TT" }.Select(n => new SceneObject(p.Runtime, n, panel.Transform).Transform).ToArray();
            altimeter = panel.AddComponent<AltimeterGageController>(a =>
            {
                a.hundredthNeedlePivot = needles[0];
                a.thousandthNeedlePivot = needles[1];
                a.tenThousandthNeedlePivot = needles[2];
            });
        });
        // With the pilot off and the body kinematic the aircraft keeps the attitude it was given,
        // so the expected angles stay exact.
        rig.Pilot.Enabled = false;
        rig.Body.IsKinematic = true;
        rig.Step();
        // The camera flag is set after one step, and the next step lets the gauges act on it
        // before the caller reads them.
        manager.ActiveCameraIsInterior = interior;
        rig.Step();
        return (rig, manager, attitude, altimeter);
    }

    /// <summary>
    /// The cases cover a climb in a right bank, a dive in a left bank, and a pitch beyond the
    /// picture's travel. For 10° the offset is 0.0069 and the pivot sits at 0.0931; for -5° it
    /// rises to 0.10345; for 40° it stops at 0.08.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f)]
    [InlineData(-5f, -45f)]
    [InlineData(40f, 0f)]
    public void Attitude_indicator_shows_known_bank_and_pitch(float pitch, float bank)
    {
        var (rig, _, attitude, _) = Cockpit(pitch, bank, interior: true);
        // A deconstructed tuple cannot be declared with using, so a second local takes over the
        // disposal of the rig.
        using var _rig = rig;
        Assert.Equal(pitch, rig.Plane.currentPitchAngle, 1);
        Assert.Equal(bank, rig.Plane.currentBankAngle, 1);
        Assert.Equal(bank, AngleAbout(attitude.pitchAndRollIndicatorMainPivot!, Vector3.UnitX), 1);
        // The picture moves down the face by pitch × 0.00069, at most 0.02 (40° would be 0.0276).
        float offset = Math.Clamp(pitch * 0.00069f, -0.02f, 0.02f);
        Assert.Equal(0.1f - offset, attitude.pitchAndRollIndicatorTranslationPivot!.LocalPosition.Y, 4);
    }

    [Fact]
    public void Gauges_move_only_while_the_camera_is_in_the_cockpit()
    {
        var (rig, manager, attitude, altimeter) = Cockpit(10f, 30f, interior: false);
        using var _rig = rig;
        // The aircraft is banked 30° here, so an untouched pivot shows that the gauge did not run,
        // not that it had nothing to show.
        Assert.Equal(Quaternion.Identity, attitude.pitchAndRollIndicatorMainPivot!.LocalRotation);
        Assert.Equal(Quaternion.Identity, altimeter.hundredthNeedlePivot!.LocalRotation);

        manager.ActiveCameraIsInterior = true;
        rig.Step();
        // A single step brings the pivot to the full 30°, so the gauge does not ease towards its
        // reading.
        Assert.Equal(30f, AngleAbout(attitude.pitchAndRollIndicatorMainPivot!, Vector3.UnitX), 1);
        Assert.NotEqual(Quaternion.Identity, altimeter.hundredthNeedlePivot!.LocalRotation);

        // Back outside: the needles stay where they were, doing no work.
        manager.ActiveCameraIsInterior = false;
        var held = altimeter.hundredthNeedlePivot!.LocalRotation;
        // The body is released so that the flight really changes during the next second. With a
        // frozen aircraft the needle would stay put even if the gauge were still working.
        rig.Body.IsKinematic = false;
        rig.Run(1f);
        Assert.Equal(held, altimeter.hundredthNeedlePivot!.LocalRotation);
    }

    /// <summary>
    /// No FlightManager is added to this runtime, so the gauge has no camera flag to read. The
    /// needle must keep its identity rotation and the run must not throw.
    /// </summary>
    [Fact]
    public void Without_a_manager_the_camera_counts_as_exterior()
    {
        using var rig = new FlightTestRig(TestAircraft.Template, 0.5f, 0.5f, new Vector3(0f, 1000f, 0f), Quaternion.Identity, "cruise", p =>
        {
            var needle = new SceneObject(p.Runtime, "Needle", p.Transform);
            needle.AddComponent<VerticalSpeedIndicatorGageController>(v => v.needlePivot = needle.Transform);
        });
        rig.Run(0.5f);
        Assert.Equal(Quaternion.Identity, rig.Runtime.Find("Needle")!.Transform.LocalRotation);
    }

    [Fact]
    public void Glass_cockpit_fields_show_speed_altitude_and_heading()
    {
        InGameManage manager = null!;
        using var rig = new FlightTestRig(TestAircraft.Template, 0.5f, 0.5f, new Vector3(0f, 1000f, 0f), Rotations.Euler(0f, 7f, 0f), "cruise", p =>
        {
            manager = FlightManager.Add(p.Runtime);
            // The airspeed preference is stored before the display is created, and the speed label
            // is then expected to show true airspeed, not indicated.
            p.Runtime.Prefs.SetString(PrefKeys.AirspeedType, "TAS");
            var canvas = UiBuilder.Canvas(p.Runtime, "PFD");
            var speed = UiBuilder.Label(canvas.Transform, "Speed", "", new Vector2(80, 20));
            var alt = UiBuilder.Label(canvas.Transform, "Alt", "", new Vector2(80, 20));
            var hdg = UiBuilder.Label(canvas.Transform, "Hdg", "", new Vector2(80, 20));
            canvas.AddComponent<PFDcontroller>(c =>
            {
                c.AirspeedLabel = speed;
                c.AltimeterLabel = alt;
            });
            canvas.AddComponent<NavigationDisplayAvionicsUIcontroller>(n => n.HeadingLabel = hdg);
        });
        rig.Step();
        manager.ActiveCameraIsInterior = true;
        rig.Run(0.2f);
        var p = rig.Plane;
        // Looks a label up by the object name given to UiBuilder.Label above, so the two sets of
        // names must stay the same.
        string Text(string n) => rig.Runtime.Find(n)!.GetComponent<Label>()!.Text;
        Assert.Equal(InstrumentMath.Heading000(InstrumentMath.Rounded(p.currentTAS)), Text("Speed"));
        Assert.Equal(InstrumentMath.PfdAltitude(p.altitudeInMetres).ToString(System.Globalization.CultureInfo.InvariantCulture), Text("Alt"));
        // The altitude on this display moves in steps of 20 ft: 1000 m is 3280.84 ft, which shows
        // as 3280.
        Assert.Equal(0, int.Parse(Text("Alt"), System.Globalization.CultureInfo.InvariantCulture) % 20);
        Assert.Equal("007", Text("Hdg"));
    }
}

public class CockpitPanelTests
{
    /// <summary>
    /// The aircraft is not frozen here, so the expected angles come from the plane's state after
    /// the last step. Both sides are folded into 0 to 360 before comparison, because a needle at
    /// -150° and one at 210° point the same way.
    /// </summary>
    [Fact]
    public void Built_panel_moves_its_needles_from_the_flight_in_the_cockpit_view()
    {
        CockpitPanelBuilder.Panel panel = null!;
        InGameManage manager = null!;
        using var rig = new FlightTestRig(TestAircraft.Template, 0.5f, 0.5f, new Vector3(0f, 1000f, 0f), Rotations.Euler(0f, 30f, 0f), "cruise", p =>
        {
            manager = FlightManager.Add(p.Runtime);
            panel = CockpitPanelBuilder.Build(p.SceneObject, new Vector3(0f, 0.9f, 1.2f));
        });
        rig.Step();
        manager.ActiveCameraIsInterior = true;
        rig.Run(0.5f);
        var p = rig.Plane;
        var expected = InstrumentMath.AltimeterNeedles(p.altitudeInMetres * Units.FeetPerMetre);
        Assert.Equal(MathUtil.Repeat(expected.X, 360f), MathUtil.Repeat(AngleAboutX(panel.Altimeter.hundredthNeedlePivot!), 360f), 0);
        Assert.Equal(MathUtil.Repeat(p.currentHeading, 360f), MathUtil.Repeat(AngleAboutX(panel.Heading.headingIndicatorFacePivot!), 360f), 0);
        // The airspeed needle turns backwards through 300° between zero and Vne, so half of Vne
        // gives -150°, compared as 210°.
        Assert.Equal(MathUtil.Repeat(-p.currentIAS * 300f / p.Vne, 360f), MathUtil.Repeat(AngleAboutX(panel.Airspeed.needle!), 360f), 0);
    }

    /// <summary>
    /// Uses only the x and w parts, which gives the twist about x with its sign included. The
    /// result can lie anywhere from -360 to 360, which is why callers pass it through Repeat.
    /// </summary>
    private static float AngleAboutX(Transform t)
    {
        var q = t.LocalRotation;
        return 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
    }
}
