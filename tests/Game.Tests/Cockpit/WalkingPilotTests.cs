/*
 * Covers the pilot as a walking figure at three levels: the static rules for leaving, pushing,
 * floating and hearing the engine; the figure's physics in a small built world; and the full
 * exchange with a parked aircraft. The physics tests build their world through Figure, then
 * advance it in fixed 0.02 s ticks through Run while keys are held on the runtime's keyboard. The
 * exchange test starts a whole flight through FlightHarness and clicks the same buttons a player
 * would. Positions, velocities, cameras and canvas parents are read back after each stage, so the
 * order of stages within a test matters.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Input;
using Windrose.Engine.Physics;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;
using Windrose.Game.World;

namespace Windrose.Game.Tests.Cockpit;

/// <summary>
/// These rules are static functions of their arguments, so no world or runtime is built here.
/// </summary>
public class WalkingRulesTests
{
    /// <summary>
    /// Speed matters only on terrain, where 2.5 is still too fast and 2 is slow enough. Standing
    /// still is not sufficient by itself, and being in water permits leaving whatever the speed.
    /// </summary>
    [Theory]
    [InlineData(3f, true, false, false)]
    [InlineData(2.5f, true, false, false)]
    [InlineData(2f, true, false, true)]
    [InlineData(0f, false, false, false)] // a helicopter hovering still
    [InlineData(8f, false, true, true)] // afloat at any speed
    public void The_pilot_climbs_out_only_when_stopped_on_the_ground_or_afloat(float speed, bool onTerrain, bool inWater, bool leaves) =>
        Assert.Equal(leaves, PlayerPerson_UI_Controller.MayLeave(speed, onTerrain, inWater));

    /// <summary>
    /// With a follow distance of 20 the full volume reaches to 20 / 0.3 ≈ 66.7. Beyond that the
    /// factor is 66.7 / d: 0.667 at 100 and 0.333 at 200.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 1f)]
    [InlineData(66f, 1f)]
    [InlineData(100f, 0.667f)]
    [InlineData(200f, 0.333f)]
    public void The_engine_is_heard_in_full_to_about_3_3_follow_distances_then_falls_as_one_over_d(float d, float factor) =>
        Assert.Equal(factor, PlayerPersonMovement.VolumeCorrection(20f, d), 3);

    [Fact]
    public void Push_buoyancy_and_look_steps()
    {
        var ahead = PlayerPersonMovement.Push(new Vector2(0, 1), 90f, 100f, inWater: false);
        Assert.Equal(100f, ahead.X, 3); // heading 90 faces +x
        // In water the same push has 40 % of its strength on land.
        Assert.Equal(40f, PlayerPersonMovement.Push(new Vector2(0, 1), 90f, 100f, inWater: true).X, 3);

        // At or above the surface the share is zero. Below it the share is 1.2 (d / 0.2)^0.9, so
        // 0.1 gives 1.2 × 0.5^0.9 ≈ 0.643, and from 0.2 down it stays at 1.2.
        Assert.Equal(0f, PlayerPersonMovement.BuoyancyShare(0f));
        Assert.Equal(0f, PlayerPersonMovement.BuoyancyShare(-1f));
        Assert.Equal(0.643f, PlayerPersonMovement.BuoyancyShare(0.1f), 3);
        Assert.Equal(1.2f, PlayerPersonMovement.BuoyancyShare(0.2f), 3);
        Assert.Equal(1.2f, PlayerPersonMovement.BuoyancyShare(3f), 3);

        Assert.Equal(89f, PlayerPersonMovement.Pitch(85f, 4f));
        Assert.Equal(85f, PlayerPersonMovement.Pitch(85f, 6f)); // would pass 90: refused
        // A step past the limit is dropped whole, not shortened: -85 - 6 = -91 leaves the pitch at
        // -85.
        Assert.Equal(-85f, PlayerPersonMovement.Pitch(-85f, -6f));
    }
}

/// <summary>The figure on its own in a small world: a slope, a pool, a ship's deck.</summary>
public class WalkingFigureTests
{
    private static (Runtime Rt, PlayerPersonMovement Figure, Rigidbody Body) Figure(Vector3 at, Action<Runtime> world)
    {
        // Rethrowing makes an exception inside a component fail the test, and the fixed seed keeps
        // runs repeatable.
        var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true, Seed = 1 });
        GameLayers.ApplyCollisionRules(rt.Physics);
        Windrose.Game.Content.Audio.AircraftSounds.Register(rt.Resources);
        // The ground or water has to exist before the figure is placed and starts to move.
        world(rt);
        // A bare object with the player's tag serves as the aircraft, and the requested position
        // reaches the figure only through it.
        var aircraft = new SceneObject(rt, "Aircraft") { Tag = PlaneBehavior.PlayerTag };
        aircraft.Transform.Position = at;
        var figure = WalkingPilot.BuildFigure(rt);
        figure.InitializePositionOfPlayerPerson();
        return (rt, figure, figure.playerPersonRigidBody!);
    }

    private static void Run(Runtime rt, float seconds, Action? beforeStep = null)
    {
        // Rounding keeps a float quotient just under a whole number from losing a tick. 60 s gives
        // 3000 ticks, and 0.02 s gives one.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++)
        {
            // The callback comes before the tick, so a ship moved in it travels within that same
            // step.
            beforeStep?.Invoke();
            rt.Tick(0.02f);
        }
    }

    private static SceneObject Slope(Runtime rt, float degrees)
    {
        var ground = new SceneObject(rt, "Hill") { Layer = Layers.Terrain };
        // Turning about Z tilts the box along X, so the ground climbs towards +X by tan 10° ≈ 0.18
        // m per metre for 10 degrees.
        ground.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400, 2, 400));
        return ground;
    }

    [Fact]
    public void It_walks_at_about_1_4_m_s_and_stands_still_on_a_10_degree_slope_upright()
    {
        var (rt, figure, body) = Figure(new Vector3(0, 5, 0), r => Slope(r, 10f));
        // Two seconds let the figure drop onto the slope and settle before its resting place is
        // noted.
        Run(rt, 2f);
        var rest = body.Position;
        Run(rt, 10f);
        Assert.True(Vector3.Distance(rest, body.Position) < 0.05f, $"crept {Vector3.Distance(rest, body.Position):0.000} m");
        // Soles on the slope: the centre stands 0.95 m over the ground below it.
        Assert.True(rt.Physics.Raycast(body.Position, -Vector3.UnitY, out RaycastHit hit, 5f, Layers.Mask(Layers.Terrain)));
        Assert.InRange(hit.Distance, 0.9f, 1f);

        rt.Input.Keyboard.Set(Key.W, true);
        Run(rt, 8f);
        var v = body.Velocity;
        Assert.InRange(new Vector2(v.X, v.Z).Length(), 1.3f, 1.5f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The
        // expected rotation has yaw alone, so a dot product above 0.9999 also proves the figure
        // upright, to within about 1.6°.
        Assert.True(MathF.Abs(Quaternion.Dot(body.Rotation, Rotations.Euler(0, figure.offsetEuler.Y, 0))) > 0.9999f);
        // Eight seconds at 1.4 m/s would be 11.2 m, so 8 leaves room for getting up to speed.
        Assert.True(figure.distanceWalked > 8f);
    }

    [Fact]
    public void It_swims_slowly_with_the_head_out_and_splashes_once_per_entry()
    {
        var (rt, figure, body) = Figure(new Vector3(0, 0, 0), r =>
        {
            var sea = new SceneObject(r, "Sea") { Layer = Layers.Water };
            // The box is 100 m high and centred at -50, which puts the surface at y = 0 and makes
            // depth simply the negated height.
            sea.Transform.Position = new Vector3(0, -50, 0);
            sea.AddComponent<BoxCollider>(b =>
            {
                b.Size = new Vector3(1000, 100, 1000);
                b.IsTrigger = true;
            });
        });
        // Placed 1 m over the surface, it drops in.
        Assert.Equal(1f, body.Position.Y, 2);
        // A fall of 1 m takes about 0.45 s, so after one second the figure is in the water and the
        // splash can still be heard.
        Run(rt, 1f);
        Assert.True(figure.InWater);
        Assert.True(figure.splash1 is { IsPlaying: true } s && s.Volume is > 0f and <= 1f);
        Run(rt, 10f);
        float depth = -body.Position.Y;
        // Solving that equation gives d ≈ 0.163 m, where the buoyancy just carries the weight.
        Assert.InRange(depth, 0.12f, 0.2f); // chest-deep: 1.2 (d / 0.2)^0.9 = 1
        rt.Input.Keyboard.Set(Key.W, true);
        Run(rt, 8f);
        var v = body.Velocity;
        // The push in water is 0.4 of that on land, and 0.4 × 1.4 = 0.56 m/s falls in this range.
        Assert.InRange(new Vector2(v.X, v.Z).Length(), 0.5f, 0.7f);
    }

    /// <summary>A kinematic ship with a deck, its deck volume and the boarding volume round it.</summary>
    private static Rigidbody Ship(Runtime rt)
    {
        var ship = new SceneObject(rt, "Ship") { Layer = GameLayers.MarineVehicle };
        // The deck surface is at y = 1 in the ship's space, and the hull runs from -50 to 50 along
        // Z.
        ship.AddComponent<BoxCollider>(b => b.Size = new Vector3(30, 2, 100));
        // A kinematic body is not moved by forces or contacts, so the ship goes just where the
        // test sends it.
        var body = ship.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        // This volume covers Z from 0 to 40, so a figure walking aft or forward can leave it while
        // still on the deck.
        Volume(ship, "Ship_RWY36", new Vector3(0, 10, 20), new Vector3(30, 16, 40));
        // The boarding volume reaches to 52 along Z and 17 to each side, a little beyond the hull,
        // and overlaps the deck volume.
        Volume(ship, "BoardingVolume", new Vector3(0, 3, 0), new Vector3(34, 10, 104));
        return body;
    }

    private static void Volume(SceneObject ship, string name, Vector3 at, Vector3 size)
    {
        // As a child of the ship the volume moves along with it.
        var v = new SceneObject(ship.Runtime, name, ship.Transform) { Layer = GameLayers.MarineVehicleTrigger };
        v.Transform.LocalPosition = at;
        v.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = true;
        });
    }

    [Fact]
    public void On_a_deck_moving_at_30_knots_it_rides_its_spot_and_stays_aboard_between_overlapping_volumes()
    {
        Rigidbody ship = null!;
        var (rt, figure, body) = Figure(new Vector3(0, 3, 20), r => ship = Ship(r));
        Run(rt, 1f);
        Assert.Same(ship.SceneObject, figure.CurrentShip);
        Assert.Same(ship, body.Carrier);

        var speed = new Vector3(0, 0, 15.43f);
        // The ship has been still until now, so the figure is given its speed at once and does not
        // have to be dragged up to it.
        body.WorldVelocity = speed;
        var spot = body.Position - ship.Position;
        float worst = 0f;
        Run(rt, 60f, () =>
        {
            // Each step moves the ship 15.43 × 0.02 ≈ 0.31 m, about 926 m over the minute.
            ship.MovePosition(ship.Position + speed * 0.02f);
            // The largest deviation at any step counts, so a slip that is later made good is still
            // caught.
            worst = MathF.Max(worst, Vector3.Distance(body.Position - ship.Position, spot));
        });
        Assert.True(worst < 0.5f, $"drifted {worst:0.00} m");

        // Out of the deck's volume but still in the boarding one: aboard, no jolt.
        rt.Input.Keyboard.Set(Key.S, true);
        // Walking for 20 s at about 1.4 m/s covers some 28 m, from Z = 20 to about 48: past the
        // deck volume's end at 40 and short of the boarding volume's at 52.
        Run(rt, 20f, () => ship.MovePosition(ship.Position + speed * 0.02f));
        // No step follows the release before the checks, so the velocity read below still includes
        // the walk.
        rt.Input.Keyboard.Set(Key.S, false);
        Assert.InRange(body.Position.Z - ship.Position.Z, 40f, 52f);
        Assert.Same(ship.SceneObject, figure.CurrentShip);
        Assert.InRange(body.WorldVelocity.Z, speed.Z + 1.2f, speed.Z + 1.6f); // the ship's speed and the walk, no jolt

        // Taken off the ship altogether: free again, its world velocity kept.
        var before = body.WorldVelocity;
        // 200 m to the side is far outside both volumes, and the single step that follows must be
        // enough to release the figure.
        body.Position = ship.Position + new Vector3(200, 5, 0);
        Run(rt, 0.02f, () => ship.MovePosition(ship.Position + speed * 0.02f));
        Assert.Null(figure.CurrentShip);
        Assert.Null(body.Transform.Parent);
        // Only the walking drag of one step slows it: the ground now holds it back.
        Assert.InRange(body.WorldVelocity.Z, 0.9f * before.Z, before.Z);
    }
}

/// <summary>Climbing out of the aircraft parked at Sao Filipe and back in.</summary>
public class WalkingHandOffTests
{
    /// <summary>
    /// The preferences choose the place and the controls, so they are set in the callback before
    /// the flight starts.
    /// </summary>
    private static FlightHarness Parked() => new FlightHarness(p =>
    {
        p.SetString(PrefKeys.CurrentLocation, "Cape Verde");
        p.SetString(PrefKeys.CurrentStartingPoint, "Sao Filipe Airport (GVSF)");
        p.SetString(PrefKeys.CurrentStartPosition, "Parked");
        p.SetString(PrefKeys.ControlsType, "keyboard");
    }).Start();

    private static Button Walk(FlightHarness h) => h.Runtime.FindIncludingInactive("WalkButton")!.GetComponent<Button>()!;

    [Fact]
    public void Climbing_out_places_the_figure_ahead_and_hands_it_the_camera_and_controls()
    {
        using var h = Parked();
        h.Run(3f);
        var m = h.Manage;
        var body = h.Player.GetComponent<Rigidbody>()!;
        var figure = h.Runtime.FindFirst<PlayerPersonMovement>(includeInactive: true)!;
        // The figure exists from the start of the flight but stays inactive while the pilot is
        // seated.
        Assert.False(figure.SceneObject.ActiveSelf);

        // Rolling at 3 m/s: a warning, still seated.
        body.Velocity = h.Player.Transform.Forward * 3f;
        // One frame lets the game see the new speed before the button is clicked.
        h.Run(FlightHarness.Frame);
        Walk(h).OnClick.Invoke();
        Assert.False(m.isWalking);
        Assert.Contains("come to a stop", h.Runtime.FindIncludingInactive("notificationText")!.GetComponent<Label>()!.Text);
        body.Velocity = Vector3.Zero;
        h.Run(2f);

        var a = h.Player.Transform;
        float f = h.Plane.FollowCamDistanceBehindAircraft;
        // The parent is noted before climbing out because this canvas, unlike the main one, has to
        // stay where it is.
        var hud = m.electronicHUDcanvas?.Transform.Parent;
        Walk(h).OnClick.Invoke();
        Assert.True(m.isWalking);
        Assert.False(m.playerAircraftCanBeControlled);
        var p = figure.Transform.Position;
        var ahead = a.Position + a.Forward * (0.65f * f);
        // X and Z are compared with the point ahead of the aircraft; the height follows the ground
        // and is checked by the ray below.
        Assert.Equal(ahead.X, p.X, 2);
        Assert.Equal(ahead.Z, p.Z, 2);
        Assert.True(h.Runtime.Physics.Raycast(p, -Vector3.UnitY, out RaycastHit ground, 50f, Layers.Mask(Layers.Terrain)));
        Assert.Equal(1f, ground.Distance, 2);
        var e = Rotations.ToEuler(figure.Transform.Rotation);
        Assert.Equal(0f, e.X, 2);
        Assert.Equal(0f, e.Z, 2);
        // The figure faces back towards the aircraft, half a turn from its heading. The remainder
        // folds whole turns away: headings of 10 and 190 give 10 - 190 - 180 = -360, which counts
        // as 0.
        Assert.Equal(0f, Math.Abs(Math.IEEERemainder(e.Y - Rotations.ToEuler(a.Rotation).Y - 180f, 360f)), 1);

        Assert.Same(figure.playerPersonCamera, m.ActiveCamera);
        Assert.False(m.ActiveCameraIsInterior);
        // While walking the main canvas hangs from no camera; boarding attaches it to the active
        // one again.
        Assert.Null(m.mainCanvas!.Transform.Parent);
        Assert.Equal(hud, m.electronicHUDcanvas?.Transform.Parent);
        Assert.Same(figure.playerPersonCamera!.Transform, h.Runtime.FindIncludingInactive("UnderwaterMask")?.Transform.Parent);
        Assert.False(m.Aircraft_UI_container!.ActiveInHierarchy);
        Assert.True(h.Runtime.FindIncludingInactive("WalkingPersonStick")!.ActiveSelf);

        // The aircraft's keys are inert and V keeps the figure's camera.
        float throttle = h.Plane.throttlePos;
        h.Runtime.Input.Keyboard.Set(Key.LeftShift, true);
        // The throttle key is held for a full second, long enough for a change to show if the
        // aircraft still listened.
        h.Run(1f);
        h.Runtime.Input.Keyboard.Set(Key.LeftShift, false);
        Assert.Equal(throttle, h.Plane.throttlePos);
        h.Press(Key.V);
        Assert.Same(figure.playerPersonCamera, m.ActiveCamera);

        // 13 m out the enter button is hidden; within 0.6 × F it shows.
        Assert.False(figure.EnterButtonShown);
        float near = 0.6f * f;
        // The two distances lie 0.1 m either side of the limit, so the check pins the limit itself
        // and shows that the button also disappears again.
        foreach (var (d, shown) in new[] { (near - 0.1f, true), (near + 0.1f, false) })
        {
            var at = a.Position + a.Forward * d;
            figure.playerPersonRigidBody!.Position = at;
            h.Run(FlightHarness.Frame);
            Assert.Equal(shown, figure.EnterButtonShown);
        }

        // Raised by 2 m the figure is still in range: with F = 20 the distance is √(11² + 2²) ≈
        // 11.2 against a limit of 12.
        figure.playerPersonRigidBody!.Position = a.Position + a.Forward * (near - 1f) + Vector3.UnitY * 2f;
        h.Run(FlightHarness.Frame);
        h.Runtime.FindIncludingInactive("EnterAircraftButton")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(m.isWalking);
        Assert.True(m.playerAircraftCanBeControlled);
        // Distance may have lowered this factor during the walk, and left below 1 it would keep
        // the engines quiet in the cockpit.
        Assert.Equal(1f, m.VolumeCorrectionForWalkingPerson);
        Assert.False(figure.SceneObject.ActiveSelf);
        Assert.True(m.Aircraft_UI_container!.ActiveInHierarchy);
        Assert.Equal(m.ActiveCamera!.Transform, m.mainCanvas.Transform.Parent);
        Assert.False(h.Runtime.FindIncludingInactive("WalkingPersonStick")!.ActiveSelf);
    }
}
