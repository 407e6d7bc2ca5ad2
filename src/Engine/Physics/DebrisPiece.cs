using System.Numerics;

namespace Windrose.Engine.Physics;

/// <summary>
/// A loose piece of a wreck, flown by a cheap integrator of its own instead of the rigid-body solver: it
/// falls, tumbles, bounces off and slides on the terrain, settles onto one of its faces and then sleeps,
/// costing nothing until it is woken. Pieces do not meet each other or other colliders, which is what
/// keeps dozens of them cheap; a world keeps at most <see cref="PhysicsWorld.DebrisLimit"/> of them, and a
/// new piece past the limit clears away the oldest.
/// </summary>
public sealed class DebrisPiece : Component
{
    private const float Gravity = 9.81f;
    private const float SleepSpeed = 0.15f, SleepSpin = 0.25f, SleepAfter = 0.5f;

    /// <summary>Half the piece's size along its own axes (m).</summary>
    public Vector3 HalfExtents { get; set; } = new(0.4f, 0.2f, 0.6f);

    public Vector3 Velocity { get; set; }

    /// <summary>Radians a second, in world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Share of the speed into the ground kept on a bounce.</summary>
    public float Bounciness { get; set; } = 0.25f;

    public float Friction { get; set; } = 0.6f;

    public bool IsSleeping { get; private set; }

    /// <summary>When it started, in the world's count of pieces: the oldest goes first past the limit.</summary>
    internal long Born;

    private float restingFor;

    /// <summary>Sets it moving again (a blast, the ground changed under it).</summary>
    public void Wake()
    {
        IsSleeping = false;
        restingFor = 0f;
    }

    protected override void OnEnabled() => Runtime.Physics.AddDebris(this);

    protected override void OnDisabled() => Runtime.Physics.RemoveDebris(this);

    protected override void OnPhysicsStep()
    {
        if (IsSleeping) return;
        float dt = Time.DeltaTime;
        var t = Transform;
        var v = Velocity - new Vector3(0f, Gravity * dt, 0f);
        var w = AngularVelocity;
        var p = t.Position + v * dt;
        var q = t.Rotation;
        float spin = w.Length();
        if (spin > 1e-6f) q = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / spin, spin * dt) * q);

        bool touching = false;
        if (Runtime.Physics.GroundUnder(p, out float ground, out var n))
        {
            // The deepest point of the box towards the ground: the support point along -normal.
            var depthAxis = Vector3.Transform(-n, Quaternion.Conjugate(q));
            float reach = MathF.Abs(depthAxis.X) * HalfExtents.X + MathF.Abs(depthAxis.Y) * HalfExtents.Y + MathF.Abs(depthAxis.Z) * HalfExtents.Z;
            float penetration = (ground - p.Y) * n.Y + reach;
            if (penetration > 0f)
            {
                touching = true;
                p += n * penetration;
                float into = Vector3.Dot(v, n);
                if (into < 0f)
                {
                    var tangent = v - n * into;
                    float slide = tangent.Length();
                    // Friction takes off speed along the ground in proportion to the blow into it.
                    float stop = Friction * -into * (1f + Bounciness);
                    tangent = slide > stop ? tangent * (1f - stop / slide) : Vector3.Zero;
                    v = tangent - n * (into * Bounciness);
                }
                w *= MathF.Max(0f, 1f - 6f * dt);
                q = Settle(q, n, 4f * dt);
            }
        }
        t.Position = p;
        t.Rotation = q;
        Velocity = v;
        AngularVelocity = w;
        if (touching && v.Length() < SleepSpeed && w.Length() < SleepSpin)
        {
            restingFor += dt;
            if (restingFor >= SleepAfter)
            {
                IsSleeping = true;
                Velocity = AngularVelocity = Vector3.Zero;
            }
        }
        else
        {
            restingFor = 0f;
        }
    }

    /// <summary>Turns the piece a share of the way towards lying on the face nearest the ground.</summary>
    private static Quaternion Settle(Quaternion q, Vector3 normal, float share)
    {
        var local = Vector3.Transform(normal, Quaternion.Conjugate(q));
        var ax = Vector3.Abs(local);
        var face = ax.X >= ax.Y && ax.X >= ax.Z ? new Vector3(MathF.Sign(local.X), 0f, 0f)
            : ax.Y >= ax.Z ? new Vector3(0f, MathF.Sign(local.Y), 0f) : new Vector3(0f, 0f, MathF.Sign(local.Z));
        var faceWorld = Vector3.Transform(face, q);
        var axis = Vector3.Cross(faceWorld, normal);
        float s = axis.Length();
        if (s < 1e-6f) return q;
        float angle = MathF.Atan2(s, Vector3.Dot(faceWorld, normal)) * Math.Clamp(share, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis / s, angle) * q);
    }
}
