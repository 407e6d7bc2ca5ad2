/*
 * Creates aircraft in a combat rig and checks which stores they mount from the record under
 * PrefKeys.WeaponryInfo, and how these count towards weight and mass. The record names one
 * aircraft, a weapon per hardpoint and a rocket count per pod, and is written before the aircraft
 * is created. Expected defaults come from the first template of each station in WeaponStations, so
 * the tests follow changes in that content. Later cases fire or reload the stores and check that
 * the aircraft's lists, weights and body mass keep up.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Storage;
using Windrose.Game.Aircraft;
using Windrose.Game.Combat;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Content.Combat;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Combat;

/// <summary>What the aircraft mounts from the stored loadout, and what it weighs.</summary>
public class LoadoutTests
{
    /// <summary>
    /// Mounted stores are copies whose names end in "(Clone)", so comparisons with template names
    /// must add the suffix. An empty point reads as "None", the same word the stored record uses.
    /// </summary>
    private static string[] Mounted(PlaneBehavior p) =>
        p.hardpoints.Select(h => ((HardpointInfo)h).currentWeaponMounted?.Name ?? "None").ToArray();

    private static int[] Loaded(PlaneBehavior p) => p.rocketPods.Select(r => ((RocketPodInfo)r).currentWeaponsMounted.Count).ToArray();

    /// <summary>
    /// Takes plain template names without the clone suffix. Call it before creating the aircraft
    /// that is to use the loadout.
    /// </summary>
    private static void Store(CombatRig rig, string aircraft, string[] weapons, int[] pods) =>
        rig.Runtime.Prefs.SetString(PrefKeys.WeaponryInfo, Json.ToJson(new WeaponrySelectionInfo
        {
            correspondingAircraft = aircraft,
            hardpointWeapons = weapons.ToList(),
            numOfRocketsOnPods = pods.ToList(),
        }));

    [Fact]
    public void A_fresh_store_mounts_every_point_s_first_template_and_full_pods_and_weighs_them()
    {
        using var rig = new CombatRig();
        var f18 = rig.Aircraft(F18Hornet.Name, new Vector3(0, 100, 0));
        Assert.Equal(9, f18.hardpoints.Count);
        Assert.Equal(WeaponStations.F18Stations.Select(s => s.Stores[0].Name + "(Clone)"), Mounted(f18));
        Assert.Equal([19, 19], Loaded(f18));
        Assert.Equal(4 + 2, f18.aamMissiles.Count);
        Assert.Single(f18.agmMissiles);
        Assert.Single(f18.bombs);
        Assert.Single(f18.dropTanks);
        Assert.Equal(38, f18.rockets.Count);

        // The sum takes the first store of each station and 38 rockets, two pods of 19. It is
        // scaled by the aircraft's own corrector, so weaponryWeight is not the plain total.
        float expected = WeaponStations.F18Stations.Sum(s => s.Stores[0].Weight) + 38 * WeaponTemplates.Hydra70.Weight;
        Assert.Equal(expected * f18.weightReductionCorrector, f18.weaponryWeight, 2);
        Assert.Equal(WeaponTemplates.Fpu8.Fuel, f18.totalFuelDropTank);
        Assert.Equal(1f, f18.currentDropTankFuelPercent);

        var mig = rig.Aircraft(MiG29.Name, new Vector3(50, 100, 0));
        Assert.Equal(7, mig.hardpoints.Count);
        Assert.Equal("PTB-1500 drop tank(Clone)", Mounted(mig)[3]);
        Assert.Empty(mig.rocketPods);
    }

    [Fact]
    public void The_mass_follows_the_stores_within_one_update()
    {
        using var rig = new CombatRig();
        var f18 = rig.Aircraft(F18Hornet.Name, new Vector3(0, 100, 0));
        var body = f18.GetComponent<Engine.Physics.Rigidbody>()!;
        rig.Seconds(0.1f);
        Assert.Equal(f18.ComputeMass(), body.Mass, 1);
        float armed = body.Mass;
        // The combined list is copied first because firing takes stores out of the aircraft's
        // lists, and changing a list while it is being walked throws.
        foreach (var store in f18.aamMissiles.Concat(f18.agmMissiles).Concat(f18.bombs).Concat(f18.dropTanks).Concat(f18.rockets).ToList())
            ((ProjectileController)store).Fire();
        Assert.Equal(0f, f18.weaponryWeight);
        Assert.Equal(0f, f18.totalFuelDropTank);
        Assert.Empty(f18.dropTanks);
        // Weapon weight drops to zero at once, but the body's mass is refreshed at intervals, so
        // one whole interval and a little more must pass.
        rig.Seconds(PlaneBehavior.MassUpdateInterval + 0.05f);
        Assert.Equal(f18.ComputeMass(), body.Mass, 1);
        // Guards against a mass that matches ComputeMass merely because neither has changed.
        Assert.True(armed - body.Mass > 3000f, $"{armed} -> {body.Mass}");
    }

    [Fact]
    public void None_empties_a_point_of_this_aircraft_only_and_switching_back_restores_it()
    {
        using var rig = new CombatRig();
        var weapons = WeaponStations.F18Stations.Select(s => s.Stores[0].Name).ToArray();
        weapons[0] = "None";
        weapons[6] = WeaponTemplates.Agm65.Name;
        Store(rig, F18Hornet.Name, weapons, [19, 19]);

        var f18 = rig.Aircraft(F18Hornet.Name, new Vector3(0, 100, 0));
        Assert.Equal("None", Mounted(f18)[0]);
        Assert.Equal("AGM-65 Maverick(Clone)", Mounted(f18)[6]);
        // One Maverick is the default from another point, the second is the one put on point 6.
        Assert.Equal(2, f18.agmMissiles.Count);

        // Another aircraft's same-index point keeps its default.
        var mig = rig.Aircraft(MiG29.Name, new Vector3(50, 100, 0));
        // The record has "None" at index 0 too, but it names the F-18, so the MiG must ignore it.
        Assert.Equal("R-73(Clone)", Mounted(mig)[0]);

        // A further F-18 still finds its record, which shows that creating the MiG did not
        // overwrite it.
        var again = rig.Aircraft(F18Hornet.Name, new Vector3(100, 100, 0));
        Assert.Equal("None", Mounted(again)[0]);
    }

    /// <summary>
    /// The stored count is held to the range 0 to 19: -2 loads none and 40 loads 19, without an
    /// error.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    [InlineData(40, 19)]
    public void A_pod_loads_its_stored_count_on_its_first_anchors(int stored, int loaded)
    {
        using var rig = new CombatRig();
        Store(rig, F18Hornet.Name, WeaponStations.F18Stations.Select(s => s.Stores[0].Name).ToArray(), [stored, 19]);
        var f18 = rig.Aircraft(F18Hornet.Name, new Vector3(0, 100, 0));
        var pod = (RocketPodInfo)f18.rocketPods[0];
        Assert.Equal(loaded, pod.currentWeaponsMounted.Count);
        // Rockets fill the anchors from index 0 without gaps, so a count of 3 uses anchors 0, 1
        // and 2.
        for (int i = 0; i < loaded; i++)
            Assert.Same(pod.rocketAnchors[i], pod.currentWeaponsMounted[i].Transform.Parent);
        // The other pod keeps its 19, so a count of 3 makes 22 rockets on the aircraft.
        Assert.Equal(loaded + 19, f18.rockets.Count);
    }

    [Fact]
    public void An_unreadable_record_is_logged_and_gives_the_defaults()
    {
        using var rig = new CombatRig();
        // Text that cannot be parsed must not leave the aircraft unarmed: the fault is logged and
        // the default stores are mounted.
        rig.Runtime.Prefs.SetString(PrefKeys.WeaponryInfo, "{not json");
        var f18 = rig.Aircraft(F18Hornet.Name, new Vector3(0, 100, 0));
        Assert.True(rig.Runtime.Log.Contains("Error reading hardpoints. Code 010."));
        Assert.Equal(WeaponStations.F18Stations.Select(s => s.Stores[0].Name + "(Clone)"), Mounted(f18));
    }

    [Fact]
    public void A_point_without_templates_logs_and_stays_empty_and_reloading_spares_fired_stores()
    {
        using var rig = new CombatRig();
        var f18 = rig.Aircraft(F18Hornet.Name, new Vector3(0, 100, 0));
        var point = (HardpointInfo)f18.hardpoints[1];
        // Kept from before the reload, since the point will hold a different store afterwards.
        // Reloading replaces what is mounted, but a fired missile has left the point and must
        // survive.
        var fired = point.currentWeaponMounted!;
        fired.GetComponent<MissileController>()!.Fire();
        f18.SpawnAllWeaponry(false);
        rig.Steps(1);
        Assert.True(fired.Exists(), "a missile in flight is no longer the point's to take back");
        Assert.NotSame(fired, point.currentWeaponMounted);

        // The point holds a fresh store at this moment, so the null check also proves that
        // Initialize lets go of the old one when there is no template to replace it.
        point.hardpointObjs.Clear();
        point.Initialize(null);
        Assert.Null(point.currentWeaponMounted);
        Assert.True(rig.Runtime.Log.Contains("Hardpoint has no weapons"));
    }
}
