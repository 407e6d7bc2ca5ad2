/*
 * Checks effect data without drawing anything: what a particle emitter gives each new particle,
 * how a billboard's opacity depends on distance, and how a material stores named vectors. Only the
 * emitter test needs a runtime; billboards and materials are created directly and queried.
 */
using System.Numerics;
using Windrose.Engine.Rendering;

namespace Windrose.Engine.Tests.Rendering;

/// <summary>The rendering data rain, snow and clouds need: box emitters, a per-particle share of the drift, fades and named vectors.</summary>
public class WeatherEffectTests
{
    [Fact]
    public void A_box_emitter_drops_particles_from_anywhere_inside_it_each_with_its_own_share_of_the_drift()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3, RethrowExceptions = true });
        var o = new SceneObject(rt, "Rain");
        o.Transform.Position = new Vector3(100f, 50f, 0f);
        var fx = o.AddComponent<ParticleEffect>(p =>
        {
            p.Shape = EmitterShape.Box;
            p.ShapeBoxSize = new Vector3(40f, 10f, 20f);
            p.StartSpeed = 9f;
            // Automatic emission is off, so the 400 particles come from the single Emit call,
            // within the limit of 500.
            p.EmissionRate = 0f;
            p.MaxParticles = 500;
            p.VelocityOverLifetime = new Vector3(10f, 0f, 0f);
            p.VelocityOverLifetimeLeastFraction = 0.7f;
        });
        fx.Emit(400);
        var ps = fx.Particles.ToArray();
        Assert.All(ps, p =>
        {
            // The box is centred on the object, so X spans 100 ± 20, Y 50 ± 5 and Z ± 10.
            Assert.InRange(p.Position.X, 80f, 120f);
            Assert.InRange(p.Position.Y, 45f, 55f);
            Assert.InRange(p.Position.Z, -10f, 10f);
            // The stored velocity holds only the start speed, pointing down; the sideways drift is
            // kept out of it.
            Assert.Equal(new Vector3(0f, -9f, 0f), p.Velocity);
            Assert.InRange(p.VelocityShare, 0.7f, 1f);
        });
        // Shares can differ by at most 0.3, so a spread above 0.25 shows that particles do not
        // share one value.
        Assert.True(ps.Max(p => p.VelocityShare) - ps.Min(p => p.VelocityShare) > 0.25f);
        var first = ps[0];
        // The drift is added on request, scaled by the particle's share: a share of 0.8 gives 8
        // m/s along X.
        Assert.Equal(new Vector3(10f * first.VelocityShare, -9f, 0f), fx.VelocityOf(first));
    }

    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(60f, 0.5f)]
    [InlineData(200f, 1f)]
    [InlineData(16000f, 1f)]
    [InlineData(18000f, 0.5f)]
    [InlineData(20000f, 0f)]
    public void A_billboard_fades_in_near_the_camera_and_out_at_its_far_distance(float distance, float alpha)
    {
        var b = new Billboard { NearFade = new Vector2(20f, 100f), FarFade = new Vector2(16000f, 20000f) };
        // Each fade is linear between its two distances: at 60 the near fade gives (60 - 20) / 80
        // = 0.5, and at 18000 the far fade is halfway down.
        Assert.Equal(alpha, b.FadeAt(distance), 3);
        // Without fade ranges a billboard stays fully opaque, even at 10.
        Assert.Equal(1f, new Billboard().FadeAt(distance));
    }

    [Fact]
    public void A_material_carries_named_vectors_for_its_program()
    {
        var m = new Material("Cloud") { Shader = MaterialShader.CloudSheet };
        // A name that was never set returns the caller's fallback.
        Assert.Equal(Vector4.One, m.GetVector("_MatOcclusion", Vector4.One));
        m.SetVector("_CloudSpd", new Vector4(0.1f, 0.2f, 0f, 0f));
        Assert.Equal(new Vector4(0.1f, 0.2f, 0f, 0f), m.GetVector("_CloudSpd", Vector4.Zero));
        var copy = new Material(m);
        // The fallback is zero here, so a vector missing from the copy would show.
        Assert.Equal((MaterialShader.CloudSheet, new Vector4(0.1f, 0.2f, 0f, 0f)), (copy.Shader, copy.GetVector("_CloudSpd", Vector4.Zero)));
    }
}
