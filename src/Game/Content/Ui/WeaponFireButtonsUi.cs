using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Combat;
using Windrose.Game.Content.Scenes;

namespace Windrose.Game.Content.Ui;

/// <summary>
/// The fire panel on the right edge above the system buttons, top to bottom: the flare button, the
/// cycle button to the next kind of weapon, the one weapon button shown (its count in a badge at its
/// corner), and the switch to the next store showing that store's name. An aircraft without weapons
/// hides all of it.
/// </summary>
public static class WeaponFireButtonsUi
{
    public const string ObjectName = "WeaponFireButtons";
    public const string CycleCaption = "NEXT WPN";

    private static readonly Vector2 FireButton = new(150, 60);
    private static readonly Vector2 SmallButton = new(150, 40);
    private static readonly Color32 Badge = new(6, 10, 16, 200);

    // The gun first, so a fresh flight opens on the first kind after it and the gun comes round last.
    private static readonly (string Name, string Caption, ProjectileWeaponType? Kind)[] Kinds =
    [
        ("GunButton", "GUN", null),
        ("AAMButton", "AAM", ProjectileWeaponType.AAM),
        ("AGMButton", "AGM", ProjectileWeaponType.AGM),
        ("RocketsButton", "ROCKETS", ProjectileWeaponType.Rocket),
        ("BombButton", "BOMB", ProjectileWeaponType.Bomb),
        ("DropTankButton", "TANK", ProjectileWeaponType.DropTank),
    ];

    public static WeaponFireButtonController Build(Transform parent)
    {
        var root = UiBuilder.Element(parent, ObjectName, new Vector2(FireButton.X, 260));
        FlightUi.Place(root.GetComponent<RectTransform>()!, new Vector2(1, 0.5f), new Vector2(-150, 60));
        var t = root.Transform;

        var flare = Weapon<AutoFireWeaponry_UI_Controller>(t, "FlareChaffButton", "FLARE", SmallButton, new Vector2(0, 105));
        flare.autoFireWeaponType = AutoFireWeaponType.FlareChaff;
        var cycle = Styled(UiBuilder.Button(t, "CycleWeaponsButton", CycleCaption, SmallButton, new Vector2(0, 55)));

        var container = UiBuilder.Element(t, "WeaponFireButtonContainer", FireButton, new Vector2(0, -5));
        var buttons = new List<Weaponry_UI_Controller>();
        AutoFireWeaponry_UI_Controller? gun = null;
        foreach (var (name, caption, kind) in Kinds)
        {
            if (kind is { } k)
            {
                var b = Weapon<Projectile_Weapon_UI_controller>(container.Transform, name, caption, FireButton, Vector2.Zero);
                b.projectileWeaponType = k;
                buttons.Add(b);
            }
            else
            {
                gun = Weapon<AutoFireWeaponry_UI_Controller>(container.Transform, name, caption, FireButton, Vector2.Zero);
                gun.autoFireWeaponType = AutoFireWeaponType.Gun;
                buttons.Add(gun);
            }
        }

        var sub = Styled(UiBuilder.Button(t, "SubProjectileSwitchButton", "-", SmallButton, new Vector2(0, -65)));
        var subLabel = sub.SceneObject.FindChild("Text")!.GetComponent<Label>()!;
        subLabel.SceneObject.Name = "SubProjectileLabel";
        subLabel.FontSize = 14f;

        return root.AddComponent<WeaponFireButtonController>(c =>
        {
            c.CycleWeaponsButton = cycle;
            c.WeaponFireButtonContainer = container;
            c.GunButton = gun;
            c.weaponryButtons = buttons;
            c.FlareButton = flare;
            c.SubProjectileSwitchButton = sub;
            c.SubProjectileLabel = subLabel;
        });
    }

    // A weapon button with its count badge at the top-right corner.
    private static T Weapon<T>(Transform parent, string name, string caption, Vector2 size, Vector2 position) where T : Weaponry_UI_Controller, new()
    {
        var button = Styled(UiBuilder.Button(parent, name, caption, size, position));
        var badge = UiBuilder.Rect(button.Transform, "CountBackground", new Vector2(48, 22), new Vector2(size.X / 2f - 22, size.Y / 2f - 9), Badge, 6);
        badge.RaycastTarget = false;
        var count = UiBuilder.Label(badge.Transform, "Count", "", new Vector2(48, 22), Vector2.Zero, 13f, TextAlign.MiddleCenter, bold: true,
            UiTheme.TextHeading);
        return button.SceneObject.AddComponent<T>(c =>
        {
            c.button = button;
            c.buttonImages.Add((Image)button.TargetGraphic!);
            c.countLabel = count;
            c.labelBkgImg = badge;
        });
    }

    private static Button Styled(Button button)
    {
        var image = (Image)button.TargetGraphic!;
        image.Color = FlightUi.IconButton;
        image.OutlineColor = new Color32(255, 255, 255, 60);
        image.OutlineThickness = 1.5f;
        if (button.SceneObject.FindChild("Text")?.GetComponent<Label>() is { } text)
            text.FontSize = 17f;
        return button;
    }
}
