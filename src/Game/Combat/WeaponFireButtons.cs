using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;

namespace Windrose.Game.Combat;

/// <summary>
/// What the fire buttons ask of a targeting system on the aircraft, when it carries one: the ground
/// target locked this step, the region a lock-on-after-launch missile is sent towards, and the store
/// the visible button fires next (which the targeting reads to know what it aims for).
/// </summary>
public interface IWeaponTargeting
{
    SceneObject? lockedOnGroundTarget { get; }
    SceneObject? approxGroundTargetRegionForLOAL { get; }
    Component? nextProjectileToFire { get; set; }
}

/// <summary>
/// One weapon button of the fire panel: whether the aircraft has anything of its kind, and its colours,
/// yellow while firing and red when there is nothing left, restored from the ones it was built with.
/// </summary>
public abstract class Weaponry_UI_Controller : Component
{
    public PlaneBehavior? planeBehaviorScript;

    /// <summary>Set by <see cref="Initialize"/>: the aircraft has weapons of this button's kind.</summary>
    public bool canBeShown;

    public Color32 originalBtnColor, originalTextColor, originalLabelBkgColor;

    /// <summary>The images tinted together; the first gives the button's own colour.</summary>
    public List<Image> buttonImages = new();

    /// <summary>The count label and the box behind it.</summary>
    public Label? countLabel;
    public Image? labelBkgImg;

    /// <summary>The button taking the presses (on this object unless set).</summary>
    public Button? button;

    private bool wired;

    public abstract void Initialize();

    /// <summary>The button became the visible one: the aircraft's weapon mode follows it.</summary>
    protected virtual void Selected() { }

    protected abstract void Pressed();

    protected abstract void Released();

    protected PlaneBehavior? FindAircraft() =>
        planeBehaviorScript.Exists() ? planeBehaviorScript
        : planeBehaviorScript = Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();

    protected IWeaponTargeting? Targeting => FindAircraft()?.SceneObject.GetComponent<IWeaponTargeting>();

    protected override void OnEnabled()
    {
        Wire();
        if (canBeShown && planeBehaviorScript.Exists())
            Selected();
    }

    protected override void OnDestroyed()
    {
        if (wired && button != null)
        {
            button.OnPressed.RemoveListener(Pressed);
            button.OnReleased.RemoveListener(Released);
        }
    }

    // Once, however often the buttons are rebuilt: a second handler would fire two stores a press.
    private void Wire()
    {
        if (wired)
            return;
        button ??= GetComponent<Button>();
        if (button == null)
            return;
        button.OnPressed.AddListener(Pressed);
        button.OnReleased.AddListener(Released);
        wired = true;
    }

    protected void CaptureColors()
    {
        if (buttonImages.Count > 0)
            originalBtnColor = buttonImages[0].Color;
        if (countLabel != null)
            originalTextColor = countLabel.Color;
        if (labelBkgImg != null)
            originalLabelBkgColor = labelBkgImg.Color;
    }

    protected void TurnYellow()
    {
        foreach (var image in buttonImages)
            image.Color = Utils.YellowColorForBtn;
    }

    protected void TurnRed()
    {
        foreach (var image in buttonImages)
            image.Color = Utils.RedColorForBtn;
        if (labelBkgImg != null)
            labelBkgImg.Color = Utils.RedColorForBtn;
        if (countLabel != null)
            countLabel.Color = Utils.WhiteTxtAgainstRedBkgColor;
    }

    protected void RestoreColors()
    {
        foreach (var image in buttonImages)
            image.Color = originalBtnColor;
        if (labelBkgImg != null)
            labelBkgImg.Color = originalLabelBkgColor;
        if (countLabel != null)
            countLabel.Color = originalTextColor;
    }

    /// <summary>Shows a count without making a string of it (the gun's count changes every frame it fires).</summary>
    protected void ShowCount(int count)
    {
        if (countLabel == null)
            return;
        Span<char> digits = stackalloc char[11];
        count.TryFormat(digits, out int written);
        countLabel.SetText(digits[..written]);
    }
}

/// <summary>
/// The button of one kind of store (missiles, rockets, bombs, tanks): each press releases the next
/// store, taken alternately from the outside and the inside of the list so the aircraft stays balanced.
/// </summary>
public sealed class Projectile_Weapon_UI_controller : Weaponry_UI_Controller
{
    public ProjectileWeaponType projectileWeaponType;

    /// <summary>The stores of this kind still carried, in firing order.</summary>
    public List<Component> projectiles = new();
    public Component? nextProjectileToFire;
    public WeaponFireButtonController? weaponFireButtonController;

    public override void Initialize()
    {
        SceneObject.SetActive(true);
        var aircraft = FindAircraft();
        projectiles.Clear();
        nextProjectileToFire = null;
        if (aircraft != null && StoresOf(aircraft, projectileWeaponType) is { } carried)
            foreach (var store in carried)
                if (store.Exists())
                    projectiles.Add(store);
        if (projectiles.Count == 0)
        {
            canBeShown = false;
            return;
        }
        canBeShown = true;
        interleaveListOfProjectiles(projectiles);
        CycleThroughProjectiles();
        CaptureColors();
        ShowCount(projectiles.Count);
        nextProjectileToFire = projectiles[0];
    }

