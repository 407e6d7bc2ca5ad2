/*
 * Checks what happens when an aircraft comes down on water and when the camera goes below the
 * surface. Both tests start in mid-air over the sea, let Ditch place the aircraft just above the
 * water with its engine stopped, and run the flight at uneven frame times. Short-lived effects are
 * sampled in a callback during the run, while the resting state is read afterwards. Heights are
 * taken relative to Sea, which is read afresh because origin shifts can move the map.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Cockpit.Sound;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Cockpit.Sound;

/// <summary>The Waco put down on the map's own ocean (over a test sea floor 30 m down), at uneven frame times.</summary>
public class DitchingTests
{

    private static FlightHarness AtSea() =>
        new FlightHarness(p =>
        {
            p.SetString(PrefKeys.CurrentLocation, "Cape Verde");
            p.SetString(PrefKeys.CurrentStartingPoint, "Mid-air start");
            p.SetString(PrefKeys.CurrentStartPosition, "Above Brava");
            p.SetString(PrefKeys.CurrentAircraft, WacoYmf5.Name);
        }, r => TestMap.Register(r, "CapeVerde")).Start();

    /// <summary>Sea level: the map's reference height, wherever the origin shifts have moved it.</summary>
    private static float Sea(FlightHarness h) => h.Manage.currentLocation!.location!.Transform.Position.Y;

    /// <summary>Glides the aircraft, engine stopped, onto the water from a few metres up.</summary>
    private static void Ditch(FlightHarness h)
    {
        // The flight runs briefly before the body is moved. Position, rotation and both velocities
        // are then all set, so that nothing of the mid-air start carries over into the glide.
        h.RunUneven(0.2f);
        h.Plane.shutdownAllEngines(immediately: true);
        var body = h.Player.GetComponent<Rigidbody>()!;
        body.Position = h.Player.Transform.Position with { Y = Sea(h) + 6f };
        body.Rotation = Quaternion.Identity;
        // Sinks at 2 m/s and moves forward at 30 m/s, gentle enough to count as a ditching and not
        // as a crash.
        body.Velocity = new Vector3(0f, -2f, 30f);
        body.AngularVelocity = Vector3.Zero;
    }

    [Fact]
    public void A_slow_ditching_splashes_and_floats_with_the_fuselage_at_the_waterline_and_the_flight_can_be_restarted()
    {
        using var h = AtSea();
        Ditch(h);
        var splash = h.Player.FindChild("splash1sound")!.GetComponent<AudioSource>()!;
        // Sound and spray may be over before the three seconds end, so the run remembers whether
        // the splash was ever heard and the highest drop count seen. A missing spray object counts
        // as 0.
        bool heard = false;
        int spray = 0;
        h.RunUneven(3f, () =>
        {
            heard |= splash.IsPlaying;
            spray = Math.Max(spray, h.Runtime.FindIncludingInactive(WaterSplashEffect.ObjectName)?.GetComponent<ParticleEffect>()?.ParticleCount ?? 0);
        });
        Assert.True(h.Plane.CurrentlyInWater);
        Assert.True(heard, "no splash was heard");
        Assert.True(spray > WaterSplashEffect.BurstCount / 2, $"{spray} drops of spray");

        // Checked throughout the 15 s, so a bounce out of the water or a late loss fails at the
        // moment it happens.
        h.RunUneven(15f, () =>
        {
            Assert.True(h.Plane.CurrentlyInWater, "it left the water");
            Assert.False(h.Manage.isDead);
        });
        float sea = Sea(h);
        // The limits start reversed, so if no collider name begins with "Fuselage", the check
        // below fails instead of passing unnoticed.
        float bottom = float.MaxValue, top = float.MinValue;
        foreach (var c in h.Player.GetComponentsInChildren<Collider>())
        {
            if (!c.SceneObject.Name.StartsWith("Fuselage", StringComparison.Ordinal))
                continue;
            bottom = MathF.Min(bottom, c.Bounds.Min.Y);
            top = MathF.Max(top, c.Bounds.Max.Y);
        }
        Assert.True(bottom < sea && top > sea, $"fuselage from {bottom - sea:F2} m to {top - sea:F2} m about the surface");
        Assert.InRange(h.Player.Transform.Position.Y - sea, -1.5f, 1f);
        Assert.InRange(h.Player.GetComponent<Rigidbody>()!.Velocity.Length(), 0f, 1f);

        var flight = h.Player;
        h.Manage.TogglePause();
        Assert.True(h.Manage.restartWordBtn!.IsActiveAndEnabled && h.Manage.restartWordBtn.Interactable);
        h.Manage.restartWordBtn.Click();
        // Waits at most 300 frames for the flight scene, a tagged player and a player other than
        // the old one. The last condition is needed because the ditched aircraft also satisfies
        // the first two until the scene is replaced.
        for (int i = 0; i < 300 && (h.Runtime.ActiveScene.Name != FlightScene.Name || !h.Runtime.FindWithTag("Player").Exists() || h.Player == flight); i++)
            h.Runtime.Tick(FlightHarness.Frame);
        Assert.NotSame(flight, h.Player);
        Assert.False(h.Plane.CurrentlyInWater);
        // The restart was clicked from the pause menu, so this shows that the new flight runs at
        // normal speed.
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_view_is_tinted_while_the_camera_is_under_water()
    {
        using var h = AtSea();
        Ditch(h);
        h.RunUneven(3f);
        var mask = h.Runtime.FindIncludingInactive(UnderwaterTint.ObjectName)!;
        // Floating alone must not bring up the tint; the mask exists but is inactive, hence the
        // look-up that includes inactive objects.
        Assert.False(mask.ActiveSelf);

        // Held well under the surface, the chase camera behind it is under water too.
        var body = h.Player.GetComponent<Rigidbody>()!;
        // The height is set again throughout the run, because buoyancy would otherwise lift the
        // aircraft before the camera has followed it down.
        h.RunUneven(1f, () => body.Position = body.Position with { Y = Sea(h) - 15f });
        Assert.True(h.Manage.ActiveCamera!.Transform.Position.Y < Sea(h));
        Assert.True(mask.ActiveInHierarchy);
        var tint = mask.GetComponentsInChildren<Image>()[0];
        // The tint covers the whole screen, so as a raycast target it would catch pointer input
        // meant for what lies beneath it.
        Assert.False(tint.RaycastTarget);
        Assert.True(tint.Color.A > 150);
        var screen = h.Runtime.ScreenSize;
        var covered = tint.RectTransform.ScreenBounds;
        Assert.True(covered.X <= 0 && covered.Y <= 0 && covered.Right >= screen.X && covered.Bottom >= screen.Y, covered.ToString());
        // Over the world, under the instruments and the menus.
        Assert.True(mask.GetComponent<Canvas>()!.SortingOrder < h.Manage.mainHUD!.GetComponent<Canvas>()!.SortingOrder);

        // No longer held down, the aircraft has 8 s to float up and bring the camera with it. The
        // tint must go although the aircraft is still in the water, since it depends on the
        // camera.
        h.RunUneven(8f);
        Assert.True(h.Manage.ActiveCamera!.Transform.Position.Y > Sea(h));
        Assert.False(mask.ActiveSelf);
        Assert.True(h.Plane.CurrentlyInWater);
    }
}
