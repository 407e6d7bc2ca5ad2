/*
 * Flies missiles and a rocket in a simulated scene and checks their path, turn rate, choice of
 * target and end of life. A test creates a CombatRig, places a weapon in it, launches it with
 * Fire, FireAtTarget or FireInLOALmode, and then advances the rig by steps or seconds before
 * reading the weapon's state. The launch must come first, because the expected times and distances
 * are counted from it. Each test has its own rig, disposed at its end, so no scene state passes
 * from one test to another.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Game.Aircraft;
using Windrose.Game.Combat;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Content.Combat;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Combat;

/// <summary>How missiles fly, steer, search and are lured.</summary>
public class MissileTests
{
    /// <summary>
    /// Overrides the template's speed and range so that the tests can work out times and distances
    /// from known numbers. Both are set before launch, since the lifetime read after Fire follows
    /// from them.
    /// </summary>
    private static MissileController Missile(CombatRig rig, Vector3 at, Quaternion rotation, float topSpeed = 700f)
    {
        var m = rig.Store<MissileController>(WeaponTemplates.Aim120, at, rotation);
        m.maxVelocityMagnitude = topSpeed;
        m.operationalRange = 35000f;
        return m;
    }

    [Fact]
    public void At_700_m_s_a_plain_launch_flies_straight_for_50_s_and_vanishes_without_exploding()
    {
        using var rig = new CombatRig(ground: false);
        var m = Missile(rig, new Vector3(0, 3000, 0), Quaternion.Identity);
        m.Fire();
        // Lifetime is range over top speed: 35000 m / 700 m/s = 50 s.
        Assert.Equal(50f, m.Lifetime, 3);
        rig.Seconds(49.5f);
        Assert.True(m.SceneObject.Exists());
        var p = m.Transform.Position;
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(3000f, p.Y, 3);
        // At a constant 700 m/s, 49.5 s would cover 34650 m; the lower bound leaves room for the
        // missile to gain speed after launch.
        Assert.True(p.Z > 30000f, $"z = {p.Z}");
        // This brings the flight to 50.1 s, just past the lifetime, and no explosion object may be
        // left by the expiry.
        rig.Seconds(0.6f);
        Assert.False(m.SceneObject.Exists());
        Assert.Null(rig.Runtime.Find("Explosion1(Clone)"));
    }

    [Fact]
    public void Steering_waits_for_stabilising_then_never_turns_faster_than_its_rate()
    {
        using var rig = new CombatRig(ground: false);
        var target = new SceneObject(rig.Runtime, "Aim");
        target.Transform.Position = new Vector3(20000, 3000, 0);
        var m = Missile(rig, new Vector3(0, 3000, 0), Quaternion.Identity);
        m.FireAtTarget(target);
        var last = m.Transform.Rotation;
        float maxStep = 0f;
        for (int i = 0; i < 250; i++)
        {
            rig.Steps(1);
            float turned = Rotations.AngleBetween(last, m.Transform.Rotation);
            // Steps 0 to 38 must not turn the missile at all. Later steps are measured but not
            // held to zero, because steering may begin there.
            if (i < 39)
                Assert.Equal(0f, turned, 3);
            maxStep = MathF.Max(maxStep, turned);
            last = m.Transform.Rotation;
        }
        // (The angle read back from two quaternions carries a little rounding.)
        Assert.InRange(maxStep, m.rotationSpeed * CombatRig.Step * 0.9f, m.rotationSpeed * CombatRig.Step * 1.01f);
        // Facing the target now, and the velocity followed the nose.
        Assert.True(Vector3.Dot(m.Transform.Forward, Vector3.UnitX) > 0.99f);
        Assert.True(Vector3.Dot(Vector3.Normalize(m.currentVelocity), Vector3.UnitX) > 0.95f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_missile_looking_straight_up_or_down_at_its_target_stays_finite(float sign)
    {
        using var rig = new CombatRig(ground: false);
        var target = new SceneObject(rig.Runtime, "Above");
        target.Transform.Position = new Vector3(0, 3000 + sign * 20000, 0);
        // The nose and the line to the target are both parallel to the world's up axis, where a
        // look rotation has no unique roll and can produce NaN. A sign of 1 gives a pitch of -90
        // degrees, which is nose up.
        var m = Missile(rig, new Vector3(0, 3000, 0), Rotations.Euler(-90f * sign, 0f, 0f));
        m.FireAtTarget(target);
        rig.Seconds(3f);
        Assert.True(float.IsFinite(m.Transform.Position.Y) && float.IsFinite(m.Transform.Rotation.W));
        Assert.True(Vector3.Dot(m.Transform.Forward, Vector3.UnitY * sign) > 0.99f);
    }

    [Fact]
    public void A_flare_near_the_player_lures_a_ground_launched_missile_which_then_flies_straight_once_it_burns_out()
    {
        using var rig = new CombatRig();
        var player = rig.Aircraft(F18Hornet.Name, new Vector3(0, 2000, 6000));
        var m = Missile(rig, new Vector3(0, 20, 0), Quaternion.Identity, 900f);
        m.FireAtTarget(player.SceneObject);
        Assert.Null(m.launchedBy);
        rig.Seconds(1f);
        // Shows that the missile holds the player before the flare exists, so the later change of
        // target can be put down to the flare.
        Assert.Same(player.SceneObject, m.target);

        // The offset puts the flare about 72 m from the player (the root of 60² + 40²). Gravity is
        // switched off below so that it stays near that height while the missile reacts.
        var flare = rig.Runtime.Instantiate(rig.Runtime.Resources.Load<Template>(WeaponTemplates.FlarePath)!, player.Transform.Position + new Vector3(60, -40, 0),
            Quaternion.Identity);
        flare.GetComponent<Engine.Physics.Rigidbody>()!.UseGravity = false;
        rig.Seconds(0.8f);
        Assert.True(m.isChasingFlareChaff);
        Assert.Same(flare, m.target);
        rig.Runtime.Destroy(flare);
        // The steps let the missile meet the loss of its target before the heading is sampled; the
        // second that follows must then show no turn.
        rig.Steps(2);
        var heading = m.Transform.Rotation;
        rig.Seconds(1f);
        Assert.Equal(0f, Rotations.AngleBetween(heading, m.Transform.Rotation), 3);
        Assert.True(m.isChasingFlareChaff, "a lured missile never comes back");
    }

    [Fact]
    public void A_rocket_flies_straight_along_its_nose_with_its_body_and_trail_leaving_its_noise_behind()
    {
        using var rig = new CombatRig();
        var f18 = rig.Aircraft(F18Hornet.Name, new Vector3(0, 300, 0));
        rig.Steps(2);
        var rocket = (RocketWeaponController)f18.rockets[0];
        var start = rocket.Transform.Position;
        rocket.Fire();
        // Firing takes the rocket off the aircraft's list at once: two pods of 19 make 38, less
        // one is 37.
        Assert.Equal(37, f18.rockets.Count);
        rig.Seconds(1f);
        var moved = rocket.Transform.Position - start;
        Assert.Equal(0f, moved.X, 3);
        Assert.Equal(0f, moved.Y, 3);
        Assert.True(moved.Z > 150f, $"moved {moved}");
        Assert.True(rocket.rocketSmoke!.ParticleCount > 10);
        Assert.True(Vector3.Distance(rocket.Transform.Position, rocket.rocketSmoke.Transform.Position) < 1.5f, "the trail leaves from the nozzle");
        // The noise object must stay within 1 m of the launch point although the rocket has gone
        // over 150 m, so it cannot still be attached to it.
        Assert.True(Vector3.Distance(rocket.rocketFiringNoise!.Transform.Position, start) < 1f);
        rig.Seconds(rocket.Lifetime);
        Assert.False(rocket.SceneObject.Exists());
    }

    /// <summary>
    /// Stands in for the cockpit warning and records the missiles reported to it, so the test can
    /// compare the whole list.
    /// </summary>
    private sealed class Warning : Component, IMissileWarning
    {
        public readonly List<MissileController> Tracking = new();
        public void AddToMissilesTrackingPlayerAircraft(MissileController missile) => Tracking.Add(missile);
    }

    [Fact]
    public void A_missile_fired_at_the_player_registers_with_the_missile_warning()
    {
        using var rig = new CombatRig();
        var warning = new SceneObject(rig.Runtime, "MissileWarning").AddComponent<Warning>();
        var player = rig.Aircraft(F18Hornet.Name, new Vector3(0, 2000, 6000));
        var other = new SceneObject(rig.Runtime, "Balloon");
        var atPlayer = Missile(rig, new Vector3(0, 20, 0), Quaternion.Identity);
        var atOther = Missile(rig, new Vector3(30, 20, 0), Quaternion.Identity);
        atPlayer.FireAtTarget(player.SceneObject);
        atOther.FireAtTarget(other);
        // Comparing the whole list checks two things: the missile aimed at the player registers
        // exactly once, and the one aimed at the balloon does not register.
        Assert.Equal([atPlayer], warning.Tracking);
    }

    [Fact]
    public void Lock_on_after_launch_searches_the_jittered_region_and_locks_once_within_range()
    {
        using var rig = new CombatRig(ground: false);
        var region = new SceneObject(rig.Runtime, "Region");
        region.Transform.Position = new Vector3(0, 0, 12000);
        var m = Missile(rig, new Vector3(0, 3000, 0), Quaternion.Identity);
        m.operationalRange = 10000f;
        m.FireInLOALmode(region);
        rig.Seconds(1.5f);
        Assert.Null(m.target);
        var before = m.Transform.Rotation;
        // A change of rotation within one step, while target is still null, shows that the missile
        // steers towards the region before it has locked on.
        rig.Steps(1);
        Assert.NotEqual(before, m.Transform.Rotation);
        // 12 km away, 10 km range: locked within half a second of coming in range.
        for (int i = 0; i < 400 && m.target == null; i++)
            rig.Steps(1);
        Assert.Same(region, m.target);
        // Half a second at 800 m/s is 400 m, so the lock must fall between 9600 m and 10000 m from
        // the region.
        Assert.InRange(Vector3.Distance(m.Transform.Position, region.Position), 10000f - 0.5f * 800f, 10000f);
    }
}
