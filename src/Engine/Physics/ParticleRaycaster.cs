using System.Numerics;
using Windrose.Engine.Rendering;

namespace Windrose.Engine.Physics;

/// <summary>
/// Answers colliding particles with a ray along the segment each particle moved this frame, so a
/// bullet crossing a thin plate in one long frame still hits it. Trigger volumes are passed through
/// except the water's surface; one body may be ignored (the aircraft that fires, whose own bullets
/// start inside its colliders).
/// </summary>
public sealed class ParticleRaycaster : IParticleCollisionQuery
{
    private readonly PhysicsWorld _world;

    internal ParticleRaycaster(PhysicsWorld world) => _world = world;

    /// <summary>The body the particles pass through, or null.</summary>
    public Rigidbody? IgnoredBody { get; set; }

    public bool Linecast(Vector3 from, Vector3 to, int layerMask, out Vector3 point, out Vector3 normal, out SceneObject? hit)
    {
        var d = to - from;
        float length = d.Length();
        point = normal = default;
        hit = null;
        if (!(length > 1e-6f)) return false;
        if (!_world.RaycastIgnoring(from, d, out var h, length, layerMask, QueryTriggers.Ignore, IgnoredBody?.Handle,
                triggerLayers: Layers.Mask(Layers.Water)))
            return false;
        point = h.Point;
        normal = h.Normal;
        hit = h.Collider?.SceneObject;
        return true;
    }
}
