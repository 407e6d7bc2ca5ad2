using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Game.Aircraft;

namespace Windrose.Game.Combat;

/// <summary>Equipment that fires while held: guns and flare dispensers. Rounds last across bursts until refilled.</summary>
public abstract class AutoFireWeaponController : Component, IAutoFireWeapon
{
    public int totalNumOfRounds = 100;

    /// <summary>Rounds left; fractional while a gun fires.</summary>
    public float numOfRoundsLeft;

    public bool currentlyFiring;
    public AudioSource? fireSound;

    protected override void OnCreate() => FillRoundsCompletely();

    public void FillRoundsCompletely() => numOfRoundsLeft = totalNumOfRounds;

    public abstract void BeginFiring();

    public abstract void StopFiring();
}
