/*
 * Hashes the position, rotation and velocity of each body as raw float bytes, in the order given,
 * so a difference in a single bit or in the order of the bodies changes the result.
 */
using System.Security.Cryptography;
using Windrose.Engine.Physics;

namespace Windrose.Engine.Tests.Physics;

internal static class PhysicsHash
{
    public static string Of(IEnumerable<Rigidbody> bodies)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            foreach (var rb in bodies)
            {
                var p = rb.Position; var q = rb.Rotation; var v = rb.Velocity;
                foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z }) w.Write(f);
            }
        }
        return Convert.ToHexString(SHA256.HashData(ms.ToArray()));
    }
}
