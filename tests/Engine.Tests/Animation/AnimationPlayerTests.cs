/*
 * Checks how an AnimationPlayer turns played states and elapsed time into the pose of a child
 * transform. Each test takes a fresh runtime, player and leg from Gear, plays a state, advances
 * time with Tick and compares the leg's local pose or the normalised time, where 1 is one clip
 * length.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Animation;

namespace Windrose.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    /// <summary>
    /// The two gear clips mirror each other between y 0 and y -2 over 2 s. The flaps state reads
    /// its time from a float parameter instead of the clock. Rethrowing exceptions makes an error
    /// inside a component fail the test.
    /// </summary>
    private static (Runtime, AnimationPlayer, Transform) Gear()
    {
        var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var root = new SceneObject(rt, "Aircraft");
        var leg = new SceneObject(rt, "Leg", root.Transform).Transform;
        var down = new AnimationClip("GearDown", 2f);
        down.Track("Leg").Position(0f, new Vector3(0, 0, 0)).Position(2f, new Vector3(0, -2, 0));
        var up = new AnimationClip("GearUp", 2f);
        up.Track("Leg").Position(0f, new Vector3(0, -2, 0)).Position(2f, new Vector3(0, 0, 0));
        var flaps = new AnimationClip("Flaps", 1f);
        flaps.Track("Leg").Euler(0f, 0, 0, 0).Euler(1f, 40, 0, 0);
        var player = root.AddComponent<AnimationPlayer>();
        player.AddState("GearDownAnimation", down);
        player.AddState("GearUpAnimation", up);
        player.AddState("FlapsAnimation", flaps, timeParameter: "normalizedTime");
        return (rt, player, leg);
    }

    [Fact]
    public void Play_poses_at_once_and_normalised_time_keeps_growing_past_one()
    {
        var (rt, player, leg) = Gear();
        // Half of the way to -2 is -1, checked before any tick.
        player.Play("GearDownAnimation", 0, 0.5f);
        Assert.Equal(-1f, leg.LocalPosition.Y, 4);
        // Starting at 0.5, 3 s adds 1.5 clip lengths and gives 2.0.
        for (int i = 0; i < 150; i++) rt.Tick(0.02); // 3 s of a 2 s clip
        Assert.Equal(2f, player.GetCurrentStateInfo(0).NormalizedTime, 2);
        Assert.Equal(-2f, leg.LocalPosition.Y, 4); // held at the end
        Assert.True(player.GetCurrentStateInfo(0).IsName("GearDownAnimation"));
    }

    [Fact]
    public void Reversing_during_travel_continues_from_the_mirrored_point()
    {
        var (rt, player, leg) = Gear();
        player.Play("GearUpAnimation", 0, 0f);
        for (int i = 0; i < 30; i++) rt.Tick(0.02); // 0.6 s: 30 % up
        float t = player.NormalizedTime;
        Assert.Equal(0.3f, t, 2);
        float y = leg.LocalPosition.Y;
        // At t = 0.3 the rising leg is at -1.4. The lowering clip passes -1.4 at 0.7, which is 1 -
        // t; the clamp matters because normalised time can exceed 1.
        player.Play("GearDownAnimation", 0, 1f - Math.Clamp(t, 0f, 1f));
        Assert.Equal(y, leg.LocalPosition.Y, 3); // no jump
        for (int i = 0; i < 30; i++) rt.Tick(0.02);
        Assert.Equal(1f, player.NormalizedTime, 2);
        Assert.Equal(-2f, leg.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_parameter_driven_state_follows_its_float_and_a_disabled_player_stands_still()
    {
        var (rt, player, leg) = Gear();
        player.Play("FlapsAnimation");
        // Half of the 40 degree travel is 20, applied without a tick.
        player.SetFloat("normalizedTime", 0.5f);
        Assert.Equal(20f, leg.LocalEulerAngles.X, 2);
        rt.Tick(0.5);
        Assert.Equal(0.5f, player.NormalizedTime, 4); // time does not run it

        player.Play("GearDownAnimation", 0, 0f);
        player.Enabled = false;
        for (int i = 0; i < 20; i++) rt.Tick(0.05);
        Assert.Equal(0f, player.NormalizedTime);
        player.Enabled = true;
        // Two ticks make 0.5 s of a 2 s clip, hence 0.25; the second spent disabled adds nothing.
        rt.Tick(0.25);
        rt.Tick(0.25);
        Assert.Equal(0.25f, player.NormalizedTime, 3);
    }

    [Fact]
    public void Unknown_state_is_logged_and_ignored()
    {
        var (rt, player, _) = Gear();
        player.Play("Nope");
        // No state was playing before, so the current name stays empty.
        Assert.Equal("", player.GetCurrentStateInfo().Name);
        Assert.Contains(rt.Log.Lines, l => l.Message.Contains("Nope", StringComparison.Ordinal));
    }
}
