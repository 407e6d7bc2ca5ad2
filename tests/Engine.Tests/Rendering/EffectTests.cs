/*
 * Checks particle effects and trails by ticking a runtime with fixed time steps and counting what
 * is alive. Effect creates a seeded runtime with one particle effect set up by the caller.
 * Expected counts come from rate, lifetime and elapsed time, with a margin where a birth or death
 * falls right on a tick. Wall stands in for the collision query, so no physics scene is needed.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;

namespace Windrose.Engine.Tests.Rendering;

public class EffectTests
{
    private static (Runtime, ParticleEffect) Effect(Action<ParticleEffect> init)
    {
        // The fixed seed makes random choices repeat, and rethrowing lets an exception inside a
        // tick fail the test.
        var rt = new Runtime(new RuntimeOptions { Seed = 3, RethrowExceptions = true });
        var fx = new SceneObject(rt, "Smoke").AddComponent(init);
        return (rt, fx);
    }

    [Fact]
    public void Emission_follows_the_rate_and_particles_die_at_their_lifetime()
    {
        var (rt, fx) = Effect(p => { p.EmissionRate = 10; p.StartLifetime = 1f; p.MaxParticles = 1000; });
        for (int i = 0; i < 50; i++) rt.Tick(0.01); // 0.5 s
        // Ten per second for 0.5 s is five, but rounding of the summed steps may leave the fifth
        // still due.
        Assert.InRange(fx.ParticleCount, 4, 5);
        for (int i = 0; i < 150; i++) rt.Tick(0.01); // 2 s: steady state of rate × lifetime
        Assert.InRange(fx.ParticleCount, 9, 11);
        Assert.All(fx.Particles.ToArray(), p => Assert.True(p.Age < 1f));
    }

    [Fact]
    public void Time_scale_zero_freezes_particles()
    {
        var (rt, fx) = Effect(p => { p.EmissionRate = 20; p.StartLifetime = 0.5f; });
        for (int i = 0; i < 20; i++) rt.Tick(0.02);
        int count = fx.ParticleCount;
        // Copied into an array, so that later ticks cannot change the values compared at the end.
        var before = fx.Particles.ToArray();
        rt.Time.TimeScale = 0f;
        // Two seconds of real ticks are four lifetimes, so particles that ignored the time scale
        // would be gone or replaced.
        for (int i = 0; i < 100; i++) rt.Tick(0.02);
        Assert.Equal(count, fx.ParticleCount);
        Assert.Equal(before.Select(p => p.Age), fx.Particles.ToArray().Select(p => p.Age));
    }

    [Fact]
    public void Emission_off_keeps_playing_while_stop_ends_it_and_the_rest_fade()
    {
        var (rt, fx) = Effect(p => { p.EmissionRate = 50; p.StartLifetime = 0.3f; });
        for (int i = 0; i < 10; i++) rt.Tick(0.02);
        fx.EmissionEnabled = false;
        // The 0.6 s run is twice the lifetime, so the last particle is gone; the effect still
        // counts as playing because only emission was switched off.
        for (int i = 0; i < 30; i++) rt.Tick(0.02);
        Assert.Equal(0, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
        Assert.False(fx.IsEmitting);

        fx.EmissionEnabled = true;
        for (int i = 0; i < 10; i++) rt.Tick(0.02);
        fx.Stop();
        // The particles were born within the last 0.2 s and live for 0.3 s, so some must outlast
        // the stop.
        Assert.True(fx.IsPlaying); // live particles still finishing
        for (int i = 0; i < 30; i++) rt.Tick(0.02);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void A_one_shot_burst_stops_after_its_duration_and_sizes_follow_scale()
    {
        var (rt, fx) = Effect(p =>
        {
            p.Looping = false;
            p.Duration = 0.2f;
            p.EmissionRate = 0;
            p.Bursts.Add((0f, 12));
            p.StartSize = 2f;
            p.StartLifetime = 5f;
        });
        fx.Transform.LocalScale = new Vector3(3, 3, 3);
        // The scale was set after the effect was created, so it is cleared and restarted to let
        // the burst at time 0 fire at the new scale. Each size is then 2 * 3 = 6.
        fx.Stop(clear: true);
        fx.Play();
        // The 0.4 s run is past the 0.2 s duration but far short of the 5 s lifetime, so emission
        // has ended while all 12 particles remain.
        for (int i = 0; i < 20; i++) rt.Tick(0.02);
        Assert.Equal(12, fx.ParticleCount);
        Assert.False(fx.IsEmitting);
        Assert.All(fx.Particles.ToArray(), p => Assert.Equal(6f, p.Size, 3));
    }

    /// <summary>
    /// An endless wall at z = 10 that looks only at the end of the segment. The hit keeps the end's
    /// x and y, which is exact for particles flying straight along z.
    /// </summary>
    private sealed class Wall : IParticleCollisionQuery
    {
        public bool Linecast(Vector3 from, Vector3 to, int layerMask, out Vector3 point, out Vector3 normal, out SceneObject? hit)
        {
            hit = null;
            normal = -Vector3.UnitZ;
            point = default;
            if (to.Z < 10f) return false;
            point = new Vector3(to.X, to.Y, 10f);
            return true;
        }
    }

    [Fact]
    public void Colliding_particles_report_the_hit_and_die()
    {
        var (rt, fx) = Effect(p => { p.Collision = true; p.StartSpeed = 100f; p.ConeAngle = 0f; p.EmissionRate = 0; });
        rt.Rendering.ParticleCollisions = new Wall();
        var hits = new List<ParticleCollision>();
        fx.Collided += (_, c) => hits.Add(c);
        fx.Emit(3);
        // At 100 m/s a particle moves 2 m per tick and meets the wall after about five. The
        // further ticks would add extra hits if a particle survived its first one.
        for (int i = 0; i < 10; i++) rt.Tick(0.02);
        Assert.Equal(3, hits.Count);
        Assert.All(hits, h => Assert.Equal(10f, h.Point.Z));
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Trail_points_age_out_and_follow_an_origin_shift()
    {
        var rt = new Runtime();
        var o = new SceneObject(rt, "Tip");
        // Each tick moves the tip 2 m, more than the minimum distance, so each adds a point. A 0.5
        // s lifetime at 0.1 s per tick keeps five, or six when the oldest is right at the limit.
        var trail = o.AddComponent<TrailRenderer>(t => { t.Lifetime = 0.5f; t.MinVertexDistance = 1f; });
        for (int i = 0; i < 10; i++)
        {
            o.Transform.Position = new Vector3(i * 2f, 0, 0);
            rt.Tick(0.1);
        }
        Assert.InRange(trail.PointCount, 5, 6);
        var newest = trail.GetPoint(trail.PointCount - 1);
        // The newest point is at x = 18, so the shift moves it to the origin; stored points have
        // to move with the world or the trail would jump.
        rt.ShiftOrigin(new Vector3(-18, 0, 0));
        Assert.Equal(newest.X - 18f, trail.GetPoint(trail.PointCount - 1).X, 3);
    }
}
