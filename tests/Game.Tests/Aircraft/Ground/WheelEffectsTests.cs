/*
 * Checks the sounds, smoke and dust of the tyres at touchdown. Touchdown drops a rolling plane
 * from a small height; the tests then run until the wheels are down and read which effects of one
 * tyre are playing. Only a runway volume makes the ground count as paved; without it the same
 * ground is off-road.
 */
using System.Numerics;
using Windrose.FlightTest;
using Windrose.Game.Aircraft;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Aircraft.Ground;

public class WheelEffectsTests
{
    /// <summary>Dropped 0.4 m onto the ground rolling forward at <paramref name="speed"/> m/s.</summary>
    private static FlightTestRig Touchdown(float speed, bool paved)
    {
        var rig = GroundRig.Parked(drop: 0.4f);
        rig.Pilot.pitchMode = PitchMode.Attitude;
        rig.Plane.parkingBrake = false;
        rig.Body.Velocity = new Vector3(0f, 0f, speed);
        if (paved)
            GroundRig.Volume(rig.Runtime, "GVSF_RWY14", 0f, 0f, new Vector3(40f, 8f, 2000f));
        return rig;
    }

    [Theory]
    [InlineData(25f, true, true, true)] // 0.4 × 48 = 19.2 m/s
    [InlineData(15f, true, false, true)] // too slow to squeal, smoke all the same
    [InlineData(25f, false, true, false)] // off the runway: a thud and no smoke
    [InlineData(15f, false, false, false)]
    public void Touchdown_sounds_play_above_four_tenths_of_the_stall_speed_and_smoke_only_on_pavement(float speed, bool paved, bool sound,
        bool smoke)
    {
        using var rig = Touchdown(speed, paved);
        // The fall of 0.4 m takes about 0.29 s, so the tyre is still clear after one step and down
        // within the next half second.
        rig.Step();
        var tire = rig.Plane.leftTire!;
        Assert.False(tire.IsGrounded);
        rig.Run(0.5f);
        Assert.True(tire.IsGrounded);
        var played = paved ? tire.tireTouchdownSound! : tire.tireTouchdownOffroadSound!;
        var other = paved ? tire.tireTouchdownOffroadSound! : tire.tireTouchdownSound!;
        Assert.Equal(sound, played.IsPlaying);
        Assert.False(other.IsPlaying);
        Assert.InRange(played.Pitch, 0.82f, 1.17f);
        // Touchdown smoke and the off-road dust trail share one effect; a smoke puff is told apart
        // by not looping.
        Assert.Equal(smoke, tire.tireDust!.IsPlaying && !tire.tireDust.Looping);
        if (!paved)
            Assert.True(tire.tireDust.IsEmitting && tire.tireDust.Looping); // the dust trail
    }

    [Fact]
    public void Touchdown_effects_play_once_per_contact()
    {
        using var rig = Touchdown(25f, paved: true);
        rig.Run(0.5f);
        var tire = rig.Plane.rightTire!;
        Assert.True(tire.tireTouchdownSound!.IsPlaying);
        Assert.Equal(0.5f, tire.tireTouchdownSound.PanStereo);
        // Sound and smoke are stopped by hand, so if either plays again while the wheel stays
        // down, it was triggered a second time.
        tire.tireTouchdownSound.Stop();
        tire.tireDust!.Stop(clear: true);
        rig.Run(1f);
        Assert.True(tire.IsGrounded);
        Assert.False(tire.tireTouchdownSound.IsPlaying);
        Assert.False(tire.tireDust.IsPlaying);

        // A bounce: off the ground and back.
        rig.Body.Position += new Vector3(0f, 0.6f, 0f);
        // Falling 0.6 m takes about 0.35 s: the wheel is still clear after 0.15 s and down again
        // well before 0.75 s.
        rig.Run(0.15f);
        Assert.False(tire.IsGrounded);
        rig.Run(0.6f);
        Assert.True(tire.IsGrounded);
        Assert.True(tire.tireDust.IsPlaying);
    }
}
