/*
 * Checks two questions about an aircraft's weaponry, whether it can be customised and whether it
 * has any, and the switching off of its animation players. Objects are built by hand in a bare
 * runtime, which rethrows exceptions so that a failing component fails the test.
 */
using Windrose.Engine;
using Windrose.Engine.Animation;
using Windrose.Game.Aircraft;
using Windrose.Game.Settings;

namespace Windrose.Game.Tests.Common;

public sealed class AircraftUtilsTests
{
    private readonly Runtime _rt = new(new RuntimeOptions { RethrowExceptions = true });

    /// <summary>
    /// An empty component that serves as an entry in the aircraft's lists, where its presence is
    /// all that counts.
    /// </summary>
    private sealed class Stand : Component
    {
    }

    [Theory]
    [InlineData("", false, false)]
    [InlineData("hardpoint", true, true)]
    [InlineData("rocketPod", true, true)]
    [InlineData("gun", false, true)]
    [InlineData("flares", false, true)]
    public void Weaponry_checks_look_at_the_mounting_points_guns_and_dispensers(string part, bool customizable, bool armed)
    {
        // Inactive, so the aircraft's own set-up does not run.
        var obj = new SceneObject(_rt, "Aircraft");
        obj.SetActive(false);
        PlaneBehavior plane = obj.AddComponent<PlaneBehavior>();
        Component piece = obj.AddComponent<Stand>();
        // The empty name gives null, so nothing is added and both checks must be false. Hardpoints
        // and rocket pods make both true; guns and dispensers cannot be customised and count just
        // as armament.
        List<Component>? list = part switch
        {
            "hardpoint" => plane.hardpoints,
            "rocketPod" => plane.rocketPods,
            "gun" => plane.guns,
            "flares" => plane.flareChaffDispensers,
            _ => null,
        };
        list?.Add(piece);

        Assert.Equal(customizable, Utils.checkIfAircraftHasCustomizableWeaponry(plane));
        Assert.Equal(armed, Utils.checkIfAircraftHasWeaponry(plane));
    }

    [Fact]
    public void Every_animation_player_of_the_aircraft_is_switched_off_even_on_hidden_parts()
    {
        var aircraft = new SceneObject(_rt, "Aircraft");
        var gear = new SceneObject(_rt, "Gear", aircraft.Transform);
        var flaps = new SceneObject(_rt, "Flaps", gear.Transform);
        flaps.SetActive(false);
        var other = new SceneObject(_rt, "Hangar door");
        // Covers the root, a child and an inactive grandchild, so the search must go down the
        // whole tree and include hidden objects.
        AnimationPlayer[] players = [aircraft.AddComponent<AnimationPlayer>(), gear.AddComponent<AnimationPlayer>(), flaps.AddComponent<AnimationPlayer>()];
        AnimationPlayer outside = other.AddComponent<AnimationPlayer>();

        Utils.DisableAllAnimatorsOnAircraftToPreventAutoAnimPlaying(aircraft);
        Assert.All(players, p => Assert.False(p.Enabled));
        Assert.True(outside.Enabled);
    }
}
