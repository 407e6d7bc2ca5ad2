using Windrose.Game.Aircraft;

namespace Windrose.Game.Combat;

/// <summary>The kind of a projectile; <see cref="SAM"/> is fired by ground launchers only.</summary>
public enum ProjectileWeaponType
{
    AAM = 0,
    AGM = 1,
    Rocket = 2,
    SAM = 3,
    Bomb = 4,
    DropTank = 5,
}

/// <summary>Kinds of continuously firing equipment.</summary>
public enum AutoFireWeaponType
{
    Gun = 0,
    FlareChaff = 1,
}

public enum ProjectileState
{
    notFired = 0,
    isFired = 1,
}

/// <summary>What is left of a destroyed unit.</summary>
public enum DestroyedAestheticType
{
    Burnt,
    Disappear,
    Debris,
}

/// <summary>The weapon kinds by their object tags, as the aircraft files them and the menu draws them.</summary>
public static class WeaponKinds
{
    public const string NoneTag = "None";

    /// <summary>The template name of the empty choice on a single-store point.</summary>
    public const string NoneName = "None";

    /// <summary>Index into the menu's six icons; 0 (empty) for "None" and any tag that is no weapon.</summary>
    public static int IconIndex(string tag) => tag switch
    {
        PlaneBehavior.AamTag => 1,
        PlaneBehavior.AgmTag => 2,
        PlaneBehavior.BombTag => 3,
        PlaneBehavior.DropTankTag => 4,
        PlaneBehavior.RocketTag => 5,
        _ => 0,
    };
}
