using System.Numerics;
using Windrose.Engine.Physics;

namespace Windrose.Engine;

public sealed partial class Runtime
{
    /// <summary>Rigid bodies, colliders, terrain, queries and physics events of this runtime.</summary>
    public PhysicsWorld Physics { get; private set; } = null!;

    /// <summary>Counts layer changes of this runtime's objects: trigger pairs between resting objects depend on layers.</summary>
    internal int LayerChanges;

    partial void InitPhysics(RuntimeOptions options)
    {
        Physics = new PhysicsWorld(this);
        // Colliding particles (bullets) find what they hit in this world.
        Rendering.ParticleCollisions = Physics.ParticleCollisions;
    }

    partial void StepPhysics(float dt) => Physics.Step(dt);

    partial void ShiftPhysicsOrigin(Vector3 delta) => Physics.ShiftOrigin(delta);

    partial void SceneUnloading(Scene scene) => Physics.Clear(scene);
}
