using Windrose.Engine;
using Windrose.Game.Cockpit;

namespace Windrose.Game.Combat;

/// <summary>
/// The hit points and the look after destruction of something weapons can destroy: a ground unit on
/// its root, or the player's aircraft.
/// </summary>
public sealed class GroundObjectDamageData : Component, IGroundObjectDamage
{
    /// <summary>What is left to take; at 0 or below the object is destroyed.</summary>
    public float armorPoints = 10f;

    public DestroyedAestheticType destroyedAestheticType = DestroyedAestheticType.Burnt;

    /// <summary>Set once, when the object is destroyed; later hits change nothing.</summary>
    public bool isDestroyed { get; set; }

    /// <summary>Burns with a fireball when destroyed (else it smokes).</summary>
    public bool isFlammable = true;
}
