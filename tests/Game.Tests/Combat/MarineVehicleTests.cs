/*
 * Checks that ships follow their routes and that a jet parked on the moving carrier stays put. Two
 * tests run a whole flight with the jet on deck and compare its position in the carrier's own
 * coordinates before and after. Long voyages are not simulated in the flight; a ShipCourse is
 * started from the ship's present state and stepped alone. The same ShipCourse is also tested by
 * itself for turn rate and direction.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Game.Combat;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Content.Maps.CapeVerde;
using Windrose.Game.Content.Maps.Layout;
using Windrose.Game.Tests.Support;
using static Windrose.Game.Tests.Support.StartNames;

namespace Windrose.Game.Tests.Combat;

public class MarineVehicleTests
{
    [Fact]
    public void A_jet_parked_on_the_sailing_carrier_stays_on_its_spot_for_a_minute_and_both_ships_keep_to_open_water()
    {
        using var rig = ParkedOnTheCarrier(out var carrier, out var ship);
        Assert.Equal("stoppedOnMovingPlatform", rig.PreLoad.initSpeedType);
        Assert.Equal(15.43f, rig.PreLoad.initSpeedIfOnMovingPlatform.Length(), 0.01f);

        var shipStart = rig.MapPosition(carrier);
        // In the carrier's coordinates the ship's own travel and turning cancel out, so what
        // remains is sliding on the deck.
        var onDeck = carrier.Transform.InverseTransformPoint(rig.Plane.Transform.Position);
        rig.Run(60);

        // 30 knots along the heading it started on (its first turn is far ahead).
        var run = rig.MapPosition(carrier) - shipStart;
        // 15.43 m/s for 60 s is about 926 m, with 5 m allowed.
        Assert.Equal(15.43f * 60f, run.Length(), 5f);
        // A dot product above 0.9999 keeps the track within about 0.8 degrees of the ship's
        // velocity.
        Assert.True(Vector3.Dot(Vector3.Normalize(run), Vector3.Normalize(ship.velocity)) > 0.9999f);
        AssertStillOnItsSpot(rig, carrier, onDeck);

        // Sail each ship's own steering on for six hours: round its route more than once, never near land.
        var map = rig.Manage.currentLocation!.location!.Transform;
        foreach (var tag in new[] { "CarrierDefaultOnMap", "DestroyerDefaultOnMap" })
        {
            var o = rig.Runtime.FindWithTag(tag)!;
            var m = o.GetComponent<MarineVehicleBehavior>()!;
            var parent = o.Transform.Parent!;
            var p = o.Transform.LocalPosition;
            // The course starts from the ship's position, heading and next waypoint in its
            // parent's coordinates, the frame its route is given in. Stepping it leaves the ship
            // in the scene where it is.
            var course = new ShipCourse(new Vector2(p.X, p.Z), Rotations.ToEuler(o.Transform.LocalRotation).Y, m.nextWaypointIndex);
            int laps = 0, last = course.NextWaypoint;
            float shallowest = float.MinValue;
            for (int s = 0; s < 6 * 3600; s++)
            {
                course.Step(m.route, m.speed, m.rotationSpd, m.nextPathPointDistanceThreshold, 1f);
                // A lap is counted when the next waypoint returns to 0 from another index, so a
                // ship that begins at 0 gets no lap for its start.
                if (course.NextWaypoint == 0 && last != 0) laps++;
                last = course.NextWaypoint;
                // Terrain heights are looked up in catalogue coordinates, so the point goes from
                // the ship's parent to the world, then into the map, and from there through
                // MapFrame.
                var world = parent.TransformPoint(new Vector3(course.Position.X, 0, course.Position.Y));
                var catalogue = MapFrame.ToWorld(map.InverseTransformPoint(world));
                // Ground under the sea has a negative height, so the shallowest place is the
                // largest value. Staying below -200 means at least 200 m of depth along the route.
                shallowest = MathF.Max(shallowest, CapeVerdeTerrain.Shared.Height(catalogue.X, catalogue.Z));
            }
            Assert.True(laps >= 1, $"{tag} went round {laps} times");
            Assert.True(shallowest < -200f, $"{tag} came over ground {shallowest} m deep");
        }
    }

    [Fact]
    public void A_jet_parked_on_the_carrier_stays_on_its_spot_while_the_carrier_turns()
    {
        using var rig = ParkedOnTheCarrier(out var carrier, out var ship);
        // A point far abeam to starboard: a full minute's turn at one degree a second.
        var p = carrier.Transform.LocalPosition;
        // Headings run clockwise from +z, so adding 90 degrees points to starboard and (sin, cos)
        // gives x and z. At 30 km the bearing hardly shifts while the ship sails under 1 km, and
        // 60 degrees of turn leaves it still turning.
        float h = (Rotations.ToEuler(carrier.Transform.LocalRotation).Y + 90f) * MathF.PI / 180f;
        ship.route = [new Vector2(p.X, p.Z) + new Vector2(MathF.Sin(h), MathF.Cos(h)) * 30000f];
        ship.nextWaypointIndex = 0;
        var heading = Vector3.Normalize(ship.velocity);
        var onDeck = carrier.Transform.InverseTransformPoint(rig.Plane.Transform.Position);
        rig.Run(60);

        // Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN,
        // hence the clamp. A minute at one degree a second should give about 60 degrees.
        Assert.InRange(MathF.Acos(Math.Clamp(Vector3.Dot(heading, Vector3.Normalize(ship.velocity)), -1f, 1f)) * 180f / MathF.PI, 55f, 65f);
        AssertStillOnItsSpot(rig, carrier, onDeck);
    }

    /// <summary>A jet parked on the carrier's deck, hands-off, the flight just begun.</summary>
    private static PlayerPathRig ParkedOnTheCarrier(out SceneObject carrier, out MarineVehicleBehavior ship)
    {
        // The caller receives a running flight and must dispose the rig; the carrier and ship
        // handed out belong to its runtime.
        var rig = new PlayerPathRig(FrameClock.Fixed(), CapeVerde, "On Aircraft Carrier", "Flight Deck Park 1", F18Hornet.Name, drawOverlay: false);
        rig.Fly();
        carrier = rig.Runtime.FindWithTag("CarrierDefaultOnMap")!;
        ship = carrier.GetComponent<MarineVehicleBehavior>()!;
        return rig;
    }

    private static void AssertStillOnItsSpot(PlayerPathRig rig, SceneObject carrier, Vector3 onDeck)
    {
        var drift = carrier.Transform.InverseTransformPoint(rig.Plane.Transform.Position) - onDeck;
        Assert.True(drift.Length() < 1f, $"moved {drift} on the deck");
        // Staying near the spot is not enough: the jet must also still be attached to the carrier.
        Assert.Same(carrier.Transform, rig.Plane.Transform.Parent);
    }

    [Theory]
    [InlineData(0f, 90f, 1f)] // a quarter turn to starboard, one degree a second
    [InlineData(0f, -90f, -1f)] // and to port
    [InlineData(170f, -170f, 1f)] // the short way across south
    public void A_ship_turns_at_its_rate_the_short_way_towards_its_next_point(float heading, float bearing, float turnPerSecond)
    {
        // The point lies 20 km off, far beyond the 800 m threshold, so the step cannot reach it
        // and switch to another. For 170 to -170 the plain difference is -340 degrees, which must
        // wrap to +20 and so turn to starboard.
        float b = bearing * MathF.PI / 180f;
        var route = new[] { new Vector2(MathF.Sin(b), MathF.Cos(b)) * 20000f };
        var course = new ShipCourse(Vector2.Zero, heading, 0);
        float turn = course.Step(route, MarineVehicleBehavior.CruiseSpeed, 1f, 800f, 1f);
        Assert.Equal(turnPerSecond, turn, 0.001f);
        // One step of one second from the origin must cover the cruise speed in metres, turning or
        // not.
        Assert.Equal(MarineVehicleBehavior.CruiseSpeed, course.Position.Length(), 0.001f);
    }
}
