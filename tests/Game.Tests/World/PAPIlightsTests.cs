/*
 * Checks two light effects that depend on where the camera is: the red and white approach lights
 * beside a runway, and the sun's lens flare behind terrain. Each test builds a small scene in a
 * seeded Runtime, places the camera and compares colours or fade values. The approach light tests
 * mostly call UpdateLights directly through the Seen helper, while the last of them and the flare
 * test rely on Tick to drive the components.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Game.Weather;
using Windrose.Game.World;

namespace Windrose.Game.Tests.World;

public sealed class PAPIlightsTests
{
    /// <summary>A unit at the origin facing +z down the approach, its lights with red flares, and a camera that flies the approach.</summary>
    private static (Runtime Rt, PAPIlights Unit, Transform Camera) Unit(int lights)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3, RethrowExceptions = true });
        var unit = new SceneObject(rt, "PAPI");
        for (int i = 1; i <= lights; i++)
        {
            // The lights are in place before PAPIlights is added, because the number of children
            // is what makes it a two or four light unit.
            var light = new SceneObject(rt, "PAPIlight" + i, unit.Transform);
            new SceneObject(rt, "Flare", light.Transform).AddComponent<Billboard>();
        }
        var cam = new SceneObject(rt, "Camera");
        var papi = unit.AddComponent<PAPIlights>(p => p.activeCamera = () => cam.Transform);
        rt.Tick(0.02f);
        return (rt, papi, cam.Transform);
    }

    /// <summary>How white each light shows (0 red, 1 white) from 1.5 km out at the angle, light 1 first, and its alpha.</summary>
    private static (float[] White, float Alpha) Seen(PAPIlights p, Transform cam, float degrees, float side = 1f)
    {
        float a = degrees * MathF.PI / 180f;
        cam.Position = new Vector3(0f, 1500f * MathF.Sin(a), side * 1500f * MathF.Cos(a));
        p.UpdateLights();
        int n = p.isFourUnit ? 4 : 2;
        var white = new float[n];
        // Y differs between the two colours, so its position between redLight and whiteLight gives
        // the blend: 0 is fully red, 0.5 halfway.
        for (int i = 0; i < n; i++)
            white[i] = (p.FlareColour(i + 1).Y - p.redLight.Y) / (p.whiteLight.Y - p.redLight.Y);
        return (white, p.FlareColour(1).W);
    }

    /// <summary>
    /// The rows fit blends 0.25° wide. Light 4 starts at 2.5°, so 2.625° gives 0.5; light 2 starts
    /// at 3°, so 3.1° gives 0.1 / 0.25 = 0.4. Outside its range a light stays fully red or white.
    /// </summary>
    [Theory]
    [InlineData(3f, new[] { 0f, 0f, 1f, 1f })]
    [InlineData(3.1f, new[] { 0f, 0.4f, 1f, 1f })]
    [InlineData(2.5f, new[] { 0f, 0f, 0f, 0f })]
    [InlineData(1f, new[] { 0f, 0f, 0f, 0f })]
    [InlineData(3.5f, new[] { 1f, 1f, 1f, 1f })]
    [InlineData(6f, new[] { 1f, 1f, 1f, 1f })]
    [InlineData(2.625f, new[] { 0f, 0f, 0f, 0.5f })]
    public void Four_lights_turn_white_one_by_one_from_the_outermost_as_the_approach_steepens(float degrees, float[] expected)
    {
        var (_, p, cam) = Unit(4);
        var (white, alpha) = Seen(p, cam, degrees);
        for (int i = 0; i < 4; i++)
            Assert.Equal(expected[i], white[i], 0.01f);
        Assert.Equal(1f, alpha);
    }

    /// <summary>
    /// With two lights each blend is twice as wide: light 2 is halfway at 2.75° and light 1 at
    /// 3.25°.
    /// </summary>
    [Theory]
    [InlineData(2.75f, new[] { 0f, 0.5f })]
    [InlineData(3.25f, new[] { 0.5f, 1f })]
    [InlineData(2.4f, new[] { 0f, 0f })]
    [InlineData(3.6f, new[] { 1f, 1f })]
    public void Two_lights_share_the_same_degree(float degrees, float[] expected)
    {
        var (_, p, cam) = Unit(2);
        Assert.False(p.isFourUnit);
        var (white, _) = Seen(p, cam, degrees);
        Assert.Equal(expected[0], white[0], 0.01f);
        Assert.Equal(expected[1], white[1], 0.01f);
    }

    [Fact]
    public void From_behind_nothing_shows_and_at_the_unit_itself_the_angle_is_level_not_undefined()
    {
        var (_, p, cam) = Unit(4);
        Assert.Equal(0f, Seen(p, cam, 3f, side: -1f).Alpha);
        Assert.Equal(0f, PAPIlights.ApproachAngle(Vector3.Zero));
        cam.Position = Vector3.Zero;
        p.UpdateLights();
        // At zero distance the angle counts as 0, so the lights are visible and red.
        Assert.Equal(p.redLight with { W = 1f }, p.FlareColour(4));
    }

    [Fact]
    public void The_flight_updates_a_unit_ten_times_a_second_without_being_asked()
    {
        var (rt, p, cam) = Unit(4);
        // 0.1 is in radians, about 5.7°, well into all white. The eight ticks last 0.16 s, enough
        // to pass one 0.1 s update.
        cam.Position = new Vector3(0f, 1500f * MathF.Sin(0.1f), 1500f * MathF.Cos(0.1f));
        for (int i = 0; i < 8; i++)
            rt.Tick(0.02f);
        Assert.Equal(p.whiteLight, p.FlareColour(1));
    }
}

/// <summary>
/// Follows the flare through hidden, fading and clear; an Occlusion of 1 hides it and 0 shows it
/// fully.
/// </summary>
public sealed class SunFlareOcclusionTests
{
    [Fact]
    public void The_flare_fades_out_behind_a_ridge_and_back_in_the_open()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1, RethrowExceptions = true });
        var sun = new SceneObject(rt, "Sun Light");
        sun.Transform.Rotation = Rotations.Euler(30f, 0f, 0f); // light travelling north and down: the sun stands south, 30° up
        var light = sun.AddComponent<Light>();
        rt.RenderSettings.Sun = light;
        var flare = sun.AddComponent<LensFlare>(f => f.Directional = true);
        var occlusion = sun.AddComponent<SunFlareOcclusion>();
        var cam = new SceneObject(rt, "Camera");
        cam.AddComponent<Camera>();
        var ridge = new SceneObject(rt, "Ridge") { Layer = Layers.Terrain };
        // The box reaches up to y = 150. A line from the origin towards the sun is only about 110
        // to 121 high where it crosses the box, so it is blocked; from y = 400 it passes well
        // above.
        ridge.Transform.Position = new Vector3(0f, 50f, -200f);
        ridge.AddComponent<BoxCollider>(c => c.Size = new Vector3(400f, 200f, 20f));
        rt.Tick(0.02f);
        Assert.Equal(1f, occlusion.target);
        for (int i = 0; i < 15; i++)
            rt.Tick(0.02f);
        Assert.Equal(1f, flare.Occlusion);

        cam.Transform.Position = new Vector3(0f, 400f, 0f);
        // After these two ticks the target has already flipped but the flare is still partway; the
        // 15 ticks that follow, 0.3 s, let the fade finish.
        rt.Tick(0.1f);
        rt.Tick(0.02f);
        Assert.Equal(0f, occlusion.target);
        Assert.InRange(flare.Occlusion, 0.01f, 0.99f);
        for (int i = 0; i < 15; i++)
            rt.Tick(0.02f);
        Assert.Equal(0f, flare.Occlusion);
    }
}
