/*
 * Flies real aircraft into the ground or a canyon wall and checks the wreck, the crash camera and
 * the keys. Flight starts a mid-air flight over flat test ground or, given a half width, over a
 * canyon floor. Launch then overwrites the body's state to force the crash, and RunUneven advances
 * the game, calling a check after each frame where one is given. Ground and Bottom measure the
 * terrain height and the aircraft's lowest point, from which the tests judge how the wreck lies.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Input;
using Windrose.Engine.Physics;
using Windrose.Game.Cockpit;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Cockpit;

/// <summary>Crashes flown on a test map with the game's own aircraft: the wreck, the view behind the crash screen and its keys.</summary>
public class CrashTests
{

    /// <summary>
    /// A flight over the test ground; with <paramref name="canyonHalfWidth"/> the ground is the floor
    /// of a canyon running north-south through the map's origin, its walls 300 m high.
    /// </summary>
    private static FlightHarness Flight(string aircraft, float canyonHalfWidth = 0f) =>
        new FlightHarness(p =>
        {
            p.SetString(PrefKeys.CurrentLocation, "Grand Canyons, USA");
            p.SetString(PrefKeys.CurrentStartingPoint, "Mid-air start");
            p.SetString(PrefKeys.CurrentStartPosition, "Above Kaibab Plateau");
            p.SetString(PrefKeys.CurrentAircraft, aircraft);
        }, r =>
        {
            TestMap.Register(r, "GrandCanyons");
            if (canyonHalfWidth > 0f)
                r.RegisterTemplate("GrandCanyons", map =>
                {
                    var ground = new SceneObject(map.Runtime, "Terrain", map.Transform) { Layer = Layers.Terrain };
                    ground.AddComponent<TerrainCollider>(t =>
                    {
                        // The walls are a sheer step: with a half width of 40, x = 39 is on the
                        // floor and x = 41 is 300 m higher. The z coordinate is ignored, which
                        // makes the canyon run north-south.
                        t.HeightFunction = (x, _) => TestMap.GrandCanyonsGround + (Math.Abs(x) > canyonHalfWidth ? 300f : 0f);
                        t.CellSize = 5f;
                        t.ActiveHalfExtent = 500000f;
                    });
                });
        }).Start();

    /// <summary>Puts the aircraft at a world point, flying along <paramref name="velocity"/>, nose first.</summary>
    private static void Launch(FlightHarness h, Vector3 at, Vector3 velocity)
    {
        // The state is written to the rigid body, not the transform, and the spin is cleared so
        // that nothing of the earlier flight carries over.
        var body = h.Player.GetComponent<Rigidbody>()!;
        body.Position = at;
        body.Rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateLookAt(Vector3.Zero, -velocity, Vector3.UnitY));
        body.Velocity = velocity;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// A point with no terrain under it counts as infinitely far above the ground.
    /// </summary>
    private static float Ground(FlightHarness h, Vector3 at) =>
        h.Runtime.Physics.TryGetTerrainHeight(at, out float g) ? g : float.NegativeInfinity;

    /// <summary>The lowest point of the aircraft's hull and tyres.</summary>
    private static float Bottom(SceneObject aircraft)
    {
        float bottom = float.MaxValue;
        foreach (var c in aircraft.GetComponentsInChildren<Collider>())
        {
            // Triggers are only detection volumes, not part of the hull, so they must not lower
            // the result.
            if (!c.IsTrigger)
                bottom = MathF.Min(bottom, c.Bounds.Min.Y);
        }
        foreach (var w in aircraft.GetComponentsInChildren<WheelContact>())
        {
            // The wheel's pose gives its centre, so the tyre's lowest point is one radius below.
            w.GetWorldPose(out var at, out _);
            bottom = MathF.Min(bottom, at.Y - w.Radius);
        }
        return bottom;
    }

    [Theory]
    [InlineData(WacoYmf5.Name, 60f, 150f)]
    [InlineData(Boeing737.Name, 20f, 120f)]
    public void The_wreck_comes_to_rest_on_the_ground_where_it_hit(string aircraft, float diveDegrees, float speed)
    {
        using var h = Flight(aircraft);
        h.RunUneven(0.2f);
        var start = h.Player.Transform.Position;
        float dive = diveDegrees * MathF.PI / 180f;
        // The start is 20 m above the ground. At 60° and 150 m/s the sink rate is about 130 m/s
        // and the ground is reached in about 0.15 s; at 20° and 120 m/s it is about 41 m/s and
        // half a second. Both fit well inside the 2 s run below.
        Launch(h, start with { Y = Ground(h, start) + 20f }, new Vector3(0f, -MathF.Sin(dive), MathF.Cos(dive)) * speed);
        Vector3? hit = null;
        // The ??= keeps the position from the first frame in which the player is dead, so later
        // sliding does not move the point of impact.
        h.RunUneven(2f, () => hit ??= h.Manage.isDead ? h.Player.Transform.Position : null);
        Assert.True(hit.HasValue, "the dive did not crash");
        h.RunUneven(6f);
        var body = h.Player.GetComponent<Rigidbody>()!;
        var at = h.Player.Transform.Position;
        // Exactly zero is expected, so a wreck that still creeps does not pass.
        Assert.Equal(Vector3.Zero, body.WorldVelocity);
        // It lies on the ground, near where it hit: not under the map, not flown on.
        Assert.InRange(Bottom(h.Player) - Ground(h, at), -0.8f, 0.5f);
        // Heights are set to zero on both sides, so only the distance along the ground counts.
        Assert.InRange(Vector3.Distance(at with { Y = 0f }, hit!.Value with { Y = 0f }), 0f, 15f);
        h.RunUneven(2f);
        Assert.Equal(at, h.Player.Transform.Position);
    }

    [Fact]
    public void The_crash_screen_shows_the_wreck_from_a_still_point_outside_the_canyon_walls_and_ignores_escape()
    {
        const float halfWidth = 40f;
        using var h = Flight(EurocopterEc135.Name, halfWidth);
        h.RunUneven(0.2f);
        var m = h.Manage;
        // The canyon's axis runs through the map's origin (the map is turned half round, so the walls are still at ±x).
        float axis = h.Manage.currentLocation!.location!.Transform.Position.X;
        var p = h.Player.Transform.Position;
        // The helicopter starts on the canyon's axis, 40 m up, and moves sideways at 45 m/s. The
        // wall is 40 m away, so it is reached in about 0.9 s, within the 3 s run, and far below
        // the 300 m rim.
        Launch(h, new Vector3(axis, Ground(h, p with { X = axis }) + 40f, p.Z), new Vector3(45f, -3f, 5f));
        h.RunUneven(3f);
        Assert.True(m.isDead, "the helicopter did not crash into the wall");
        Assert.True(m.wastedSplashScreen!.ActiveSelf);
        Assert.False(m.mainHUD!.ActiveInHierarchy);
        Assert.False(m.electronicHUDcanvas.Exists() && m.electronicHUDcanvas!.ActiveInHierarchy);
        Assert.Null(h.Runtime.Find("ElectronicHUDbutton"));

        var cam = m.ActiveCamera!;
        Assert.Equal(m.TailCamera, cam);
        // Only terrain can block the view in the ray test, so the wreck's own colliders do not
        // count as an obstacle.
        var terrain = Layers.Mask(Layers.Terrain);
        Vector3 lastPos = default;
        Quaternion lastRot = default;
        // Counts only the frames in which the wreck lies still. The first of them just raises the
        // count, because the pose stored before it may come from a moving view; from the second
        // on, the pose must match exactly.
        int frame = 0;
        h.RunUneven(6f, () =>
        {
            var eye = cam.Transform.Position;
            // The aim is 1 m above the wreck's position, so the ground it lies on does not cut the
            // ray.
            var wreck = h.Player.Transform.Position + Vector3.UnitY;
            Assert.True(eye.Y > Ground(h, eye) + 1f, $"frame {frame}: the camera is in the ground");
            Assert.False(h.Runtime.Physics.Raycast(eye, wreck - eye, (wreck - eye).Length(), terrain), $"frame {frame}: a wall hides the wreck");
            // Once the wreck lies still, so does the view.
            if (h.Player.GetComponent<Rigidbody>()!.WorldVelocity == Vector3.Zero && frame++ > 0)
            {
                Assert.Equal(lastPos, eye);
                Assert.Equal(lastRot, cam.Transform.Rotation);
            }
            lastPos = eye;
            lastRot = cam.Transform.Rotation;
        });
        // Without this check, a wreck that never stopped would pass with no still frame compared.
        Assert.True(frame > 10, "the wreck never came to rest");

        // Neither key may have an effect now: Escape must not pause the game or open its menu, and
        // V must not change the camera.
        h.Press(Key.Escape);
        h.Press(Key.V);
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        Assert.False(m.pauseMenuButtons!.ActiveSelf);
        Assert.False(m.pauseButton!.ActiveSelf);
        Assert.Equal(m.TailCamera, m.ActiveCamera);
        Assert.True(m.wastedSplashScreen.ActiveSelf);
    }
}