    private static List<Component>? StoresOf(PlaneBehavior aircraft, ProjectileWeaponType kind) => kind switch
    {
        ProjectileWeaponType.AAM => aircraft.aamMissiles,
        ProjectileWeaponType.AGM => aircraft.agmMissiles,
        ProjectileWeaponType.Rocket => aircraft.rockets,
        ProjectileWeaponType.Bomb => aircraft.bombs,
        ProjectileWeaponType.DropTank => aircraft.dropTanks,
        _ => null,
    };

    /// <summary>Reorders s0 … s(n-1) as s0, s(n-1), s1, s(n-2), …: left and right stations by turns.</summary>
    public static void interleaveListOfProjectiles(List<Component> stores)
    {
        ArgumentNullException.ThrowIfNull(stores);
        var source = stores.ToArray();
        stores.Clear();
        for (int front = 0, back = source.Length - 1; front <= back; front++, back--)
        {
            stores.Add(source[front]);
            if (back != front)
                stores.Add(source[back]);
        }
    }

    /// <summary>The store after the current next one, or the first when the current one has gone.</summary>
    public void CycleThroughProjectiles()
    {
        int at = nextProjectileToFire == null ? -1 : projectiles.IndexOf(nextProjectileToFire);
        nextProjectileToFire = projectiles.Count == 0 ? null
            : at < 0 ? projectiles[0]
            : projectiles[(at + 1) % projectiles.Count];
        if (Targeting is { } targeting)
            targeting.nextProjectileToFire = nextProjectileToFire;
    }

    protected override void Selected()
    {
        if (FindAircraft() is { } aircraft)
            aircraft.weaponMode = projectileWeaponType switch
            {
                ProjectileWeaponType.AAM => WeaponMode.AAM,
                ProjectileWeaponType.AGM => WeaponMode.AGM,
                ProjectileWeaponType.Bomb => WeaponMode.Bomb,
                _ => WeaponMode.None,
            };
    }

    protected override void Pressed()
    {
        if (!nextProjectileToFire.Exists() || nextProjectileToFire is not ProjectileController store)
        {
            TurnRed();
            return;
        }
        TurnYellow();
        var targeting = Targeting;
        if (projectileWeaponType == ProjectileWeaponType.AGM && store is MissileController missile)
        {
            if (targeting?.lockedOnGroundTarget is { } locked)
                missile.FireAtTarget(locked);
            else if (targeting?.approxGroundTargetRegionForLOAL is { } region)
                missile.FireInLOALmode(region);
            else
                missile.Fire();
        }
        else
        {
            store.Fire();
        }
        projectiles.Remove(store);
        if (weaponFireButtonController != null)
            weaponFireButtonController.CycleSubWeapons();
        else
            CycleThroughProjectiles();
        ShowCount(projectiles.Count);
    }

    protected override void Released() => RestoreColors();
}

/// <summary>The gun or flare button: fires while held, and counts the rounds left.</summary>
public sealed class AutoFireWeaponry_UI_Controller : Weaponry_UI_Controller
{
    public AutoFireWeaponType autoFireWeaponType;
    public List<AutoFireWeaponController> autoFireWeapons = new();
    public bool buttonHeldDown;

    public override void Initialize()
    {
        SceneObject.SetActive(true);
        var aircraft = FindAircraft();
        autoFireWeapons.Clear();
        if (aircraft != null)
            foreach (var c in autoFireWeaponType == AutoFireWeaponType.Gun ? aircraft.guns : aircraft.flareChaffDispensers)
                if (c is AutoFireWeaponController weapon && weapon.Exists())
                    autoFireWeapons.Add(weapon);
        canBeShown = autoFireWeapons.Count > 0;
        if (!canBeShown)
            return;
        CaptureColors();
        updateUIandSound();
    }

    protected override void Selected()
    {
        if (autoFireWeaponType == AutoFireWeaponType.Gun && FindAircraft() is { } aircraft)
            aircraft.weaponMode = WeaponMode.Gun;
    }

    protected override void Pressed()
    {
        foreach (var weapon in autoFireWeapons)
            weapon.BeginFiring();
        buttonHeldDown = true;
        updateUIandSound();
    }

    protected override void Released()
    {
        foreach (var weapon in autoFireWeapons)
            weapon.StopFiring();
        RestoreColors();
        buttonHeldDown = false;
        if (FireSound is { IsPlaying: true } sound)
            sound.Stop();
        updateUIandSound();
    }

    protected override void OnDisabled()
    {
        // Hidden while held (the weapons cycled, a menu opened): the press would never be let go.
        if (buttonHeldDown)
            Released();
    }

    protected override void OnFrame()
    {
        if (buttonHeldDown)
            updateUIandSound();
    }

