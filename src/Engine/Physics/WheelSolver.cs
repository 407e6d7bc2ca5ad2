using System.Numerics;

namespace Windrose.Engine.Physics;

/// <summary>
/// One substep of a body's wheels: suspension forces first, then a few passes of tyre impulses that
/// cancel slip up to the friction limit (so a braked aircraft stands still on a slope instead of
/// creeping), with the wheels' spin solved together with the tyre (stable for any brake torque).
/// </summary>
internal static class WheelSolver
{
    private const int Iterations = 4;

    /// <summary>Suspension forces, from the velocities before this substep's forces (so the damper sees no gravity kick).</summary>
    public static void Suspend(PhysicsWorld world, Rigidbody rb, float h)
    {
        if (rb.SprungMassesDirty) ComputeSprungMasses(rb, world.Gravity.Length());
        var handle = rb.Handle!;
        var q = handle.ObjectRotation;
        var objPos = handle.ObjectPosition;
        float g = world.Gravity.Length();
        foreach (var w in rb.Wheels)
        {
            float R = w.Radius, sd = MathF.Max(0f, w.SuspensionDistance);
            var top = objPos + Vector3.Transform(w.LocalTop, q);
            var wheelRot = q * w.LocalRotation;
            var up = Vector3.Transform(Vector3.UnitY, wheelRot);
            var steer = wheelRot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * MathF.PI / 180f);
            var fwd = Vector3.Transform(Vector3.UnitZ, steer);
            float inertia = w.SpinInertia;
            w.AccLateral = w.AccLongitudinal = w.AccStop = 0f;
            w.Bottomed = false;
            if (!w.IsActiveAndEnabled || !FindGround(world, w, handle, top, up, sd, R, out var hit, out float reach))
            {
                w.Grounded = false;
                w.Travel = sd;
                w.Omega += w.MotorTorque * h / inertia;
                float stop = w.BrakeTorque * h / inertia;
                w.Omega = MathF.Abs(w.Omega) <= stop ? 0f : w.Omega - MathF.Sign(w.Omega) * stop;
                w.SpinAngle = WrapAngle(w.SpinAngle + w.Omega * h);
                continue;
            }
            w.Grounded = true;
            // Beyond the end of the travel the strut is solid: the hard stop in Grip carries what the spring cannot.
            w.Penetration = MathF.Max(0f, R - reach);
            w.Bottomed = w.Penetration > 0f;
            w.Travel = Math.Clamp(reach - R, 0f, sd);
            float compression = sd - w.Travel;
            var ground = hit.Collider.AttachedRigidbody;
            w.GroundBody = ground is { Handle: not null } ? ground : null;
            var p = hit.Point;
            var n = hit.Normal;
            // How fast the strut shortens: the approach to the ground plane measured along the strut, so that
            // rolling along the ground with the strut raked (or the body pitched) is no compression.
            var vrel = RelativeVelocity(rb, w.GroundBody, p);
            float rate = -Vector3.Dot(vrel, n) / MathF.Max(Vector3.Dot(up, n), 0.25f);
            var spring = w.Spring;
            float target = sd * Math.Clamp(spring.TargetPosition, 0f, 1f);
            float force = w.SprungMassValue * g + spring.Spring * (compression - target) + spring.Damper * rate;
            force = MathF.Max(0f, force);
            w.Load = force;
            var impulse = up * (force * h);
            rb.ApplyImpulseAt(impulse, p);
            if (w.GroundBody is { IsKinematic: false } gb && gb.Handle!.J.IsActive) gb.ApplyImpulseAt(-impulse, p);

            var f = fwd - n * Vector3.Dot(fwd, n);
            f = f.LengthSquared() > 1e-10f ? Vector3.Normalize(f) : Vector3.Normalize(Vector3.Cross(Vector3.Transform(Vector3.UnitX, steer), n));
            var side = Vector3.Normalize(Vector3.Cross(n, f));
            w.Fwd = f;
            w.Side = side;
            w.Up = up;
            w.HitPoint = p;
            vrel = RelativeVelocity(rb, w.GroundBody, p);
            float vLong = Vector3.Dot(vrel, f);
            w.SlipLateral = Vector3.Dot(vrel, side);
            w.SlipLongitudinal = vLong - w.Omega * R;

            // Motor, then the brake: hold the wheel when the brake can, else let it slip at full torque.
            float omegaF = w.Omega + w.MotorTorque * h / inertia;
            float brake = MathF.Max(0f, w.BrakeTorque) * h;
            w.Locked = false;
            w.Omega = omegaF;
            if (brake > 0f)
            {
                float jMax = w.ForwardFriction.Evaluate(vLong) * force * h;
                float jLock = Math.Clamp(-vLong / rb.InverseEffectiveMass(p, f), -jMax, jMax);
                float need = -inertia * omegaF + jLock * R;
                if (MathF.Abs(need) <= brake)
                {
                    w.Locked = true;
                    w.Omega = 0f;
                }
                else w.Omega = omegaF + Math.Clamp(need, -brake, brake) / inertia;
            }
            w.Hit = new WheelHit
            {
                Point = p,
                Normal = n,
                ForwardDir = f,
                SidewaysDir = side,
                Force = force,
                ForwardSlip = w.SlipLongitudinal,
                SidewaysSlip = w.SlipLateral,
                Collider = hit.Collider,
            };
        }

    }

    /// <summary>
    /// Finds the ground under a wheel; <paramref name="reach"/> is the distance from the top of the travel
    /// along the suspension axis (negative when the top has sunk below the surface). A wheel that stood on
    /// the ground last substep also looks above its top, so that a strut driven past its stop (a hard
    /// landing, a heavy braking) keeps the ground instead of sinking through it.
    /// </summary>
    private static bool FindGround(PhysicsWorld world, WheelContact w, BodyHandle handle, Vector3 top, Vector3 up, float sd, float R,
        out RaycastHit hit, out float reach)
    {
        if (world.RaycastIgnoring(top, -up, out hit, sd + R, w.GroundMask, QueryTriggers.Ignore, handle))
        {
            reach = hit.Distance;
            return true;
        }
        float lift = sd + R;
        if (w.Grounded && world.RaycastIgnoring(top + up * lift, -up, out hit, 2f * lift, w.GroundMask, QueryTriggers.Ignore, handle))
        {
            reach = hit.Distance - lift;
            return true;
        }
        reach = 0f;
        return false;
    }

    /// <summary>Tyre impulses, after every other force of the substep, so that they can cancel it.</summary>
    public static void Grip(Rigidbody rb, float h)
    {
        for (int it = 0; it < Iterations; it++)
        {
            foreach (var w in rb.Wheels)
            {
                if (!w.Grounded) continue;
                var p = w.HitPoint;
                if (w.Bottomed) HardStop(rb, w, p, h);
                float load = w.Load + w.AccStop / h;
                if (load <= 0f) continue;
                float R = w.Radius, inertia = w.SpinInertia;
                var vrel = RelativeVelocity(rb, w.GroundBody, p);
                // Across the rolling direction.
                float maxLat = w.SidewaysFriction.Evaluate(w.SlipLateral) * load * h;
                float vLat = Vector3.Dot(vrel, w.Side);
                float dLat = -vLat / rb.InverseEffectiveMass(p, w.Side);
                float newLat = Math.Clamp(w.AccLateral + dLat, -maxLat, maxLat);
                ApplyTyre(rb, w, w.Side * (newLat - w.AccLateral), p);
                w.AccLateral = newLat;
                // Along it, with the wheel's spin unless the brake holds it.
                vrel = RelativeVelocity(rb, w.GroundBody, p);
                float vLong = Vector3.Dot(vrel, w.Fwd);
                float maxLong = w.ForwardFriction.Evaluate(w.SlipLongitudinal) * load * h;
                float invM = rb.InverseEffectiveMass(p, w.Fwd);
                float dLong = w.Locked ? -vLong / invM : -(vLong - w.Omega * R) / (invM + R * R / inertia);
                float newLong = Math.Clamp(w.AccLongitudinal + dLong, -maxLong, maxLong);
                float applied = newLong - w.AccLongitudinal;
                ApplyTyre(rb, w, w.Fwd * applied, p);
                w.AccLongitudinal = newLong;
                if (!w.Locked) w.Omega -= applied * R / inertia;
            }
        }
        foreach (var w in rb.Wheels)
        {
            if (!w.Grounded) continue;
            w.SpinAngle = WrapAngle(w.SpinAngle + w.Omega * h);
            if (w.Bottomed) w.Hit.Force = w.Load + w.AccStop / h;
        }
    }

    /// <summary>
    /// The end of the travel: a contact that lets the fully compressed strut close no further on the ground and
    /// pushes the sunk tyre back out gently (so a bottomed aircraft rises onto its springs without a kick).
    /// </summary>
    private static void HardStop(Rigidbody rb, WheelContact w, Vector3 p, float h)
    {
        const float slop = 0.01f, recovery = 0.2f, maxRecoverySpeed = 0.5f;
        var n = w.Hit.Normal;
        float closing = -Vector3.Dot(RelativeVelocity(rb, w.GroundBody, p), n);
        float push = MathF.Min(MathF.Max(0f, w.Penetration - slop) * recovery / h, maxRecoverySpeed);
        float dj = (closing + push) / rb.InverseEffectiveMass(p, n);
        float acc = MathF.Max(0f, w.AccStop + dj);
        ApplyTyre(rb, w, n * (acc - w.AccStop), p);
        w.AccStop = acc;
    }

    private static void ApplyTyre(Rigidbody rb, WheelContact w, Vector3 impulse, Vector3 p)
    {
        rb.ApplyImpulseAt(impulse, p);
        if (w.GroundBody is { IsKinematic: false } gb && gb.Handle!.J.IsActive) gb.ApplyImpulseAt(-impulse, p);
    }

    private static Vector3 RelativeVelocity(Rigidbody rb, Rigidbody? ground, Vector3 p) =>
        rb.WorldPointVelocity(p) - (ground?.WorldPointVelocity(p) ?? Vector3.Zero);

    private static float WrapAngle(float a)
    {
        const float twoPi = 2f * MathF.PI;
        a %= twoPi;
        return a < 0 ? a + twoPi : a;
    }

    /// <summary>
    /// Shares the body's weight among its wheels so that, at rest, the loads balance about the centre of
    /// mass (exact for three wheels; the least-squares share for more; equal for fewer).
    /// </summary>
    internal static void ComputeSprungMasses(Rigidbody rb, float g)
    {
        rb.SprungMassesDirty = false;
        var wheels = rb.Wheels;
        int n = wheels.Count;
        if (n == 0) return;
        float m = rb.Mass;
        var com = rb.CenterOfMass;
        if (n < 3)
        {
            foreach (var w in wheels) w.SprungMassValue = m / n;
            return;
        }
        // Minimise Σ mᵢ² subject to Σ mᵢ = M and Σ mᵢ·(xᵢ, zᵢ) = M·(x_c, z_c): m = Aᵀ(AAᵀ)⁻¹b.
        Span<double> xs = stackalloc double[n];
        Span<double> zs = stackalloc double[n];
        for (int i = 0; i < n; i++)
        {
            var local = wheels[i].LocalTop - com;
            xs[i] = local.X;
            zs[i] = local.Z;
        }
        double s1 = n, sx = 0, sz = 0, sxx = 0, sxz = 0, szz = 0;
        for (int i = 0; i < n; i++)
        {
            sx += xs[i]; sz += zs[i];
            sxx += xs[i] * xs[i]; sxz += xs[i] * zs[i]; szz += zs[i] * zs[i];
        }
        // The normal equations are symmetric: [[n, sx, sz], [sx, sxx, sxz], [sz, sxz, szz]]·y = (m, 0, 0).
        // Solved by Cramer's rule in locals, since the mass routine changes the mass several times a minute
        // and steady flight must not allocate.
        double det = Det3(s1, sx, sz, sx, sxx, sxz, sz, sxz, szz);
        if (Math.Abs(det) < 1e-9)
        {
            foreach (var w in wheels) w.SprungMassValue = m / n;
            return;
        }
        double y0 = Det3(m, sx, sz, 0, sxx, sxz, 0, sxz, szz) / det;
        double y1 = Det3(s1, m, sz, sx, 0, sxz, sz, 0, szz) / det;
        double y2 = Det3(s1, sx, m, sx, sxx, 0, sz, sxz, 0) / det;
        for (int i = 0; i < n; i++)
            wheels[i].SprungMassValue = (float)Math.Max(0.0, y0 + y1 * xs[i] + y2 * zs[i]);
    }

    private static double Det3(double a00, double a01, double a02, double a10, double a11, double a12,
        double a20, double a21, double a22) =>
        a00 * (a11 * a22 - a12 * a21) - a01 * (a10 * a22 - a12 * a20) + a02 * (a10 * a21 - a11 * a20);
}
