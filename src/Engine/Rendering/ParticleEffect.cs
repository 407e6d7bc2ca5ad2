using System.Numerics;

namespace Windrose.Engine.Rendering;

public enum SimulationSpace
{
    /// <summary>Particles stay where they were emitted while the emitter moves on (smoke, exhaust).</summary>
    World,
    /// <summary>Particles move with the emitter (a flame on an engine).</summary>
    Local,
}

/// <summary>
/// Where particles start and which way they leave: a point, a sphere (outwards), a cone along the emitter's +Z,
/// or a box (<see cref="ParticleEffect.ShapeBoxSize"/>) anywhere inside which they start, leaving along the
/// emitter's −Y (rain and snow falling from a volume round the viewer).
/// </summary>
public enum EmitterShape { Point, Sphere, Cone, Box }

/// <summary>How particles are drawn.</summary>
public enum ParticleRenderMode
{
    /// <summary>Square quads facing the camera.</summary>
    Billboard,

    /// <summary>Quads stretched along the particle's motion (rain streaks): their length grows with the speed.</summary>
    Stretched,
}

/// <summary>One live particle; positions are in the simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public Vector4 StartColor;

    /// <summary>This particle's share (0..1) of the effect's velocity over lifetime.</summary>
    public float VelocityShare;

    public readonly float AgeFraction => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>What a colliding particle hit.</summary>
public readonly record struct ParticleCollision(SceneObject? Hit, Vector3 Point, Vector3 Normal, Vector3 Velocity);

/// <summary>
/// A particle effect simulated on game time (so it freezes while the game is paused). Stop ends
/// emission and, unless asked otherwise, lets the live particles finish; turning emission off keeps
/// the effect playing without new particles. Sizes and offsets follow the transform's scale.
/// </summary>
public sealed class ParticleEffect : RenderComponent
{
    private Particle[] _particles = new Particle[100];
    private int _count;
    private bool _playing;
    private float _time;          // seconds since Play, within the current loop
    private float _emitDebt;      // fractional particles owed by the rate
    private Vector3 _lastPosition;
    private bool _hasLastPosition;
    private uint _seed = 0x9E3779B9u;
    private int _burstIndex;

    public bool PlayOnCreate { get; set; } = true;
    public bool Looping { get; set; } = true;

    /// <summary>Seconds of one cycle; a non-looping effect stops emitting after it.</summary>
    public float Duration { get; set; } = 5f;

