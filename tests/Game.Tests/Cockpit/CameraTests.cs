/*
 * Tests the two player cameras: the chase camera behind the aircraft (CamPosShift) and the
 * look-around view fixed to it (CameraHeadRotation). Scene builds a motionless aircraft with both
 * cameras and returns them with the rig that steps the frames. The facts set gamepad or mouse
 * input, step some frames and read the resulting pose or angle, while the theories call the static
 * angle and position helpers directly. Input stays in force until it is changed, so each further
 * step adds the same pan again.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Input;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Controls;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Cockpit;

public sealed class CameraTests
{
    private const float Distance = 12f, Shift = 2.5f;

    /// <summary>A still aircraft (no rigid body) with the chase camera and one extra view.</summary>
    private static (ControlsRig Rig, CamPosShift Chase, CameraHeadRotation Head, SceneObject Aircraft) Scene(bool onGround = false)
    {
        // The rig is told to make no aircraft of its own, because the one built below carries the
        // player tag.
        var rig = new ControlsRig("mouse", aircraft: false);
        var aircraft = new SceneObject(rig.Runtime, "Aircraft") { Tag = PlaneBehavior.PlayerTag };
        aircraft.Transform.Position = new Vector3(100, 500, -40);
        aircraft.Transform.Rotation = Rotations.Euler(0, 90, 0); // heading east
        aircraft.AddComponent<PlaneBehavior>(p =>
        {
            p.FollowCamDistanceBehindAircraft = Distance;
            p.FollowCamVerticalShift = Shift;
            p.onTerrain = onGround;
        });
        var chase = new SceneObject(rig.Runtime, "TailCamera") { Tag = CamPosShift.TailCamTag }.AddComponent<CamPosShift>();
        var view = new SceneObject(rig.Runtime, "CockpitView", aircraft.Transform);
        view.Transform.LocalPosition = new Vector3(0.3f, 1.1f, 1.5f);
        var head = view.AddComponent<CameraHeadRotation>();
        rig.Step();
        // The view was a child only to get its place on the aircraft. It is detached with its
        // world pose kept before Initialize runs, and the extra-view test then expects the same
        // local offset to hold after the aircraft has moved.
        view.Transform.SetParent(null, keepWorldPose: true);
        head.Initialize();
        return (rig, chase, head, aircraft);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(false, 0f, 12f)]
    [InlineData(true, 0f, 15.6f)] // cinematic: 1.3 × distance at the start of the swing
    [InlineData(true, 5.235988f, 15.6f + 12f * 0.35f)] // a quarter period later: the farthest point
    public void Chase_follow_point_in_normal_and_cinematic_mode(bool cinematic, float time, float behind)
    {
        // At 5.235988 s the swing's phase is 0.3 × 5.235988 ≈ π/2, where a sine peaks. The
        // distance is then 12 × 1.3 + 12 × 0.35 = 19.8, which puts the point at z = 3 - 19.8 =
        // -16.8.
        var p = CamPosShift.FollowPoint(new Vector3(1, 2, 3), Vector3.UnitZ, 12f, cinematic, 0.3f, 0.35f, time);
        AssertNear(new Vector3(1, 2, 3 - behind), p);
    }

    [Fact]
    public void Chase_camera_sits_behind_and_above_the_aircraft()
    {
        var (rig, chase, _, aircraft) = Scene();
        // The rig arrives inside a tuple, so a using local takes it over to have it disposed when
        // the test ends.
        using var _ = rig;
        rig.Step();
        var a = aircraft.Transform;
        AssertNear(a.Position - a.Forward * Distance + a.Up * Shift, chase.Transform.Position);
        Assert.True(Rotations.AngleBetween(a.Rotation, chase.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Released_pan_near_the_default_view_snaps_back_and_a_wider_one_stays()
    {
        var (rig, chase, _, aircraft) = Scene();
        using var _ = rig;
        rig.Hub!.UsingDetectedGamepad = true;
        // One frame of this input turns the view by 5 and 3 degrees, a pair that
        // Default_view_neighbourhood counts as near, so letting go must bring the view back.
        rig.Hub.gamepadRotateTailCamInput = new Vector2(5f, 3f);
        rig.Step();
        Assert.True(chase.CurrentlyPanning);
        Assert.Equal(0f, chase.PermanentVertShift); // the orbit is centred on the aircraft
        rig.Hub.gamepadRotateTailCamInput = Vector2.Zero;
        rig.Step(2);
        var a = aircraft.Transform;
        Assert.Equal(Shift, chase.PermanentVertShift);
        AssertNear(a.Position - a.Forward * Distance + a.Up * Shift, chase.Transform.Position);

        rig.Hub.gamepadRotateTailCamInput = new Vector2(5f, 0f);
        rig.Step(2);
        rig.Hub.gamepadRotateTailCamInput = Vector2.Zero;
        rig.Step(2);
        // Two frames of 5 add 10, and the other 5 come from the first pan: snapping back restores
        // the camera's place but leaves the stored angle.
        Assert.Equal(15f, chase.camPanAngleX, 3);
        float fromBehind = Vector3.Distance(a.Position - a.Forward * Distance, chase.Transform.Position);
        Assert.True(fromBehind > 1f, "the view stays turned");
        // A turned view orbits the aircraft itself at the follow distance, without the vertical
        // shift.
        Assert.Equal(Distance, Vector3.Distance(a.Position, chase.Transform.Position), 2);
    }

    [Theory]
    [InlineData(361f, 1f)]
    [InlineData(-2f, 358f)]
    [InlineData(359f, 359f)]
    public void Horizontal_pan_angle_wraps(float x, float wrapped) => Assert.Equal(wrapped, CamPosShift.WrapPanAngle(x), 4);

    /// <summary>
    /// In flight a step that would pass the limit is dropped whole, so 48 stays 48 and does not
    /// move up to 50, while -49 - 1 lands on -50 and is taken. On the ground the overshoot is cut
    /// instead: -2 + 3 gives 0.
    /// </summary>
    [Theory]
    [InlineData(48f, 3f, false, 48f)] // would pass 50: stays
    [InlineData(-49f, -1f, false, -50f)]
    [InlineData(-2f, 3f, true, 0f)] // on the ground never below the aircraft
    [InlineData(-60f, -10f, true, -70f)] // above it without limit
    public void Vertical_pan_limits(float y, float b, bool ground, float result) =>
        Assert.Equal(result, CamPosShift.StepVerticalPan(y, b, ground));

    /// <summary>
    /// Angles just under a full turn count as small negative ones: 354 is -6 and 349 is -11. The
    /// vertical range is uneven, since -11 is still near but 8 is not.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, true)]
    [InlineData(10f, 3f, false)]
    [InlineData(354f, 349f, true)]
    [InlineData(0f, 8f, false)]
    public void Default_view_neighbourhood(float x, float y, bool near) => Assert.Equal(near, CamPosShift.NearDefaultView(x, y));

    [Fact]
    public void Horizontal_pan_from_359_to_361_reads_1_the_next_frame()
    {
        var (rig, chase, _, _) = Scene();
        using var _ = rig;
        rig.Hub!.UsingDetectedGamepad = true;
        rig.Hub.gamepadRotateTailCamInput = new Vector2(-1f, 0f);
        rig.Step(); // 0 - 1 → -1, wrapped to 359 the next frame
        rig.Hub.gamepadRotateTailCamInput = new Vector2(2f, 0f);
        rig.Step();
        // The step is added after the wrap, so 359 + 2 reads 361 until the next frame. Code that
        // reads camPanAngleX must accept values slightly outside 0 to 360.
        Assert.Equal(361f, chase.camPanAngleX, 3);
        rig.Hub.gamepadRotateTailCamInput = Vector2.Zero;
        rig.Step();
        Assert.Equal(1f, chase.camPanAngleX, 3);
    }

    [Fact]
    public void Cinematic_mode_orbits_one_way_at_its_speed_and_leaving_it_restores_the_view()
    {
        var (rig, chase, _, _) = Scene();
        using var _ = rig;
        chase.toggleCinematicRotation();
        Assert.True(chase.CinematicMotion);
        rig.Step(10);
        // Ten frames of 0.02 s at the horizontal speed, signed by the direction. Both sides are
        // wrapped before comparing, because a negative direction gives an angle below zero.
        float expected = chase.CinematicMotionSpeed.X * 0.02f * 10 * chase.CinematicRotationDirection;
        Assert.Equal(CamPosShift.WrapPanAngle(expected), CamPosShift.WrapPanAngle(chase.camPanAngleX), 3);
        chase.toggleCinematicRotation();
        Assert.False(chase.CinematicMotion);
        // No frame is stepped after the second toggle, so the toggle itself has to reset the angle
        // and the shift.
        Assert.Equal(0f, chase.camPanAngleX);
        Assert.Equal(Shift, chase.PermanentVertShift);
    }

    [Fact]
    public void Alt_and_left_mouse_pan_the_chase_camera_by_the_mouse_movement()
    {
        var (rig, chase, _, _) = Scene();
        using var _ = rig;
        var mouse = rig.Runtime.Input.Mouse;
        mouse.SetScreenPosition(new Vector2(600, 400));
        // This frame lets the rig take in the starting mouse position, so that the later move
        // counts as 40 pixels and not as a jump to 640.
        rig.Step();
        rig.Hold(Key.LeftAlt);
        mouse.SetButton(MouseButton.Left, true);
        mouse.SetScreenPosition(new Vector2(640, 400));
        rig.Step();
        // The pan is movement × sensitivity × frame time: 40 pixels over one frame.
        Assert.Equal(40f * chase.viewPanSensitivity * ControlsRig.Frame, chase.camPanAngleX, 3);
    }

    [Fact]
    public void Extra_view_rides_with_the_aircraft_and_looks_around_within_its_limits()
    {
        var (rig, _, head, aircraft) = Scene();
        using var _ = rig;
        aircraft.Transform.Position += new Vector3(50, 10, 0);
        aircraft.Transform.Rotation = Rotations.Euler(-10, 30, 20);
        rig.Step();
        var a = aircraft.Transform;
        // The offset is the local position Scene gave the view, now carried through the aircraft's
        // new position and rotation.
        AssertNear(a.TransformPoint(new Vector3(0.3f, 1.1f, 1.5f)), head.Transform.Position);
        Assert.True(Rotations.AngleBetween(a.Rotation, head.Transform.Rotation) < 0.01f);

        rig.Hub!.UsingDetectedGamepad = true;
        rig.Hub.gamepadRotateCockpitCamInput = new Vector2(100f, 0f);
        rig.Step();
        rig.Hub.gamepadRotateCockpitCamInput = new Vector2(50f, 0f);
        rig.Step(); // 150 would pass 140: stays at 100
        Assert.Equal(100f, head.OffsetEuler.Y, 3);
        // Up and down has a limit too: the step of 95 is refused whole, so the angle keeps its 0.
        rig.Hub.gamepadRotateCockpitCamInput = new Vector2(0f, -95f);
        rig.Step();
        Assert.Equal(0f, head.OffsetEuler.X, 3);
    }

    /// <summary>
    /// As in flight with the chase camera, a step past the limit is dropped and not shortened: 100
    /// + 50 stays at 100, 100 + 40 reaches exactly 140, and -130 - 20 is refused on the other side.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 100f)]
    [InlineData(100f, 40f, 140f)]
    [InlineData(-130f, -20f, -130f)]
    public void Look_around_steps_stop_at_140_degrees(float start, float step, float result) =>
        Assert.Equal(result, CameraHeadRotation.StepOffset(new Vector3(0, start, 0), 0f, step).Y);
}
