/*
 * Follows the start of a flight as a player meets it and checks that the aircraft, the instruments
 * and the warnings behave from the first frame on. PlayerPathRig drives the game through the menu
 * or straight into a flight, with frame lengths from a FrameClock, and calls AfterFlightFrame
 * after each flight frame. The tests hang their measurements on that callback before starting,
 * because the first frames are over by the time the start call returns. After that they run on for
 * some seconds and compare.
 */
using System.Globalization;
using System.Numerics;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Cockpit.Instruments;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Controls;
using Windrose.Game.Tests.Support;
using Windrose.Game.World;
using Xunit.Abstractions;
using static Windrose.Game.Tests.Support.StartNames;

namespace Windrose.Game.Tests.Cockpit;

/// <summary>
/// The first seconds of a flight as a player has them: through the menu and the loading screen, with a
/// window's uneven frames (a long one after every load), then hands-off.
/// </summary>
public class FirstSecondsTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(CapeVerde, SaoFilipe, "RWY 14", WacoYmf5.Name, 1)]
    [InlineData(CapeVerde, SaoFilipe, "RWY 14", WacoYmf5.Name, 5)]
    [InlineData(Canyons, West, "Helipad 1", EurocopterEc135.Name, 5)]
    [InlineData(Canyons, Kgcn, "Helipad 1", EurocopterEc135.Name, 3)]
    public void Through_the_menu_Fly_and_a_restart_the_aircraft_stays_on_its_start(string map, string point, string position, string aircraft, int seed)
    {
        // The seed fixes the sequence of uneven frames, so a failing case can be repeated.
        using var rig = new PlayerPathRig(FrameClock.Seeded(seed), map, point, position, aircraft);
        var watch = new StartWatch();
        watch.Attach(rig);
        rig.FlyFromTheMenu().Run(20);
        // The restart gets a watch of its own, so the first flight's drift and warnings do not mix
        // with those after the restart.
        var restarted = new StartWatch();
        rig.AfterFlightFrame = restarted.Observe;
        rig.Restart().Run(10);
        foreach (var (when, w) in new[] { ("flown", watch), ("restarted", restarted) })
        {
            output.WriteLine($"{when}: {w}");
            Assert.False(w.Lost, $"{when}: {w}");
            // The text of the watch goes into each message, so a failure shows the measured
            // figures and which of the two flights it was.
            Assert.True(w.Drift < 1f && w.HeadingError < 2f, $"{when}: {w}");
            Assert.Equal(0, w.StallWarnings);
        }
    }

    [Theory]
    [InlineData(CapeVerde, SaoFilipe, "RWY 14", WacoYmf5.Name, 1)]
    [InlineData(Canyons, Kgcn, "Helipad 1", EurocopterEc135.Name, 2)]
    [InlineData(Canyons, Kgcn, "RWY 21", Boeing737.Name, 3)]
    [InlineData(CapeVerde, "Mid-air start", "Above Fogo", DouglasDc3.Name, 5)]
    public void The_first_frame_shows_the_aircraft_at_its_start_the_instruments_reading_it_and_only_its_controls(
        string map, string point, string position, string aircraft, int seed)
    {
        var start = MapsData.GetStartPosition(map, point, position);
        using var rig = new PlayerPathRig(FrameClock.Seeded(seed), map, point, position, aircraft);
        HashSet<string>? shownFirst = null;
        var readings = new List<string>();
        float height = 0f;
        rig.AfterFlightFrame = r =>
        {
            // The callback runs after every flight frame, but only the first one is recorded.
            if (r.FlightFrames != 1)
                return;
            shownFirst = r.ShownElements();
            height = r.MapPosition(r.Plane.SceneObject).Y;
            // The basic instruments, or the head-up display the aircraft shows instead of them.
            var basic = r.Runtime.FindFirst<HeadingDisplay>();
            // Fetched in either case, but read only when the basic heading display is missing.
            // Both branches give the heading first and the altitude second, the order in which the
            // checks below use them.
            var hud = r.Runtime.FindFirst<ElectronicHUD_UIcontroller>();
            readings.AddRange(basic != null
                ? [basic.headingDisplay!.Text, r.Runtime.FindFirst<AltitudeDisplay>()!.altitudeDisplay!.Text]
                : [hud!.HeadingLabel!.Text, hud.altitudeLabel!.Text]);
        };
        rig.FlyFromTheMenu();
        // The height was taken in map coordinates, like the start's own. An aircraft may be placed
        // above its start by up to its spawn height, with half a metre to spare either way.
        Assert.InRange(height - start.coords.Y, -0.5f, rig.Plane.spawnHeight + 0.5f);
        // The remainder turns a rounded heading of 360 into 0. Number joins all digits of the
        // text, so "H 131" gives 131, and signs or separators are lost.
        Assert.Equal((int)MathF.Round(start.rotation.Y) % 360, Number(readings[0]));
        // The readout is in feet: a height of 100 m is 328.084 ft, and readings from about 325.1
        // to 331.1 pass.
        Assert.InRange(Number(readings[1]), height * 3.28084f - 3f, height * 3.28084f + 3f);

        // Nothing shows in the first frame that the flight then hides: a control the aircraft lacks, a
        // ladder line the attitude does not reach.
        rig.Run(3);
        // Only elements that were shown first and are gone after 3 s are listed, sorted so the
        // message is stable. Elements that appear later are not counted.
        Assert.Equal("", string.Join(", ", shownFirst!.Except(rig.ShownElements()).Order()));
    }

    /// <summary>The number a readout shows ("131°", "H 131", "576 ft").</summary>
    private static int Number(string text) => int.Parse(new string(text.Where(char.IsDigit).ToArray()), CultureInfo.InvariantCulture);

    [Fact]
    public void A_ground_start_waits_on_its_brakes_until_the_throttle_first_opens()
    {
        using var rig = new PlayerPathRig(FrameClock.Seeded(1), CapeVerde, SaoFilipe, "RWY 14", WacoYmf5.Name, drawOverlay: false);
        rig.Fly().Run(2);
        var plane = rig.Plane;
        // Both flags must hold before the throttle is touched, and opening it has to clear both.
        Assert.True(plane.parkingBrake && plane.heldForStart);

        rig.Runtime.Input.Keyboard.Set(DesktopKeys.ThrottleUp, true);
        rig.Run(1.5);
        rig.Runtime.Input.Keyboard.Set(DesktopKeys.ThrottleUp, false);
        Assert.False(plane.parkingBrake || plane.heldForStart);
        // The speed is taken after the key is released, so the further gain of more than 2 m/s
        // shows that the aircraft keeps accelerating without it.
        float speed = plane.Body!.Velocity.Length();
        rig.Run(3);
        Assert.True(plane.Body.Velocity.Length() > speed + 2f, "the aircraft does not roll away once let go");
    }

    [Fact]
    public void The_stall_warning_goes_with_a_lost_aircraft_and_does_not_come_back()
    {
        using var rig = new PlayerPathRig(FrameClock.Fixed(), CapeVerde, "Mid-air start", "Above Brava", WacoYmf5.Name);
        rig.Fly();
        var plane = rig.Plane;
        // Air from 20° below the nose: the wing stalls and the warning shows.
        plane.Body!.Velocity = Vector3.Transform(new Vector3(0f, -MathF.Sin(0.35f), MathF.Cos(0.35f)) * 35f, plane.Transform.Rotation);
        // The velocity is built in the aircraft's own axes, about 12 m/s down and 33 m/s forward,
        // then turned into world axes, so the angle to the nose is 20° whatever the start heading.
        // Two frames pass before the flag and the warning element are checked.
        rig.Frame();
        rig.Frame();
        var warning = rig.Runtime.FindIncludingInactive("StallWarning")!;
        Assert.True(plane.stallWarningActive && warning.ActiveSelf);

        // The loss is reported directly, with no real crash, so the stalled airflow alone could
        // still bring the warning back. The second that follows gives it time to do so.
        rig.Manage.OnPlayerWasted(plane.Transform.Position);
        rig.Run(1);
        Assert.False(plane.stallWarningActive);
        Assert.False(warning.ActiveSelf);
    }
}
