/*
 * Checks the camera's mapping between world points and screen pixels in both directions.
 * MakeCamera fixes the screen size and field of view, and each test then projects known points or
 * sends a pixel out as a ray and back. Screen y grows downwards, and the z of a projected point is
 * its depth in metres, negative behind the camera.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;

namespace Windrose.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(Runtime rt, Vector3 position, Quaternion rotation)
    {
        // The expected pixels rest on this size: its centre is (640, 360).
        rt.ScreenSize = new Vector2(1280, 720);
        var o = new SceneObject(rt, "Cam");
        o.Transform.SetPositionAndRotation(position, rotation);
        return o.AddComponent<Camera>(c => c.FieldOfView = 60f);
    }

    [Fact]
    public void Point_ahead_lands_in_the_centre_and_the_depth_is_its_distance()
    {
        var rt = new Runtime();
        // At 40 km from the origin floats are about 4 mm apart, so the projection must not lose
        // the 100 m depth among large coordinates.
        var cam = MakeCamera(rt, new Vector3(40000, 100, -40000), Quaternion.Identity);
        var p = cam.WorldToScreenPoint(new Vector3(40000, 100, -39900));
        Assert.Equal(640f, p.X, 2);
        Assert.Equal(360f, p.Y, 2);
        Assert.Equal(100f, p.Z, 2);
    }

    [Theory]
    [InlineData(10f, 0f, true)]    // right of centre: larger x
    [InlineData(0f, 10f, false)]   // above centre: smaller y (y grows downwards)
    public void Screen_axes_follow_the_overlay(float right, float up, bool checkX)
    {
        var rt = new Runtime();
        var cam = MakeCamera(rt, Vector3.Zero, Quaternion.Identity);
        var p = cam.WorldToScreenPoint(new Vector3(right, up, 100));
        if (checkX) Assert.True(p.X > 640f);
        else Assert.True(p.Y < 360f);
    }

    [Fact]
    public void Point_behind_the_camera_has_negative_depth_even_when_turned()
    {
        var rt = new Runtime();
        // A yaw of 90 turns the view from +Z to +X, so the sign of the depth has to come from the
        // rotated axis and not from world z.
        var cam = MakeCamera(rt, new Vector3(5, 5, 5), Rotations.Euler(0, 90, 0)); // looking east
        Assert.True(cam.WorldToScreenPoint(new Vector3(-100, 5, 5)).Z < 0);
        Assert.True(cam.WorldToScreenPoint(new Vector3(100, 5, 5)).Z > 0);
        Assert.False(cam.IsVisible(new Vector3(-100, 5, 5)));
        Assert.True(cam.IsVisible(new Vector3(100, 5, 5)));
    }

    [Theory]
    [InlineData(100f, 200f)]
    [InlineData(1200f, 30f)]
    [InlineData(640f, 360f)]
    public void A_ray_through_a_pixel_projects_back_onto_that_pixel(float x, float y)
    {
        var rt = new Runtime();
        var cam = MakeCamera(rt, new Vector3(3, 1000, -7), Rotations.Euler(20, 200, 5));
        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        // Every point on the ray covers the same pixel, so the 500 m is arbitrary. Pitch, yaw and
        // roll are all non-zero, so a wrong rotation order in one direction would show.
        var back = cam.WorldToScreenPoint(ray.GetPoint(500f));
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        Assert.True(back.Z > 0);
    }
}