    private Engine.Audio.AudioSource? FireSound => autoFireWeapons.Count > 0 ? autoFireWeapons[0].fireSound : null;

    public void updateUIandSound()
    {
        float rounds = 0f;
        bool firing = false;
        foreach (var weapon in autoFireWeapons)
        {
            rounds += weapon.numOfRoundsLeft;
            firing |= weapon.currentlyFiring;
        }
        int shown = MathUtil.RoundToEven(rounds);
        ShowCount(shown);
        var sound = FireSound;
        if (firing)
        {
            if (sound is { IsPlaying: false })
                sound.Play();
            TurnYellow();
        }
        else
        {
            if (sound is { IsPlaying: true })
                sound.Stop();
            if (shown == 0)
                TurnRed();
        }
    }
}

/// <summary>
/// The fire panel on "WeaponFireButtons": one weapon button shown at a time, the cycle button to the
/// next kind carried, the switch to the next store of the kind with its name, and the flare button.
/// </summary>
[ExecutionOrder(ExecutionOrders.AfterPanels)]
public sealed class WeaponFireButtonController : Component, IWeaponFireButtons
{
    public Button? CycleWeaponsButton;
    public SceneObject? WeaponFireButtonContainer;
    public AutoFireWeaponry_UI_Controller? GunButton;

    /// <summary>Every weapon-kind button, the gun's among them, in the order the cycle button visits them.</summary>
    public List<Weaponry_UI_Controller> weaponryButtons = new();
    public AutoFireWeaponry_UI_Controller? FlareButton;
    public Button? SubProjectileSwitchButton;
    public Weaponry_UI_Controller? activeWeaponryButton;
    public Label? SubProjectileLabel;

    private Action? cycle, cycleSub;

    protected override void OnStart() => Initialize();

    /// <summary>Builds every button for the weapons now carried; the kind shown last stays the starting point.</summary>
    public void Initialize()
    {
        foreach (var b in weaponryButtons)
        {
            if (b is Projectile_Weapon_UI_controller p)
                p.weaponFireButtonController = this;
            b.Initialize();
        }
        FlareButton?.Initialize();
        int showable = 0;
        foreach (var b in weaponryButtons)
            if (b.canBeShown)
                showable++;
        if (showable < 2)
        {
            CycleWeaponsButton?.SceneObject.SetActive(false);
            WeaponFireButtonContainer?.SetActive(showable == 1);
            SubProjectileSwitchButton?.SceneObject.SetActive(showable == 1);
        }
        else
        {
            if (CycleWeaponsButton != null)
            {
                CycleWeaponsButton.SceneObject.SetActive(true);
                CycleWeaponsButton.OnClick.SetListener(cycle ??= cycleWeapons);
            }
            WeaponFireButtonContainer?.SetActive(true);
            SubProjectileSwitchButton?.SceneObject.SetActive(true);
        }
        if (SubProjectileSwitchButton != null && SubProjectileSwitchButton.SceneObject.ActiveSelf)
        {
            SubProjectileSwitchButton.OnClick.SetListener(cycleSub ??= CycleSubWeapons);
            SubProjectileSwitchButton.Colors = SubProjectileSwitchButton.Colors with { Pressed = Utils.YellowColorForBtn };
        }
        if (showable > 0)
            cycleWeapons();
        else
            foreach (var b in weaponryButtons)
                b.SceneObject.SetActive(false);
        if (FlareButton != null && !FlareButton.canBeShown)
            FlareButton.SceneObject.SetActive(false);
    }

    /// <summary>The next kind carried after the one shown, wrapping round.</summary>
    public void cycleWeapons()
    {
        int count = weaponryButtons.Count;
        if (count == 0)
            return;
        int at = activeWeaponryButton == null ? 0 : Math.Max(0, weaponryButtons.IndexOf(activeWeaponryButton));
        for (int step = 1; step <= count; step++)
        {
            var candidate = weaponryButtons[(at + step) % count];
            if (candidate.canBeShown)
            {
                activeWeaponryButton = candidate;
                break;
            }
        }
        foreach (var b in weaponryButtons)
            b.SceneObject.SetActive(false);
        activeWeaponryButton?.SceneObject.SetActive(true);
        CycleSubWeapons();
    }

    /// <summary>The next store of the kind shown, and its name under the switch.</summary>
    public void CycleSubWeapons()
    {
        Component? next = null;
        if (activeWeaponryButton is Projectile_Weapon_UI_controller projectile)
        {
            projectile.CycleThroughProjectiles();
            next = projectile.nextProjectileToFire;
        }
        else if (activeWeaponryButton?.planeBehaviorScript?.SceneObject.GetComponent<IWeaponTargeting>() is { } targeting)
        {
            targeting.nextProjectileToFire = null;
        }
        SubProjectileLabel?.Text = next.Exists() ? PlaneBehavior.AssetNameOf(next!.SceneObject.Name) : "-";
    }
}
