using System.Numerics;
using Windrose.Engine.Rendering;

namespace Windrose.Engine.Physics;

/// <summary>
/// Answers colliding particles with a ray along the segment each particle moved this frame, so a
/// bullet crossing a thin plate in one long frame still hits it. Trigger volumes are passed through
/// except the water's surface; a body may be ignored (the aircraft that fires, whose own bullets
/// start inside its colliders), one per effect or one for all.
/// </summary>
public sealed class ParticleRaycaster : IParticleCollisionQuery
{
    private readonly PhysicsWorld _world;

    internal ParticleRaycaster(PhysicsWorld world) => _world = world;

    /// <summary>The body particles pass through when their effect names none of its own, or null.</summary>
    public Rigidbody? IgnoredBody { get; set; }

    public bool Linecast(Vector3 from, Vector3 to, int layerMask, out Vector3 point, out Vector3 normal, out SceneObject? hit) =>
        Linecast(from, to, layerMask, null, out point, out normal, out hit);

    /// <summary>An effect's own body to ignore (a <see cref="Rigidbody"/>) takes the place of <see cref="IgnoredBody"/>.</summary>
    public bool Linecast(Vector3 from, Vector3 to, int layerMask, object? ignore, out Vector3 point, out Vector3 normal, out SceneObject? hit)
    {
        var body = ignore as Rigidbody ?? IgnoredBody;
        var d = to - from;
        float length = d.Length();
        point = normal = default;
        hit = null;
        if (!(length > 1e-6f)) return false;
        if (!_world.RaycastIgnoring(from, d, out var h, length, layerMask, QueryTriggers.Ignore, body?.Handle,
                triggerLayers: Layers.Mask(Layers.Water)))
            return false;
        point = h.Point;
        normal = h.Normal;
        hit = h.Collider?.SceneObject;
        return true;
    }
}
