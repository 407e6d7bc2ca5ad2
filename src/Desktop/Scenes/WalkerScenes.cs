using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Content.Maps;
using Windrose.Game.Content.Maps.Layout;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Weather;
using Windrose.Game.World;

namespace Windrose.Desktop.Scenes;

/// <summary>
/// Test scenes for the plants and the walking pilot:
/// <c>InstancingCheck</c> and <c>InstancingCheckSingle</c> draw the same 1,000 tinted boxes, marked for
/// instancing or not, for comparing the two paths of the renderer;
/// <c>FloraFlyover</c> flies a camera 300 m over Santiago's valleys at 60 m/s with the flora tiles round
/// it (without them when the environment variable <c>WINDROSE_FLORA</c> is "off"), for frame timing;
/// <c>FloatingByDestroyer</c> is the flight scene with the aircraft afloat 60 m abeam the destroyer.
/// </summary>
public static class WalkerScenes
{
    public const string InstancingCheck = "InstancingCheck";
    public const string InstancingCheckSingle = "InstancingCheckSingle";
    public const string FloraFlyover = "FloraFlyover";
    public const string FloatingByDestroyer = "FloatingByDestroyer";

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(InstancingCheck, (rt, _) => BuildInstancing(rt, instanced: true));
        runtime.Scenes.Register(InstancingCheckSingle, (rt, _) => BuildInstancing(rt, instanced: false));
        runtime.Scenes.Register(FloraFlyover, BuildFlyover);
        runtime.Scenes.Register(FloatingByDestroyer, BuildFloating);
    }

    private static IEnumerable<float> BuildInstancing(Runtime rt, bool instanced)
    {
        DemoScenes.AddEnvironment(rt);
        rt.RenderSettings.Fog = false;
        var cam = new SceneObject(rt, "Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 30, -10);
        cam.Transform.Rotation = Rotations.Euler(25f, 0, 0);
        cam.AddComponent<Camera>(c =>
        {
            c.FarClipPlane = 5000f;
            c.Clear = CameraClear.SolidColor;
            c.BackgroundColor = new Vector3(0.1f, 0.12f, 0.2f);
        });
        var mesh = DemoMeshes.Cube();
        var material = new Windrose.Engine.Rendering.Material("Boxes") { Color = new Vector4(0.4f, 0.8f, 0.3f, 1f), PositionTint = 0.15f };
        for (int i = 0; i < 1000; i++)
        {
            int row = i / 40, col = i % 40;
            var box = new SceneObject(rt, "Box");
            box.Transform.Position = new Vector3((col - 19.5f) * 3f, 0, row * 3f + 10f);
            box.Transform.Rotation = Rotations.Euler(0, i * 37 % 360, 0);
            box.Transform.LocalScale = new Vector3(1.5f + i % 3 * 0.3f);
            box.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.SharedMaterial = material;
                r.DrawInstanced = instanced;
            });
        }
        yield return 1f;
    }

    private static IEnumerable<float> BuildFlyover(Runtime rt, Scene scene)
    {
        if (!rt.Resources.Has("CapeVerde")) MapContent.Register(rt.Resources);
        GameLayers.ApplyCollisionRules(rt.Physics);
        DemoScenes.AddEnvironment(rt);
        yield return 0.1f;
        var location = MapsData.GetLocation(MapTerrains.CapeVerdeLocation);
        var map = rt.Instantiate(rt.Resources.Load<Template>("CapeVerde")!, Vector3.Zero, MapFrame.MapRotation);
        map.SetActive(true);
        rt.Instantiate(rt.Resources.Load<Template>("OceanWater")!, new Vector3(0, -1501.8f, 0), Quaternion.Identity).SetActive(true);
        location.location = map;
        yield return 0.7f;
        var rig = new SceneObject(rt, "FlyoverCamera") { Tag = PlaneBehavior.PlayerTag };
        rig.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.NearClipPlane = 0.5f;
            c.FarClipPlane = FlightScenePreLoad.HighFarClip;
        });
        rig.AddComponent<FlyoverPath>(f => f.Map = map);
        if (!string.Equals(System.Environment.GetEnvironmentVariable("WINDROSE_FLORA"), "off", StringComparison.OrdinalIgnoreCase))
            new SceneObject(rt, "FloraAutogenManage").AddComponent<FloraTilesManage>(f => f.currentLocation = location);
        yield return 1f;
    }

    private static IEnumerable<float> BuildFloating(Runtime rt, Scene scene)
    {
        foreach (float p in FlightScene.Build(rt, scene))
            yield return p;
        new SceneObject(rt, "AfloatByTheDestroyer").AddComponent<AfloatByTheDestroyer>();
    }
}

/// <summary>The flyover's camera: north-east along Santiago's valleys, 300 m over the map's ground, at 60 m/s.</summary>
internal sealed class FlyoverPath : Component
{
    public SceneObject? Map;
    private float _t;

    private static readonly Vector3 Start = new(86000, 0, 2000);
    private static readonly Vector3 Direction = Vector3.Normalize(new Vector3(0.5f, 0, 1f));

    protected override void OnStart() => Place();

    protected override void OnFrame()
    {
        _t += Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        var along = Start + Direction * (60f * _t);
        float ground = Windrose.Game.Content.Maps.CapeVerde.CapeVerdeTerrain.Shared.Height(along.X, along.Z);
        var local = MapFrame.ToLocal(along.X, MathF.Max(ground, 0f) + 300f, along.Z);
        Transform.Position = Map!.Transform.TransformPoint(local);
        float heading = MathF.Atan2(Direction.X, Direction.Z) * 180f / MathF.PI;
        Transform.Rotation = Map.Transform.Rotation * Rotations.Euler(12f, MapFrame.LocalHeading(heading), 0f);
    }
}

/// <summary>
/// Once the flight has started: the aircraft afloat and still, 60 m off the destroyer's starboard side.
/// As soon as the walking pilot is aboard (inside one of the ship's volumes) the destroyer sails ahead at
/// 30 knots, moved by its position each physics step, so the ride can be seen.
/// </summary>
internal sealed class AfloatByTheDestroyer : Component
{
    private int _frames;
    private SceneObject? _ship;
    private PlayerPersonMovement? _swimmer;

    protected override void OnFrame()
    {
        if (++_frames != 2)
            return;
        _ship = Runtime.FindWithTag(FlightScenePreLoad.DestroyerTag);
        _swimmer = Runtime.FindFirst<PlayerPersonMovement>(includeInactive: true);
        var plane = Runtime.FindWithTag(PlaneBehavior.PlayerTag);
        if (_ship == null || plane?.GetComponent<Rigidbody>() is not { } body)
            return;
        var t = _ship.Transform;
        var at = t.Position + t.Right * 60f + t.Forward * 20f;
        body.Position = at with { Y = t.Position.Y + 0.5f };
        body.Rotation = t.Rotation;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    protected override void OnPhysicsStep()
    {
        if (_ship == null || _swimmer is not { CurrentShip: { } aboard } || aboard != _ship)
            return;
        if (_ship.GetComponent<Rigidbody>() is { } hull)
            hull.MovePosition(hull.Position + _ship.Transform.Forward * (Ships30Knots * Time.FixedDeltaTime));
    }

    private const float Ships30Knots = 15.43f;
}
