/*
 * Builds a moving scene and a still one as iterators, where everything up to a yield is made in
 * one step. In the moving scene the components then take over: DemoFlight moves the camera, the
 * dart, smoke and trails follow as its children, and DemoHud reads the camera and terrain back.
 * TestHeight shapes the terrain and, through the terrain's Height delegate, also steers the
 * flight, so both use the same ground. The terrain has to exist before DemoFlight starts, because
 * it is looked up only once. DemoMeshes supplies the shapes for both scenes.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.Rendering;
using Windrose.Game.Content.Scenes;

namespace Windrose.Desktop.Scenes;

/// <summary>
/// Scenes of the backend itself: <c>RenderTest</c> flies a camera over a generated 60 km terrain at
/// 300 m/s (the frame-time benchmark), <c>RenderCheck</c> is a still picture with known colours in
/// known places (the window tests compare its screenshot).
/// </summary>
internal static class DemoScenes
{
    public const string RenderTest = "RenderTest";
    public const string RenderCheck = "RenderCheck";

    /// <summary>
    /// The match is exact and case-sensitive, and null gives false. A scene added to Register has
    /// to be added here too, or it will not count as a demo.
    /// </summary>
    public static bool IsDemo(string name) => name is RenderTest or RenderCheck;

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(RenderTest, BuildRenderTest);
        runtime.Scenes.Register(RenderCheck, BuildRenderCheck);
    }

    /// <summary>Hills, ridges and a coast: land in the north-west falling to sea in the south-east.</summary>
    public static float TestHeight(double x, double z)
    {
        // Map metres become fractions of the 60 km size, so the noise frequencies below count
        // features across the whole map.
        float fx = (float)(x / 60000.0), fz = (float)(z / 60000.0);
        // The base level falls along x + z: 1050 m at (-30000, -30000), 150 m at the centre and
        // -750 m at (30000, 30000).
        float continent = (float)(-(x + z) / 60000.0) * 900f + 150f;
        float hills = 0f, amp = 700f, freq = 2.5f;
        // Five octaves, each lower and finer than the last: 700 m high at 24 km spacing for the
        // first, about 29 m at 1.2 km for the fifth. The offsets multiplied by o make each octave
        // sample a different area of the noise, so their patterns do not line up at the origin.
        for (int o = 0; o < 5; o++)
        {
            hills += (Noise.Perlin(fx * freq + 31.7f * o, fz * freq - 17.3f * o) - 0.5f) * amp;
            amp *= 0.45f;
            freq *= 2.1f;
        }
        // Folding the noise about 0.5 gives 1 at the middle value and 0 at either extreme, which
        // turns its mid-level contour into a sharp crest.
        float ridge = 1f - MathF.Abs(Noise.Perlin(fx * 3f + 5f, fz * 3f + 9f) * 2f - 1f);
        // Squaring narrows the crests. The clamp fades them out towards the coast: full height
        // where continent is 600 or more (x + z up to -30000), none where it is 0 or less (x + z
        // from 10000).
        float h = continent + hills + ridge * ridge * 900f * Math.Clamp(continent / 600f, 0f, 1f);
        // A few metres of fine detail, visible close up.
        h += (Noise.Perlin((float)(x / 180.0), (float)(z / 180.0)) - 0.5f) * 12f;
        return h;
    }

    private static IEnumerable<float> BuildRenderTest(Runtime rt, Scene scene)
    {
        AddEnvironment(rt);
        var terrain = new SceneObject(rt, "Terrain");
        terrain.AddComponent<TerrainSurface>(t =>
        {
            t.Height = TestHeight;
            t.Size = 60000;
            t.MinHeight = -1200;
            t.MaxHeight = 3200;
            t.SeaLevel = 0;
        });
        yield return 0.5f;

        var cam = new SceneObject(rt, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60;
            c.NearClipPlane = 0.5f;
            c.FarClipPlane = 999_993f;
        });
        cam.AddComponent<Engine.Audio.AudioListener>();
        // DemoFlight sets the camera's position every frame, so a position given to the camera
        // here would be overwritten.
        cam.AddComponent<DemoFlight>(f => f.Speed = 300f);

        // Something lit, smoking and trailing ahead of the camera, flying along with it.
        var plane = new SceneObject(rt, "Demo Plane", cam.Transform);
        plane.Transform.LocalPosition = new Vector3(6f, -5f, 40f);
        plane.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = DemoMeshes.Dart();
            r.SharedMaterial = new Material("Dart") { Color = new Vector4(0.85f, 0.2f, 0.15f, 1f) };
        });
        var smoke = new SceneObject(rt, "Smoke", plane.Transform);
        smoke.Transform.LocalPosition = new Vector3(0, 0, -3f);
        // The half turn points the emitter backwards, so the smoke leaves behind the dart.
        smoke.Transform.LocalRotation = Rotations.Euler(0, 180, 0);
        smoke.AddComponent<ParticleEffect>(p =>
        {
            // 120 particles a second living 8 seconds makes about 960 alive at once, under the cap
            // of 2000. Raising the rate or the lifetime needs a check against that cap.
            p.EmissionRate = 120;
            p.MaxParticles = 2000;
            p.StartLifetime = 8f;
            p.StartSpeed = 3f;
            p.StartSize = 4f;
            p.ConeAngle = 10f;
            p.StartColor = new Vector4(0.95f, 0.95f, 0.95f, 0.8f);
            p.SizeOverLifetime = FloatCurve.Linear(1f, 5f);
            p.ColorOverLifetime = ColorGradient.Fade(Vector4.One, new Vector4(1, 1, 1, 0));
        });
        // The sides match the dart's wing vertices at x = -5 and 5, so a change of span in
        // DemoMeshes.Dart has to be repeated here.
        foreach (float side in new[] { -5f, 5f })
        {
            var tip = new SceneObject(rt, "Wingtip", plane.Transform);
            tip.Transform.LocalPosition = new Vector3(side, 0, -1f);
            tip.AddComponent<TrailRenderer>(t =>
            {
                t.Lifetime = 3f;
                t.StartWidth = 0.6f;
                // At 300 m/s a 3 second trail is 900 m long, so a point every 8 m keeps it to
                // roughly 113 points.
                t.MinVertexDistance = 8f;
                t.StartColor = new Vector4(1f, 1f, 1f, 0.7f);
                t.EndColor = new Vector4(1f, 1f, 1f, 0f);
            });
        }
        var hud = new SceneObject(rt, "Hud");
        hud.AddComponent<DemoHud>();
        yield return 1f;
    }

    internal static void AddEnvironment(Runtime rt)
    {
        new ClearDay { HazeDensity = 0.000035f, SunElevation = 35f, SunHeading = 120f }.Apply(rt);
    }

    private static IEnumerable<float> BuildRenderCheck(Runtime rt, Scene scene)
    {
        AddEnvironment(rt);
        // Set after AddEnvironment, so that applying the day cannot override it; without fog the
        // distance does not tint the known colours.
        rt.RenderSettings.Fog = false;
        var terrain = new SceneObject(rt, "Terrain");
        // A flat green plain 20 m below the camera, a slope rising behind it.
        terrain.AddComponent<TerrainSurface>(t =>
        {
            // Ground is level up to z = 3000, then climbs one metre for every two: z = 10000 gives
            // 3500 m.
            t.Height = static (x, z) => z > 3000 ? (float)((z - 3000) * 0.5) : 0f;
            t.Size = 20000;
            t.HasWater = false;
            t.MinHeight = 0;
            t.MaxHeight = 9000;
            // The three ground colours are equal, so the plain has the same green whichever of
            // them is picked.
            t.Palette = new TerrainPalette { Sand = new Vector3(0.2f, 0.6f, 0.2f), Grass = new Vector3(0.2f, 0.6f, 0.2f), DryGrass = new Vector3(0.2f, 0.6f, 0.2f) };
        });
        var cam = new SceneObject(rt, "Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 20, 0);
        cam.Transform.Rotation = Rotations.Euler(5f, 0, 0);
        cam.AddComponent<Camera>(c => c.FarClipPlane = 50000f);

        var cube = new SceneObject(rt, "Cube");
        cube.Transform.Position = new Vector3(0, 20, 20);
        cube.Transform.Rotation = Rotations.Euler(0, 30, 0);
        cube.Transform.LocalScale = new Vector3(4, 4, 4);
        cube.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = DemoMeshes.Cube();
            r.SharedMaterial = new Material("Red") { Color = new Vector4(1f, 0.1f, 0.1f, 1f), Emission = new Vector3(0.3f, 0f, 0f) };
        });

        var smoke = new SceneObject(rt, "Particles");
        smoke.Transform.Position = new Vector3(-9, 18, 25);
        smoke.Transform.Rotation = Rotations.Euler(-90, 0, 0);
        smoke.AddComponent<ParticleEffect>(p =>
        {
            p.EmissionRate = 0;
            // With a rate of 0 the single burst of 200 at time 0 is the only emission. The long
            // life and slow start speed keep the cloud nearly unchanged from one screenshot to the
            // next.
            p.Bursts.Add((0f, 200));
            p.StartSpeed = 0.3f;
            p.StartSize = 2.5f;
            p.StartLifetime = 100f;
            p.Shape = EmitterShape.Sphere;
            p.ShapeRadius = 1.0f;
            p.StartColor = new Vector4(0.1f, 0.3f, 1f, 1f);
            p.Blend = BlendMode.Transparent;
        });

        var trail = new SceneObject(rt, "Trail");
        trail.Transform.Position = new Vector3(5, 13, 20);
        trail.AddComponent<TrailRenderer>(t =>
        {
            t.Lifetime = 100f;
            t.StartWidth = 1.5f;
            t.EndWidth = 1.5f;
            t.StartColor = new Vector4(1f, 0.9f, 0f, 1f);
            t.EndColor = new Vector4(1f, 0.9f, 0f, 1f);
            // Must stay below the 0.4 that DemoSweep moves per frame, so that each step is long
            // enough to add a point.
            t.MinVertexDistance = 0.1f;
        });
        trail.AddComponent<DemoSweep>();

        var hud = new SceneObject(rt, "Hud");
        hud.AddComponent<DemoLabel>();
        yield return 1f;
    }
}

/// <summary>Flies its object over the terrain at a fixed speed, keeping a height above the ground and shifting the origin.</summary>
internal sealed class DemoFlight : Component
{
    public float Speed { get; set; } = 300f;
    public float Height { get; set; } = 350f;
    /// <summary>
    /// Degrees, with 0 along +Z and 90 along +X.
    /// </summary>
    private float _heading = 35f;
    private float _altitude;
    /// <summary>
    /// Position in the terrain's own frame, not the world's. It therefore stays valid when the
    /// terrain's world position changes; its Y is unused, as the altitude is kept separately.
    /// </summary>
    private Vector3 _mapPosition = new(-18000f, 0f, -18000f);
    private TerrainSurface? _terrain;

    protected override void OnStart()
    {
        // Has to come before the first call to Ground, which returns 0 while the terrain is null
        // and would start the flight too low.
        _terrain = Runtime.FindFirst<TerrainSurface>();
        _altitude = Ground(_mapPosition) + Height;
        Place(0f);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        // A slow turn keeps the flight inside the map and shows the terrain from every side.
        _heading += 4f * dt;
        var dir = new Vector3(MathF.Sin(_heading * MathF.PI / 180f), 0f, MathF.Cos(_heading * MathF.PI / 180f));
        _mapPosition += dir * Speed * dt;
        // The higher of the ground below and the ground 1500 m ahead, five seconds away at 300
        // m/s, so the climb begins before a hill is reached.
        float ahead = MathF.Max(Ground(_mapPosition), Ground(_mapPosition + dir * 1500f));
        float wanted = ahead + Height;
        // Closes a share of the gap each frame, about 1.3 % at 60 frames a second. The cap of 1
        // stops a long frame from overshooting the wanted altitude.
        _altitude += (wanted - _altitude) * Math.Min(1f, dt * 0.8f);
        Place(dt);
        // Keeps world coordinates small, where floats are precise. Place reads the terrain's
        // position afresh each frame, so the shift needs no correction to _mapPosition.
        if (Transform.Position.Length() > 4000f) Runtime.ShiftOrigin(-Transform.Position);
    }

    private void Place(float dt)
    {
        var origin = _terrain?.Transform.Position ?? Vector3.Zero;
        Transform.Position = origin + new Vector3(_mapPosition.X, _altitude, _mapPosition.Z);
        Transform.Rotation = Rotations.Euler(8f, _heading, -6f);
    }

    /// <summary>
    /// Sea bed counts as 0, so the flight keeps its height above the water and does not dive after
    /// the bottom. A missing terrain or Height delegate also gives 0.
    /// </summary>
    private float Ground(Vector3 map) => _terrain?.Height?.Invoke(map.X, map.Z) is float h ? MathF.Max(h, 0f) : 0f;
}

/// <summary>Moves its object from side to side (lays a visible trail in the still scene).</summary>
internal sealed class DemoSweep : Component
{
    protected override void OnFrame()
    {
        var p = Transform.Position;
        // The step is per frame, not per second, so the trail depends only on the frame count:
        // from x = 5 it reaches the limit of 12 on the 18th frame and stays there.
        Transform.Position = new Vector3(Math.Min(12f, p.X + 0.4f), p.Y, p.Z);
    }
}

/// <summary>Frame rate and position in the corner, to show text and measure the UI path.</summary>
internal sealed class DemoHud : Component
{
    // Numbers are drawn from strings made once, so steady frames build none.
    private static readonly string[] Numbers = Enumerable.Range(0, 1000).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    protected override void OnFrame()
    {
        var o = Runtime.Overlay;
        // The floor of 1e-4 prevents division by zero on a first frame without a delta. The clamp
        // to 0..999 keeps the value a valid index into Numbers.
        int fps = Math.Clamp((int)(1f / Math.Max(1e-4f, Time.SmoothDeltaTime)), 0, 999);
        var cam = Runtime.Rendering.MainCamera;
        var terrain = Runtime.Rendering.Terrains.Count > 0 ? Runtime.Rendering.Terrains[0] : null;
        // Shows 0 without a camera or terrain, and also when the camera is below ground; heights
        // over 999 m show as 999.
        int height = cam == null || terrain == null ? 0 : Math.Clamp((int)(cam.Transform.Position.Y - terrain.SampleWorldHeight(cam.Transform.Position)), 0, 999);
        o.AddRect(new RectF(12, 12, 470, 40), new Color32(0, 0, 0, 150), 8f);
        o.AddText("Windrose render test", new Vector2(24, 21), 20, Color32.White);
        o.AddText(Numbers[fps], new Vector2(250, 21), 20, Color32.White);
        o.AddText("fps", new Vector2(290, 21), 20, Color32.White);
        o.AddText(Numbers[height], new Vector2(350, 21), 20, Color32.White);
        o.AddText("m above ground", new Vector2(390, 21), 16, Color32.White);
    }
}

/// <summary>A white label on a black panel in the top-left corner.</summary>
internal sealed class DemoLabel : Component
{
    protected override void OnFrame()
    {
        var o = Runtime.Overlay;
        o.AddRect(new RectF(10, 10, 220, 50), Color32.Black, 6f);
        o.AddText("WINDROSE 123°", new Vector2(20, 22), 24, Color32.White);
    }
}

internal static class DemoMeshes
{
    /// <summary>A unit cube with flat faces.</summary>
    public static Mesh Cube()
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var tris = new List<int>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // u must not be parallel to n, or the cross product would be zero and the face would
            // collapse.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            // Every face gets its own four vertices, 24 in all, because a shared corner could hold
            // only one normal and the edges would be shaded round.
            int b = verts.Count;
            verts.Add((n - u - v) * 0.5f);
            verts.Add((n + u - v) * 0.5f);
            verts.Add((n + u + v) * 0.5f);
            verts.Add((n - u + v) * 0.5f);
            for (int i = 0; i < 4; i++) norms.Add(n);
            AddFacing(tris, verts, b, b + 1, b + 2, n);
            AddFacing(tris, verts, b, b + 2, b + 3, n);
        }
        return new Mesh("Cube") { Vertices = verts.ToArray(), Normals = norms.ToArray(), Triangles = tris.ToArray() };
    }

    /// <summary>A small arrow-shaped aircraft, 10 m span.</summary>
    public static Mesh Dart()
    {
        Vector3[] v =
        [
            new(0, 0, 6), new(-5, 0, -3), new(5, 0, -3), new(0, 1.2f, -2), new(0, -0.6f, -2),
        ];
        var tris = new List<int>();
        var centre = new Vector3(0, 0.2f, 0);
        // The direction from a point inside the body to the middle of the face serves as outward,
        // so the corners may be listed in any order. Moving vertices must leave centre inside the
        // shape.
        void Face(int a, int b, int c) => AddFacing(tris, v, a, b, c, (v[a] + v[b] + v[c]) / 3f - centre);
        Face(0, 1, 3);
        Face(0, 3, 2);
        Face(0, 4, 1);
        Face(0, 2, 4);
        Face(1, 4, 3);
        Face(2, 3, 4);
        var mesh = new Mesh("Dart") { Vertices = v, Triangles = tris.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }

    private static void AddFacing(List<int> tris, IReadOnlyList<Vector3> v, int a, int b, int c, Vector3 outward)
    {
        // Clockwise seen from outside: Cross(b - a, c - a) points outward.
        if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), outward) < 0) (b, c) = (c, b);
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }
}
