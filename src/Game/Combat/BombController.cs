using Windrose.Engine;
using Windrose.Engine.Physics;

namespace Windrose.Game.Combat;

/// <summary>
/// A store the physics engine carries once released (a bomb, a drop tank): kinematic on its point,
/// weighing <see cref="ProjectileController.weight"/>, then falling with the launcher's velocity.
/// </summary>
public abstract class FallingStoreController : ProjectileController
{
    protected Rigidbody? StoreBody { get; private set; }

    protected override void OnMounted()
    {
        StoreBody = GetComponent<Rigidbody>() ?? AddComponent<Rigidbody>();
        StoreBody.IsKinematic = true;
        StoreBody.Mass = MathF.Max(weight, 1f);
        // Riding on the aircraft it must not push it; once dropped, it must not strike it.
        if (SceneObject.GetComponentInParent<Aircraft.PlaneBehavior>()?.GetComponent<Rigidbody>() is { } carrier)
            StoreBody.IgnoredBodies.Add(carrier);
    }

    public override void Fire()
    {
        var rb = StoreBody ??= GetComponent<Rigidbody>() ?? AddComponent<Rigidbody>();
        rb.IsKinematic = false;
        rb.UseGravity = true;
        base.Fire();
        PrepareSweep(rb);
        if (GetComponent<Collider>() == null)
            AddComponent<SphereCollider>(c =>
            {
                c.Radius = triggerRadius;
                c.IsTrigger = true;
            });
        rb.Velocity = LauncherVelocity;
    }
}

/// <summary>A free-fall bomb.</summary>
public sealed class BombController : FallingStoreController
{
    public BombController() => projectileType = ProjectileWeaponType.Bomb;

    public Rigidbody? bombRB => StoreBody;
}

/// <summary>A droppable fuel tank; the aircraft counts its fuel while it is carried.</summary>
public sealed class DropTankController : FallingStoreController
{
    /// <summary>Fuel the tank holds, kg.</summary>
    public float fuelWeight;

    public DropTankController() => projectileType = ProjectileWeaponType.DropTank;

    public Rigidbody? dropTankRB => StoreBody;

    protected override float StoreFuel => fuelWeight;
}