    public float StartLifetime { get; set; } = 5f;
    /// <summary>Random lifetime spread: each particle lives StartLifetime × (1 ± this).</summary>
    public float LifetimeVariation { get; set; }
    public float StartSpeed { get; set; } = 5f;
    public float StartSize { get; set; } = 1f;
    public float SizeVariation { get; set; }
    public Vector4 StartColor { get; set; } = Vector4.One;
    public float StartRotationRange { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles per metre the emitter travels (smoke trails).</summary>
    public float EmissionPerMetre { get; set; }

    /// <summary>Particles emitted at once at a time into each cycle.</summary>
    public List<(float Time, int Count)> Bursts { get; } = new();

    /// <summary>Emission on or off, independent of playing: off keeps the effect alive but adds nothing.</summary>
    public bool EmissionEnabled { get; set; } = true;

    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            int n = Math.Clamp(value, 1, 16000);
            if (n == _particles.Length) return;
            Array.Resize(ref _particles, n);
            _count = Math.Min(_count, n);
        }
    }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;
    public EmitterShape Shape { get; set; } = EmitterShape.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Radius of the sphere or of the cone's base, in metres before scale.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Multiplies gravity (9.81 m/s² down); negative values make particles rise.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }
    public ColorGradient? ColorOverLifetime { get; set; }
    public FloatCurve? SizeOverLifetime { get; set; }
    /// <summary>Added velocity over the life of a particle (in the simulation space).</summary>
    public Vector3 VelocityOverLifetime { get; set; }

    /// <summary>Each particle takes its own share of <see cref="VelocityOverLifetime"/>, drawn between this and 1 when it is born.</summary>
    public float VelocityOverLifetimeLeastFraction { get; set; } = 1f;

    /// <summary>Size of the <see cref="EmitterShape.Box"/>, metres before scale.</summary>
    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    public ParticleRenderMode RenderMode { get; set; }

    /// <summary>Stretched particles: length = size × this + speed × <see cref="StretchVelocityScale"/>.</summary>
    public float StretchLengthScale { get; set; } = 1f;

    /// <summary>Stretched particles: metres of length per m/s of speed (seconds of travel the streak shows).</summary>
    public float StretchVelocityScale { get; set; }

    /// <summary>A particle's velocity now, with its share of the velocity over lifetime (in the simulation space).</summary>
    public Vector3 VelocityOf(in Particle p) => p.Velocity + VelocityOverLifetime * p.VelocityShare;
    /// <summary>Multiplies the simulation's time step.</summary>
    public float SimulationSpeed { get; set; } = 1f;
    public bool UseUnscaledTime { get; set; }

    public Material? Material { get; set; }
    public TextureData? Texture { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Transparent;

    // Collisions: particles test the segment they travel each step against the world's colliders.
    public bool Collision { get; set; }
    public int CollisionMask { get; set; } = -1;
    /// <summary>Colliding particles die on contact; otherwise they stop there.</summary>
    public bool KillOnCollision { get; set; } = true;

    /// <summary>What colliding particles pass through (the body of the gun that fires them), as the collision query understands it.</summary>
    public object? CollisionIgnore { get; set; }

    /// <summary>A world velocity added to every particle born (a gun's bullets leave with the aircraft's speed).</summary>
    public Vector3 AddedVelocity { get; set; }
    public event Action<ParticleEffect, ParticleCollision>? Collided;

    public bool IsPlaying => _playing || _count > 0;
    public bool IsEmitting => _playing && EmissionEnabled;
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);
    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _time;

    /// <summary>
    /// The start of the effect's random sequence. Left unset, each effect draws its own from the
    /// runtime's generator when created; set, the effect keeps it and draws nothing, so equipment built
    /// into an object (a gun) leaves the rest of a seeded run's random numbers as they were.
    /// </summary>
    public int RandomSeed
    {
        get => (int)_seed;
        set
        {
            _seed = value == 0 ? 0x9E3779B9u : (uint)value;
            _ownSeed = true;
        }
    }

    private bool _ownSeed;

    protected override void OnCreate()
    {
        if (!_ownSeed) _seed ^= (uint)Runtime.Random.Range(1, int.MaxValue);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (PlayOnCreate && !_playing && _count == 0 && _time == 0f) Play();
    }

    public void Play()
    {
        if (!_playing)
        {
            _time = 0f;
            _burstIndex = 0;
            _emitDebt = 0f;
        }
        _playing = true;
        _hasLastPosition = false;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish at once.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        var (origin, rotation, scale) = EmitterPose();
        for (int i = 0; i < count; i++) Spawn(origin, rotation, scale);
    }

    /// <summary>Advances the effect; called once per frame after the frame's callbacks.</summary>
    public void Simulate(float dt)
    {
        dt *= SimulationSpeed;
        if (!(dt > 0f)) return;
        var (origin, rotation, scale) = EmitterPose();
        Age(dt);
        if (_playing)
        {
            EmitFor(dt, origin, rotation, scale);
        }
    }

    private (Vector3 Origin, Quaternion Rotation, float Scale) EmitterPose()
    {
        var s = Transform.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return SimulationSpace == SimulationSpace.World
            ? (Transform.Position, Transform.Rotation, scale)
            : (Vector3.Zero, Quaternion.Identity, scale);
    }

    private void EmitFor(float dt, Vector3 origin, Quaternion rotation, float scale)
    {
        float before = _time;
        _time += dt;
        if (EmissionEnabled)
        {
            float emitTime = dt;
            if (!Looping && _time > Duration) emitTime = Math.Max(0f, Duration - before);
            _emitDebt += EmissionRate * emitTime;
            if (EmissionPerMetre > 0f)
            {
                var p = Transform.Position;
                if (_hasLastPosition) _emitDebt += Vector3.Distance(p, _lastPosition) * EmissionPerMetre;
                _lastPosition = p;
                _hasLastPosition = true;
            }
            int n = (int)_emitDebt;
            _emitDebt -= n;
            for (int i = 0; i < n; i++) Spawn(origin, rotation, scale);
            while (_burstIndex < Bursts.Count && Bursts[_burstIndex].Time <= _time && (Looping || Bursts[_burstIndex].Time <= Duration))
            {
                for (int i = 0; i < Bursts[_burstIndex].Count; i++) Spawn(origin, rotation, scale);
                _burstIndex++;
            }
        }
        if (_time >= Duration)
        {
            if (Looping)
            {
                _time -= Duration > 0f ? Duration * MathF.Floor(_time / Duration) : _time;
                _burstIndex = 0;
            }
            else
            {
                _playing = false;
            }
        }
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        var extra = VelocityOverLifetime;
        bool collide = Collision && Runtime.Rendering.ParticleCollisions != null;
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            var from = p.Position;
            p.Position += (p.Velocity + extra * p.VelocityShare) * dt;
            if (collide && TestCollision(ref p, from))
            {
                _particles[i] = _particles[--_count];
                i--;
            }
        }
    }

    private bool TestCollision(ref Particle p, Vector3 from)
    {
        var to = p.Position;
        if (SimulationSpace == SimulationSpace.Local)
        {
            from = Transform.TransformPoint(from);
            to = Transform.TransformPoint(to);
        }
        if (!Runtime.Rendering.ParticleCollisions!.Linecast(from, to, CollisionMask, CollisionIgnore, out var point, out var normal, out var hit)) return false;
        Collided?.Invoke(this, new ParticleCollision(hit, point, normal, p.Velocity));
        if (KillOnCollision) return true;
        p.Position = SimulationSpace == SimulationSpace.Local ? Transform.InverseTransformPoint(point) : point;
        p.Velocity = Vector3.Zero;
        return false;
    }

    private void Spawn(Vector3 origin, Quaternion rotation, float scale)
    {
        if (_count >= _particles.Length) return;
        Vector3 dir = Vector3.UnitZ;
        Vector3 offset = Vector3.Zero;
        switch (Shape)
        {
            case EmitterShape.Sphere:
                dir = RandomUnit();
                offset = dir * (ShapeRadius * Next01());
                break;
            case EmitterShape.Cone:
                float angle = ConeAngle * MathF.PI / 180f * MathF.Sqrt(Next01());
                float around = Next01() * MathF.PI * 2f;
                dir = new Vector3(MathF.Sin(angle) * MathF.Cos(around), MathF.Sin(angle) * MathF.Sin(around), MathF.Cos(angle));
                float r = ShapeRadius * MathF.Sqrt(Next01());
                offset = new Vector3(r * MathF.Cos(around), r * MathF.Sin(around), 0f);
                break;
            case EmitterShape.Box:
                dir = -Vector3.UnitY;
                var box = ShapeBoxSize;
                offset = new Vector3((Next01() - 0.5f) * box.X, (Next01() - 0.5f) * box.Y, (Next01() - 0.5f) * box.Z);
                break;
        }
        // Local particles live in the emitter's own frame, whose transform scales them when drawn.
        bool world = SimulationSpace == SimulationSpace.World;
        dir = Vector3.Transform(dir, rotation);
        offset = Vector3.Transform(offset, rotation) * (world ? scale : 1f);
        float life = StartLifetime * (1f + LifetimeVariation * (Next01() * 2f - 1f));
        float least = Math.Clamp(VelocityOverLifetimeLeastFraction, 0f, 1f);
        float size = StartSize * scale * (1f + SizeVariation * (Next01() * 2f - 1f));
        _particles[_count++] = new Particle
        {
            Position = origin + offset,
            Velocity = dir * StartSpeed * (world ? scale : 1f) + (world ? AddedVelocity : Vector3.Zero),
            Age = 0f,
            Lifetime = Math.Max(1e-3f, life),
            Size = Math.Max(0f, size),
            Rotation = StartRotationRange * (Next01() * 2f - 1f),
            StartColor = StartColor,
            VelocityShare = least >= 1f ? 1f : least + (1f - least) * Next01(),
        };
    }

    /// <summary>Colour and size of a particle now.</summary>
    public Vector4 ColorOf(in Particle p) => ColorOverLifetime == null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(p.AgeFraction);
    public float SizeOf(in Particle p) => SizeOverLifetime == null ? p.Size : p.Size * SizeOverLifetime.Evaluate(p.AgeFraction);

    /// <summary>A particle's position in the world.</summary>
    public Vector3 WorldPosition(in Particle p) => SimulationSpace == SimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    internal void ShiftWorld(Vector3 delta)
    {
        if (SimulationSpace != SimulationSpace.World) return;
        for (int i = 0; i < _count; i++) _particles[i].Position += delta;
        _lastPosition += delta;
    }

    private float Next01()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / 16777216f;
    }

    private Vector3 RandomUnit()
    {
        float z = Next01() * 2f - 1f;
        float a = Next01() * MathF.PI * 2f;
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
