/*
 * Drives the weapon fire panel as a player would and checks the effect on both the buttons and the
 * aircraft's weapon lists. The nested Panel builds a rig, an F-18 and the user interface, and its
 * properties read what the panel shows. Tests press or cycle buttons, then compare captions,
 * counts and colours with the stores and guns on the aircraft. The aircraft must be tagged, and
 * stripped if the test wants that, before the panel is built, because the panel takes its contents
 * from the aircraft. FakeTargeting supplies ground targets where a test needs them.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Combat;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Content.Ui;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Combat;

/// <summary>The fire panel: which kind shows, which store goes next, what a press releases, and a rebuild after re-arming.</summary>
public class WeaponFireButtonTests
{
    private sealed class Panel : IDisposable
    {
        public readonly CombatRig Rig = new();
        public readonly PlaneBehavior Aircraft;
        /// <summary>
        /// Filled in by the constructor once the aircraft is ready; the null is never seen by a
        /// test.
        /// </summary>
        public WeaponFireButtonController Buttons = null!;

        /// <summary>
        /// The order matters: strip edits the aircraft's weapon lists before Build, and the step
        /// afterwards lets the new components start before a test reads them.
        /// </summary>
        public Panel(Action<PlaneBehavior>? strip = null)
        {
            Aircraft = Rig.Aircraft(F18Hornet.Name, new Vector3(0, 1000, 0));
            Aircraft.SceneObject.Tag = PlaneBehavior.PlayerTag;
            strip?.Invoke(Aircraft);
            Buttons = WeaponFireButtonsUi.Build(UiBuilder.Canvas(Rig.Runtime, "mainCanvas").Transform);
            Rig.Steps(1);
        }

        public Weaponry_UI_Controller Active => Buttons.activeWeaponryButton!;
        public string Caption => Active.SceneObject.FindChild("Text")!.GetComponent<Label>()!.Text;
        public string Count => Active.countLabel!.Text;
        public string Next => Buttons.SubProjectileLabel!.Text;

        /// <summary>
        /// Single throws if the panel has no button of this kind or more than one, so a lookup also
        /// checks that the kind is unique.
        /// </summary>
        public Projectile_Weapon_UI_controller Kind(ProjectileWeaponType kind) =>
            Buttons.weaponryButtons.OfType<Projectile_Weapon_UI_controller>().Single(b => b.projectileWeaponType == kind);

        /// <summary>
        /// Holds the button down for one simulation step between press and release, so whatever the
        /// press launches has a step to run.
        /// </summary>
        public void Press(Weaponry_UI_Controller b)
        {
            b.button!.OnPressed.Invoke();
            Rig.Steps(1);
            b.button.OnReleased.Invoke();
        }

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// Offers settable targets in place of the real targeting component. The ordering test also
    /// uses it as a plain component to fill its list.
    /// </summary>
    private sealed class FakeTargeting : Component, IWeaponTargeting
    {
        public SceneObject? lockedOnGroundTarget { get; set; }
        public SceneObject? approxGroundTargetRegionForLOAL { get; set; }
        public Component? nextProjectileToFire { get; set; }
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "0")]
    [InlineData(2, "01")]
    [InlineData(3, "021")]
    [InlineData(4, "0312")]
    [InlineData(5, "04132")]
    public void Stores_go_outside_in_by_turns(int n, string order)
    {
        using var rig = new CombatRig();
        var stores = Enumerable.Range(0, n).Select(i => (Component)new SceneObject(rig.Runtime, i.ToString()).AddComponent<FakeTargeting>()).ToList();
        // Reorders the list in place, taking from the front and the back in turn. With five stores
        // it takes 0, 4, 1, 3 and then the middle one, 2, giving "04132".
        Projectile_Weapon_UI_controller.interleaveListOfProjectiles(stores);
        Assert.Equal(order, string.Concat(stores.Select(s => s.SceneObject.Name)));
    }

    [Fact]
    public void The_f18_opens_on_its_missiles_and_the_cycle_visits_every_kind_setting_the_weapon_mode()
    {
        using var p = new Panel();
        Assert.Equal("AAM", p.Caption);
        Assert.Equal(WeaponMode.AAM, p.Aircraft.weaponMode);
        Assert.Equal("6", p.Count);
        Assert.True(p.Buttons.CycleWeaponsButton!.SceneObject.ActiveInHierarchy);
        Assert.True(p.Buttons.FlareButton!.SceneObject.ActiveInHierarchy);
        // Selecting the kind moved past the first store: the second in firing order is the one named.
        var aam = p.Kind(ProjectileWeaponType.AAM);
        // Index 1, not 0, because selecting a kind already advances the choice by one.
        Assert.Same(aam.projectiles[1], aam.nextProjectileToFire);
        Assert.Equal(PlaneBehavior.AssetNameOf(aam.projectiles[1].SceneObject.Name), p.Next);

        var seen = new List<(string, WeaponMode)>();
        // There are six kinds, so six clicks visit the other five and come back to AAM, which
        // proves that the cycle wraps round.
        for (int i = 0; i < 6; i++)
        {
            p.Buttons.CycleWeaponsButton.Click();
            seen.Add((p.Caption, p.Aircraft.weaponMode));
            Assert.Single(p.Buttons.weaponryButtons, b => b.SceneObject.ActiveInHierarchy);
        }
        // Rockets and tanks have no weapon mode of their own here, so the aircraft goes to None
        // while they are selected.
        Assert.Equal(
            [("AGM", WeaponMode.AGM), ("ROCKETS", WeaponMode.None), ("BOMB", WeaponMode.Bomb), ("TANK", WeaponMode.None), ("GUN", WeaponMode.Gun), ("AAM", WeaponMode.AAM)],
            seen);
        while (p.Active != p.Buttons.GunButton)
            p.Buttons.CycleWeaponsButton.Click();
        Assert.Equal("-", p.Next); // the gun has no stores to name
    }

    [Fact]
    public void A_press_fires_the_named_store_then_the_next_and_an_empty_kind_turns_red_firing_nothing()
    {
        using var p = new Panel();
        var aam = p.Kind(ProjectileWeaponType.AAM);
        var named = (ProjectileController)aam.nextProjectileToFire!;
        // Copied because the button's list shrinks with each launch; the copy is needed later to
        // check that every store was fired.
        var order = aam.projectiles.ToList();
        p.Press(aam);
        Assert.Equal(ProjectileState.isFired, named.projectileState);
        Assert.DoesNotContain(named, p.Aircraft.aamMissiles);
        Assert.Equal("5", p.Count);
        // The first remaining store is next after a launch.
        Assert.Same(aam.projectiles[0], aam.nextProjectileToFire);
        Assert.Equal(aam.originalBtnColor, aam.buttonImages[0].Color);

        p.Buttons.SubProjectileSwitchButton!.Click();
        Assert.Same(aam.projectiles[1], aam.nextProjectileToFire);
        // Ends because a press removes one store from the list. A press that fired nothing would
        // leave this loop running.
        while (aam.projectiles.Count > 0)
            p.Press(aam);
        Assert.Empty(p.Aircraft.aamMissiles);
        Assert.All(order, s => Assert.Equal(ProjectileState.isFired, ((ProjectileController)s).projectileState));
        Assert.Equal("0", p.Count);
        Assert.Equal("-", p.Next);

        // Sends the press without a release, so the colours are read while the button is still
        // held.
        aam.button!.OnPressed.Invoke();
        Assert.Equal(Utils.RedColorForBtn, aam.buttonImages[0].Color);
        Assert.Equal(Utils.WhiteTxtAgainstRedBkgColor, aam.countLabel!.Color);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void An_air_to_ground_missile_goes_for_the_lock_else_the_region_else_straight(bool locked, bool region)
    {
        using var p = new Panel();
        // Added after the panel was built, so the panel has to find the targeting component later
        // than its own construction. Cycling to AGM below is what hands it the next missile.
        var targeting = p.Aircraft.SceneObject.AddComponent<FakeTargeting>();
        var target = new SceneObject(p.Rig.Runtime, "Target");
        targeting.lockedOnGroundTarget = locked ? target : null;
        targeting.approxGroundTargetRegionForLOAL = region ? target : null;
        p.Buttons.CycleWeaponsButton!.Click();
        var agm = p.Kind(ProjectileWeaponType.AGM);
        Assert.Same(agm, p.Active);
        var missile = (MissileController)agm.nextProjectileToFire!;
        Assert.Same(missile, targeting.nextProjectileToFire);
        p.Press(agm);
        Assert.Equal(ProjectileState.isFired, missile.projectileState);
        // The missile gets the locked target or the region, whichever the case supplies. With
        // neither, both fields stay null and it still fires.
        Assert.Same(locked ? target : null, missile.target);
        Assert.Same(region ? target : null, missile.approxGroundTargetRegionForLOAL);
        // The launch must clear the pending missile, or targeting would go on pointing at one that
        // has left the aircraft.
        Assert.Null(targeting.nextProjectileToFire);
    }

    [Fact]
    public void The_gun_fires_while_held_yellow_and_stops_with_its_colours_back_on_release()
    {
        using var p = new Panel();
        var gun = p.Buttons.GunButton!;
        while (p.Active != gun)
            p.Buttons.CycleWeaponsButton!.Click();
        var weapon = (GunController)p.Aircraft.guns[0];
        // Kept as a float because the rounds left can be fractional while firing. The label shows
        // them rounded, with halves going to the even number.
        float full = weapon.numOfRoundsLeft;
        gun.button!.OnPressed.Invoke();
        p.Rig.Seconds(0.5f);
        Assert.True(weapon.currentlyFiring);
        Assert.Equal(Utils.YellowColorForBtn, gun.buttonImages[0].Color);
        Assert.True(weapon.numOfRoundsLeft < full);
        Assert.Equal(MathF.Round(weapon.numOfRoundsLeft, MidpointRounding.ToEven).ToString(), gun.countLabel!.Text);
        gun.button.OnReleased.Invoke();
        Assert.False(weapon.currentlyFiring);
        Assert.Equal(gun.originalBtnColor, gun.buttonImages[0].Color);

        // Hidden while held (the kind cycled on, the panel put away): it stops rather than fire on unseen.
        gun.button.OnPressed.Invoke();
        p.Buttons.CycleWeaponsButton!.Click();
        Assert.False(weapon.currentlyFiring);
        Assert.False(gun.buttonHeldDown);

        // Emptying the gun directly saves firing it dry; the refresh is then called by hand so
        // that the button picks up the zero.
        weapon.numOfRoundsLeft = 0f;
        gun.updateUIandSound();
        Assert.Equal(Utils.RedColorForBtn, gun.buttonImages[0].Color);
    }

    /// <summary>
    /// Empties the weapon lists without destroying the mounted objects, which is enough because the
    /// panel is built from the lists. Missiles of the AAM kind stay if keepAam is true.
    /// </summary>
    private static void Unarm(PlaneBehavior a, bool keepAam)
    {
        foreach (var list in new[] { a.guns, a.flareChaffDispensers, a.agmMissiles, a.rockets, a.bombs, a.dropTanks })
            list.Clear();
        if (!keepAam)
            a.aamMissiles.Clear();
    }

    [Fact]
    public void Missiles_only_hide_the_cycle_and_an_unarmed_aircraft_hides_the_panel()
    {
        // The block disposes this panel and its rig before the second one is built.
        using (var p = new Panel(a => Unarm(a, keepAam: true)))
        {
            Assert.False(p.Buttons.CycleWeaponsButton!.SceneObject.ActiveSelf);
            Assert.True(p.Buttons.SubProjectileSwitchButton!.SceneObject.ActiveInHierarchy);
            Assert.True(p.Buttons.WeaponFireButtonContainer!.ActiveSelf);
            Assert.False(p.Buttons.FlareButton!.SceneObject.ActiveSelf);
            Assert.Equal("AAM", p.Caption);
        }

        using var bare = new Panel(a =>
        {
            Unarm(a, keepAam: false);
            // Bomb is set as a marker. With no weapons to select, the panel must leave the mode
            // alone, so the same value has to be there afterwards.
            a.weaponMode = WeaponMode.Bomb;
        });
        Assert.False(bare.Buttons.WeaponFireButtonContainer!.ActiveSelf);
        Assert.False(bare.Buttons.SubProjectileSwitchButton!.SceneObject.ActiveSelf);
        Assert.False(bare.Buttons.CycleWeaponsButton!.SceneObject.ActiveSelf);
        Assert.Equal(WeaponMode.Bomb, bare.Aircraft.weaponMode);
    }

    [Fact]
    public void Re_arming_rebuilds_the_counts_keeps_the_kind_and_a_press_still_fires_one_store()
    {
        using var p = new Panel();
        var aam = p.Kind(ProjectileWeaponType.AAM);
        p.Press(aam);
        p.Press(aam);
        // The two presses left four missiles; re-arming must bring the list back to six. The panel
        // does not show this until Initialize is called below.
        p.Aircraft.SpawnAllWeaponry(false);
        // Looks the panel up through its interface and includes inactive objects, so it would be
        // found even while hidden.
        IWeaponFireButtons buttons = p.Rig.Runtime.FindFirst<IWeaponFireButtons>(includeInactive: true)!;
        buttons.Initialize();
        // The rebuild moves on from the kind shown, as the cycle button would.
        Assert.Equal("AGM", p.Caption);
        Assert.Equal(6, aam.projectiles.Count);
        while (p.Active != aam)
            p.Buttons.CycleWeaponsButton!.Click();
        Assert.Equal("6", p.Count);
        p.Press(aam);
        // One press must take the count from 6 to 5. If the rebuild had added a second press
        // handler, two missiles would go and this would read 4.
        Assert.Equal(5, p.Aircraft.aamMissiles.Count);
        Assert.Equal("5", p.Count);
    }
}
