/*
 * Checks how the plane works out what it stands on: runway, tarmac, helipad, water or a moving
 * ship's deck. Most tests lay a named box volume over a parked rig, run the physics so that the
 * overlap is noticed, and read the flags on the plane; the volume's name carries both the airport
 * and the kind of surface. The water test calls the plane's enter and exit methods directly. The
 * ship test builds a kinematic carrier with its own runway volume and keeps it moving with
 * ShipMover.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;
using Windrose.Game.Tests.Support;
using Windrose.Game.World;

namespace Windrose.Game.Tests.Aircraft.Ground;

public class SurfaceFlagsTests
{
    /// <summary>
    /// Tall enough that a plane 3 m up is already inside, and short enough that shifting a volume
    /// by 1000 m along Z takes it well clear.
    /// </summary>
    private static readonly Vector3 RunwaySize = new(30f, 8f, 400f);

    /// <summary>
    /// The part before "_" becomes the airport code and the part after it tells the surface, so
    /// "GVSF_RWY14" gives runway RWY14 at GVSF. Tarmac and helipads count as standing on a surface
    /// but leave the runway name null.
    /// </summary>
    [Theory]
    [InlineData("GVSF_RWY14", true, "RWY14", "GVSF", false)]
    [InlineData("KGCN_RWY03", true, "RWY03", "KGCN", false)]
    [InlineData("GVSF_tarmac", false, null, "GVSF", false)]
    [InlineData("H1_Helipad1", false, null, "H1", true)]
    [InlineData("RWY14", true, "RWY14", null, false)] // no "_": no airport
    public void A_volume_tells_where_the_aircraft_stands(string volume, bool runway, string? runwayName, string? airport, bool helipad)
    {
        using var rig = GroundRig.Parked();
        GroundRig.Volume(rig.Runtime, volume, 0f, 0f, RunwaySize);
        rig.Run(0.5f);
        var p = rig.Plane;
        Assert.True(p.onOrHoveringAboveRWYorTarmac);
        Assert.Equal(runway, p.onRunway);
        Assert.Equal(runwayName, p.currentlyOnRwy);
        Assert.Equal(airport, p.currentlyAtAirport?.airportCode);
        Assert.Equal(helipad, p.onHelipad);
    }

    /// <summary>
    /// A name with a valid airport prefix is not enough: when the rest names no known surface, the
    /// airport stays null too.
    /// </summary>
    [Fact]
    public void Other_volumes_are_ignored()
    {
        using var rig = GroundRig.Parked();
        GroundRig.Volume(rig.Runtime, "GVSF_ApproachLights", 0f, 0f, RunwaySize);
        rig.Run(0.5f);
        Assert.False(rig.Plane.onOrHoveringAboveRWYorTarmac);
        Assert.Null(rig.Plane.currentlyAtAirport);
    }

    [Fact]
    public void Leaving_a_runway_volume_clears_the_runway_and_the_airport_together()
    {
        using var rig = GroundRig.Parked();
        var volume = GroundRig.Volume(rig.Runtime, "GVSF_RWY14", 0f, 0f, RunwaySize);
        rig.Run(0.5f);
        Assert.True(rig.Plane.onRunway);
        // The volume is moved instead of the plane, so the exit happens without disturbing the
        // plane's own motion.
        volume.Transform.Position += new Vector3(0f, 0f, 1000f);
        rig.Run(0.2f);
        var p = rig.Plane;
        Assert.False(p.onRunway);
        Assert.False(p.onOrHoveringAboveRWYorTarmac);
        Assert.Null(p.currentlyOnRwy);
        Assert.Null(p.currentlyAtAirport);
    }

    [Fact]
    public void Leaving_one_of_two_overlapping_volumes_keeps_the_flags_of_the_other_at_every_step()
    {
        using var rig = GroundRig.Parked();
        var tarmac = GroundRig.Volume(rig.Runtime, "GVSF_tarmac", 0f, 0f, RunwaySize);
        GroundRig.Volume(rig.Runtime, "GVSF_RWY14", 0f, 0f, RunwaySize);
        rig.Run(0.5f);
        tarmac.Transform.Position += new Vector3(0f, 0f, 1000f);
        // Checked after every single step, because flags that were cleared on the exit and set
        // again a little later would pass a check made only at the end.
        for (int i = 0; i < 10; i++)
        {
            rig.Step();
            Assert.True(rig.Plane.onRunway);
            Assert.Equal("RWY14", rig.Plane.currentlyOnRwy);
            Assert.Equal("GVSF", rig.Plane.currentlyAtAirport?.airportCode);
        }
    }

    [Fact]
    public void A_runway_is_only_reported_once_the_wheels_are_on_it()
    {
        // The fall takes about 0.8 s. After 0.3 s the plane is inside the volume but its wheels
        // are still in the air, which is enough for the hovering flag and not for onRunway.
        using var rig = GroundRig.Parked(drop: 3f);
        GroundRig.Volume(rig.Runtime, "GVSF_RWY14", 0f, 0f, RunwaySize);
        rig.Run(0.3f);
        Assert.True(rig.Plane.onOrHoveringAboveRWYorTarmac);
        Assert.False(rig.Plane.onRunway);
        rig.Run(2f);
        Assert.True(rig.Plane.onRunway);
    }

    /// <summary>
    /// The rows fit mass / 210 with a ceiling of 4.9: 735 / 210 = 3.5, 1029 / 210 = 4.9, and 2000
    /// is held at the ceiling.
    /// </summary>
    [Theory]
    [InlineData(1029f, 4.9f)]
    [InlineData(2000f, 4.9f)]
    [InlineData(735f, 3.5f)]
    public void In_water_the_body_takes_drag_by_its_mass_and_loses_it_on_leaving(float mass, float drag)
    {
        using var rig = GroundRig.Flying();
        rig.Step();
        // No step runs between this and hitWater, so the mass set here is the one the drag is
        // worked out from.
        rig.Body.Mass = mass;
        rig.Plane.hitWater();
        Assert.True(rig.Plane.CurrentlyInWater);
        Assert.Equal(drag, rig.Body.Drag, 3);
        Assert.Equal(0.8f, rig.Body.AngularDrag);
        rig.Plane.exitedWater();
        Assert.False(rig.Plane.CurrentlyInWater);
        Assert.Equal(0f, rig.Body.Drag);
        Assert.Equal(0f, rig.Body.AngularDrag);
    }

    [Fact]
    public void On_a_ship_deck_the_body_velocity_is_relative_to_the_ship_and_the_air_sees_the_ship_moving()
    {
        var shipVelocity = new Vector3(0f, 0f, 10f);
        Rigidbody? ship = null;
        using var rig = GroundRig.Parked(p =>
        {
            var rt = p.Runtime;
            // A flat deck 5 m above the ground, moving north at 10 m/s.
            var hull = new SceneObject(rt, "Carrier") { Layer = GameLayers.MarineVehicle };
            // Half of the 0.5 m thickness puts the top at 4.75 + 0.25 = 5 m, so the drop of 5.05 m
            // leaves a fall of 5 cm.
            hull.Transform.Position = new Vector3(0f, 4.75f, 0f);
            ship = hull.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            hull.AddComponent<BoxCollider>(c => c.Size = new Vector3(60f, 0.5f, 300f));
            // As a child of the hull the trigger sails along with it. It reaches from the hull's
            // centre to 8 m above it, and its name gives the runway.
            var deck = new SceneObject(rt, "Carrier_RWY36", hull.Transform) { Layer = GameLayers.MarineVehicleTrigger };
            deck.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
            deck.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(60f, 8f, 300f);
                c.IsTrigger = true;
            });
            p.SceneObject.AddComponent<ShipMover>(m =>
            {
                m.Ship = ship;
                m.Velocity = shipVelocity;
            });
        }, drop: 5.05f);
        // The rig's pilot is switched off so that no control input moves the plane on the deck.
        rig.Pilot.Enabled = false;
        // The plane is given the ship's velocity from the start, so the deck does not slide away
        // beneath it.
        rig.Plane.SetInitialVelocityAndThrottle("stoppedOnMovingPlatform", shipVelocity);
        rig.Run(3f);
        var p = rig.Plane;
        Assert.True(p.onRunway);
        Assert.Equal("RWY36", p.currentlyOnRwy);
        // Once the plane is a child of the ship its body velocity is measured against the deck and
        // is near zero, while the air speed still shows the ship's 10 m/s.
        Assert.Same(ship!.Transform, rig.Aircraft.Transform.Parent);
        Assert.Equal(shipVelocity, p.parentVelocityIfOnMovingPlatform);
        Assert.True(rig.Body.Velocity.Length() < 0.3f, $"relative velocity {rig.Body.Velocity}");
        Assert.InRange(p.windRelVelocityMag, 9.5f, 10.5f);

        // On leaving, the ship's velocity must be added back to the body, or the plane would stop
        // dead in the air when it loses its parent.
        p.OnAircraftLeftMovingShip(ship.SceneObject);
        Assert.Null(rig.Aircraft.Transform.Parent);
        Assert.Equal(Vector3.Zero, p.parentVelocityIfOnMovingPlatform);
        Assert.InRange(rig.Body.Velocity.Z, 9.5f, 10.5f);
    }

    /// <summary>Sails the ship at a steady velocity, as the ship's own behaviour does.</summary>
    private sealed class ShipMover : Component
    {
        public Rigidbody? Ship;
        public Vector3 Velocity;

        protected override void OnPhysicsStep()
        {
            if (Ship == null)
                return;
            Ship.WorldVelocity = Velocity;
            // The position advances by exactly the velocity reported above times the step, so the
            // reported speed and the real motion of the deck agree.
            Ship.MovePosition(Ship.Position + Velocity * Time.DeltaTime);
        }
    }
}
