using System.Numerics;

namespace Windrose.Engine.Rendering;

/// <summary>A world probe for particles that collide (bullet impacts): answered by whoever owns the colliders.</summary>
public interface IParticleCollisionQuery
{
    /// <summary>First hit along the segment from <paramref name="from"/> to <paramref name="to"/> on the layers of the mask.</summary>
    bool Linecast(Vector3 from, Vector3 to, int layerMask, out Vector3 point, out Vector3 normal, out SceneObject? hit);

    /// <summary>The same, passing through what the effect asks to ignore (its shooter), where the query knows how.</summary>
    bool Linecast(Vector3 from, Vector3 to, int layerMask, object? ignore, out Vector3 point, out Vector3 normal, out SceneObject? hit) =>
        Linecast(from, to, layerMask, out point, out normal, out hit);
}

/// <summary>
/// What is to be seen this frame: every enabled camera, renderer, light and effect registers here
/// while it is live, so the window walks short lists instead of the scene. Plain data; no drawing.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleEffect> _particles = new();
    private readonly List<TrailRenderer> _trails = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<Billboard> _billboards = new();
    private readonly List<LodGroup> _lodGroups = new();
    private readonly List<TerrainSurface> _terrains = new();
    private readonly List<LensFlare> _flares = new();

    internal RenderWorld(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }
    public RenderSettings Settings { get; } = new();

    /// <summary>Frames per second the window aims for (0: as fast as it can).</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = Math.Clamp(value, 0, 1000);
    }

    private int _targetFrameRate = 61;

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<ParticleEffect> Particles => _particles;
    public IReadOnlyList<TrailRenderer> Trails => _trails;
    public IReadOnlyList<LineRenderer> Lines => _lines;
    public IReadOnlyList<Billboard> Billboards => _billboards;
    public IReadOnlyList<LodGroup> LodGroups => _lodGroups;
    public IReadOnlyList<TerrainSurface> Terrains => _terrains;
    public IReadOnlyList<LensFlare> LensFlares => _flares;

    /// <summary>Set by the physics layer (or a test) so colliding particles can find what they hit.</summary>
    public IParticleCollisionQuery? ParticleCollisions { get; set; }

    /// <summary>The enabled camera tagged "MainCamera" (or else the one drawn last), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
            {
                if (c.Tag == "MainCamera") return c;
                if (best == null || c.Depth >= best.Depth) best = c;
            }
            return best;
        }
    }

    /// <summary>The sun: <see cref="RenderSettings.Sun"/> when set and enabled, else the brightest directional light.</summary>
    public Light? Sun
    {
        get
        {
            if (Settings.Sun is { IsActiveAndEnabled: true } s) return s;
            Light? best = null;
            foreach (var l in _lights)
            {
                if (l.Kind == LightKind.Directional && (best == null || l.Intensity > best.Intensity)) best = l;
            }
            return best;
        }
    }

    /// <summary>Cameras in drawing order (lower depth first); the window reuses the list it passes.</summary>
    public void GetCamerasInDrawOrder(List<Camera> into)
    {
        into.Clear();
        into.AddRange(_cameras);
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].Depth > c.Depth)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    internal void Add(Component c)
    {
        switch (c)
        {
            case Camera cam: _cameras.Add(cam); break;
            case Renderer r: _renderers.Add(r); break;
            case Light l: _lights.Add(l); break;
            case ParticleEffect p: _particles.Add(p); break;
            case TrailRenderer t: _trails.Add(t); break;
            case LineRenderer ln: _lines.Add(ln); break;
            case Billboard b: _billboards.Add(b); break;
            case LodGroup g: _lodGroups.Add(g); break;
            case TerrainSurface s: _terrains.Add(s); break;
            case LensFlare f: _flares.Add(f); break;
        }
    }

    internal void Remove(Component c)
    {
        switch (c)
        {
            case Camera cam: _cameras.Remove(cam); break;
            case Renderer r: _renderers.Remove(r); break;
            case Light l: _lights.Remove(l); break;
            case ParticleEffect p: _particles.Remove(p); break;
            case TrailRenderer t: _trails.Remove(t); break;
            case LineRenderer ln: _lines.Remove(ln); break;
            case Billboard b: _billboards.Remove(b); break;
            case LodGroup g: _lodGroups.Remove(g); break;
            case TerrainSurface s: _terrains.Remove(s); break;
            case LensFlare f: _flares.Remove(f); break;
        }
    }

    /// <summary>Advances effects after the frame's callbacks: particles on scaled time, trails record their points.</summary>
    internal void EndFrame(float dt)
    {
        float now = Runtime.Time.TimeSeconds;
        for (int i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            p.Simulate(p.UseUnscaledTime ? Runtime.Time.UnscaledDeltaTime : dt);
        }
        for (int i = 0; i < _trails.Count; i++) _trails[i].Record(now);
    }

    /// <summary>World-space effect state follows the world when the origin moves.</summary>
    internal void ShiftOrigin(Vector3 delta)
    {
        foreach (var p in _particles) p.ShiftWorld(delta);
        foreach (var t in _trails) t.ShiftWorld(delta);
    }
}

/// <summary>A component that is listed in the <see cref="RenderWorld"/> while it is live.</summary>
public abstract class RenderComponent : Component
{
    protected override void OnEnabled() => Runtime.Rendering.Add(this);
    protected override void OnDisabled() => Runtime.Rendering.Remove(this);
}
