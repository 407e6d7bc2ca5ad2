/*
 * Builds the basic instruments on a canvas, flies a cruising test aircraft for one second and
 * compares the label texts with the aircraft's own values, formatted in the same way.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Aircraft.FlightTesting;
using Windrose.Game.Cockpit.Instruments;

namespace Windrose.Game.Tests.Instruments;

public class OnScreenInstrumentsTests
{
    private static FlightTestRig Cruise(Action<PlaneBehavior>? adjust = null) =>
        new(TestAircraft.Template, 0.75f, 0.5f, new Vector3(0f, 1000f, 0f), Rotations.Euler(0f, 90f, 0f), "cruise", adjust);

    /// <summary>
    /// Inactive objects are searched too, so a hidden readout can still be read.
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
        // The aircraft keeps its altitude in metres; at 1000 m the readout is 3281 ft.
        Assert.Equal(InstrumentMath.Rounded(p.altitudeInMetres * 3.28084f) + " ft", Text(rt, "Altitude"));
        Assert.Equal(InstrumentMath.Rounded(p.currentHeading) + "°", Text(rt, "Heading"));
        Assert.Equal("75%", Text(rt, "Fuel"));
        // For these two readouts only the fixed part of the text is checked, not the number.
        Assert.StartsWith("RPM  ", Text(rt, "RPM_N1"));
        Assert.EndsWith(" fpm", Text(rt, "VerticalSpeed"));
        // A propeller aircraft has no Mach readout.
        Assert.False(rt.FindIncludingInactive("Mach")!.ActiveSelf);
        Assert.Equal(SpeedBand.Green, rt.FindIncludingInactive("SpeedBandLamp")!.GetComponent<VspeedsIndicator>()!.CurrentBand);
    }
}
