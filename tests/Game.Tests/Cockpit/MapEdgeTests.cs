using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Cockpit;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Cockpit;

/// <summary>Past the map's edge the sea goes on, and no aircraft ends up beneath the surface without having crashed or floated.</summary>
public class MapEdgeTests
{
    private static FlightHarness AtSea() =>
        new FlightHarness(p =>
        {
            p.SetString(PrefKeys.CurrentLocation, "Cape Verde");
            p.SetString(PrefKeys.CurrentStartingPoint, "Mid-air start");
            p.SetString(PrefKeys.CurrentStartPosition, "Above Brava");
            p.SetString(PrefKeys.CurrentAircraft, DouglasDc3.Name);
        }, r => TestMap.Register(r, "CapeVerde")).Start();

    private static float Sea(FlightHarness h) => h.Manage.currentLocation!.location!.Transform.Position.Y;

    /// <summary>Puts the aircraft, engines stopped, a little above <paramref name="height"/> and sinking slowly.</summary>
    private static Rigidbody Drop(FlightHarness h, float height)
    {
        h.Plane.shutdownAllEngines(immediately: true);
        var body = h.Player.GetComponent<Rigidbody>()!;
        body.Position = h.Player.Transform.Position with { Y = height };
        body.Rotation = Quaternion.Identity;
        body.Velocity = new Vector3(0f, -3f, 25f);
        body.AngularVelocity = Vector3.Zero;
        return body;
    }

    [Fact]
    public void Hundreds_of_kilometres_out_the_aircraft_still_comes_down_on_water_and_floats()
    {
        using var h = AtSea();
        h.RunUneven(0.2f);
        // As after hours of flight: the map and its ocean left 700 km behind by the origin shifts.
        var ocean = h.Runtime.ActiveScene.RootObjects.First(o => o.Name.StartsWith("OceanWater", StringComparison.Ordinal));
        ocean.Transform.Position += new Vector3(-700000f, 0f, 0f);
        Drop(h, Sea(h) + 8f);

        h.RunUneven(12f);
        Assert.True(h.Plane.CurrentlyInWater, "no water under the aircraft");
        Assert.False(h.Manage.isDead);
        Assert.InRange(h.Player.Transform.Position.Y - Sea(h), -3f, 2f);
        Assert.InRange(ocean.Transform.Position.X, -100000f, 100000f);
    }

    [Fact]
    public void An_aircraft_beneath_the_ground_is_lost_there_and_its_wreck_lies_on_the_surface()
    {
        using var h = AtSea();
        h.RunUneven(0.2f);
        float ground = Sea(h) + TestMap.CapeVerdeGround;
        // As if it went through the ground between two steps.
        Drop(h, ground - 40f);

        h.RunUneven(4f);
        Assert.True(h.Manage.isDead);
        Assert.Equal("went into the ground", h.Plane.crashCause);
        Assert.True(h.Player.GetComponent<WreckRest>()!.AtRest);
        Assert.InRange(h.Player.Transform.Position.Y - ground, -1f, 5f);
    }
}
