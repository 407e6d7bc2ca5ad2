/*
 * Flies an aircraft with retractable gear, flaps and elevator trim, and works its on-screen
 * controls by clicking at the centre or edge of their screen bounds. One test follows a click
 * through to the aircraft's state, and the other checks that the controls are visible and clear of
 * each other. Each test starts its own flight and runs 0.3 s before it measures or clicks.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Input;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Content.Ui;

/// <summary>The flight scene's own on-screen controls, pressed with the mouse as a player would.</summary>
public sealed class FlightCockpitUiTests
{
    private static FlightHarness Flight() =>
        new FlightHarness(p =>
        {
            p.SetString(PrefKeys.CurrentLocation, "Grand Canyons, USA");
            p.SetString(PrefKeys.CurrentStartingPoint, "Mid-air start");
            p.SetString(PrefKeys.CurrentStartPosition, "Above Kaibab Plateau");
            p.SetString(PrefKeys.CurrentAircraft, "Geared");
        }, r =>
        {
            TestMap.Register(r, "GrandCanyons");
            r.RegisterTemplate("aircraft/Geared", root =>
            {
                TestAircraft.Build(root);
                // These settings give the aircraft the equipment whose buttons the tests look up
                // by name.
                var plane = root.GetComponent<PlaneBehavior>()!;
                plane.hasRetractableGear = true;
                plane.HasFlaps = true;
                plane.flapsDeploySettings = [10, 20, 30];
                plane.flapsDeploySpd = 0.5f;
                plane.elevatorTrimType = ElevatorTrimType.TrimTab;
            });
        }).Start();

    [Fact]
    public void Clicking_the_gear_and_flaps_buttons_works_the_aircraft()
    {
        using var h = Flight();
        h.Run(0.3f);
        var plane = h.Plane;
        // The start in the air has the gear up, which makes the click below a request to lower it.
        Assert.Equal(GearPos.Up, plane.gearState);

        h.Click(h.Bounds("GearButton").Center);
        // Compared with Up instead of Down, because the gear needs time to travel and may still be
        // moving.
        Assert.NotEqual(GearPos.Up, plane.gearState);

        // The slider is hidden until the flaps button is clicked, so it has to be looked up among
        // inactive objects as well.
        var slider = h.Runtime.FindIncludingInactive("FlapsSlider")!;
        Assert.False(slider.ActiveSelf);
        h.Click(h.Bounds("FlapsButton").Center);
        Assert.True(slider.ActiveSelf);
        var track = h.Bounds("FlapsSlider");
        // Four units inside the right end still hits the track, and must already count as exactly
        // full.
        h.Click(new Vector2(track.Right - 4, track.Center.Y));
        Assert.Equal(1f, slider.GetComponent<Slider>()!.Value);
        // The flaps travel gradually, so after 3 s the test asks only that they have left zero.
        h.Run(3f);
        Assert.True(plane.flapsPercent > 0f, $"flaps at {plane.flapsPercent}");
    }

    [Fact]
    public void The_controls_shown_overlap_neither_each_other_nor_the_instruments()
    {
        using var h = Flight();
        h.Run(0.3f);
        // A start in the air puts the lever where the throttle is, not at idle.
        Assert.True(h.Runtime.Find("ThrottleSlider")!.GetComponent<Slider>()!.Value > 0.5f);
        var shown = new[] { "GearButton", "FlapsButton", "ThrottleSlider", "ElevatorTrimButton", "InstrumentStrip", "PauseButton" }
            .Select(n => (Name: n, Rect: h.Bounds(n))).ToList();
        foreach (var a in shown)
        {
            Assert.True(h.Runtime.Find(a.Name)!.ActiveInHierarchy, a.Name + " is hidden");
            // The ordinal comparison takes each pair once and never a control with itself: six
            // controls give 15 pairs.
            foreach (var b in shown.Where(b => string.CompareOrdinal(a.Name, b.Name) < 0))
                Assert.True(a.Rect.Intersect(b.Rect).Width * a.Rect.Intersect(b.Rect).Height == 0f, $"{a.Name} overlaps {b.Name}");
        }
    }
}
