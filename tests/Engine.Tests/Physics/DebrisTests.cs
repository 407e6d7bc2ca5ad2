/*
 * Checks the life of debris pieces: they fall, settle on the terrain, go to sleep and are cleared
 * away when there are too many. Each test builds its own runtime and terrain, adds boxes through
 * Piece and advances physics by a number of steps. Sleeping is the state the tests turn on, since
 * a sleeping piece must stay put until Wake is called.
 */
using System.Numerics;
using Windrose.Engine.Physics;

namespace Windrose.Engine.Tests.Physics;

public class DebrisTests
{
    /// <summary>
    /// The three half sizes differ, so the height at which a piece rests tells which face it lies
    /// on.
    /// </summary>
    private static DebrisPiece Piece(Runtime rt, Vector3 at, Vector3 velocity, Vector3 spin, Quaternion? rotation = null)
    {
        var o = new SceneObject(rt, "piece");
        o.Transform.SetPositionAndRotation(at, rotation ?? Quaternion.Identity);
        return o.AddComponent<DebrisPiece>(d =>
        {
            d.HalfExtents = new Vector3(0.4f, 0.2f, 0.6f);
            d.Velocity = velocity;
            d.AngularVelocity = spin;
        });
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.15)]
    [InlineData(0.35)]
    public void A_tumbling_piece_settles_on_a_face_on_the_ground_and_sleeps(double slope)
    {
        var rt = PhysicsFixture.NewRuntime();
        var terrain = rt.Terrain((x, _) => (float)(50 + slope * x));
        // At x = 3 the ground is at 50 to 51.05 depending on the slope, so the piece falls about
        // seven metres or more while spinning.
        var piece = Piece(rt, new Vector3(3, 58, -2), new Vector3(4, 2, -1), new Vector3(3, 5, 2), Quaternion.CreateFromYawPitchRoll(0.5f, 0.7f, 0.2f));
        rt.Steps(750);

        Assert.True(piece.IsSleeping, $"still moving at {piece.Velocity.Length():0.00} m/s");
        var p = piece.Transform.Position;
        var n = terrain.SampleNormal(p);
        // One of its axes stands along the ground's normal, and that face's half size is its height above the ground.
        var q = piece.Transform.Rotation;
        float[] along = [Vector3.Dot(Vector3.Transform(Vector3.UnitX, q), n), Vector3.Dot(Vector3.Transform(Vector3.UnitY, q), n), Vector3.Dot(Vector3.Transform(Vector3.UnitZ, q), n)];
        // MaxBy returns the signed value, which IndexOf then finds; the sign doesn't matter
        // because a box may rest on either of two opposite faces.
        int face = Array.IndexOf(along, along.MaxBy(MathF.Abs));
        Assert.True(MathF.Abs(along[face]) > 0.995f, $"tilted: {string.Join(", ", along)}");
        float half = face == 0 ? 0.4f : face == 1 ? 0.2f : 0.6f;
        // Times n.Y turns the vertical gap into the distance along the normal. At slope 0.35, n.Y
        // is about 0.944, so a gap of 0.212 m is a half size of 0.2.
        Assert.Equal(half, (p.Y - terrain.SampleHeight(p)) * n.Y, 2);
    }

    [Fact]
    public void Past_the_limit_a_new_piece_clears_away_the_oldest()
    {
        var rt = PhysicsFixture.NewRuntime();
        rt.Terrain((_, _) => 0f);
        rt.Physics.DebrisLimit = 3;
        // ToList creates the pieces now and once; without it, later uses would create new ones.
        // They stand 3 m apart and don't touch.
        var pieces = Enumerable.Range(0, 5).Select(i => Piece(rt, new Vector3(i * 3, 2, 0), Vector3.Zero, Vector3.Zero)).ToList();
        rt.Steps(2);

        // Also checks the order: the survivors are listed oldest first.
        Assert.Equal(pieces.Skip(2), rt.Physics.Debris);
        Assert.True(pieces[0].IsDestroyed && pieces[1].IsDestroyed);
        Assert.False(pieces[2].IsDestroyed);
    }

    [Fact]
    public void A_sleeping_piece_costs_no_work_until_woken()
    {
        var rt = PhysicsFixture.NewRuntime();
        rt.Terrain((_, _) => 0f);
        var piece = Piece(rt, new Vector3(0, 0.5f, 0), Vector3.Zero, Vector3.Zero);
        rt.Steps(100);
        Assert.True(piece.IsSleeping);
        var rest = piece.Transform.Position;
        // Setting a velocity doesn't wake the piece. The exact comparison below shows that it
        // wasn't moved at all.
        piece.Velocity = new Vector3(0, 5, 0);
        rt.Steps(5);
        Assert.Equal(rest, piece.Transform.Position);

        // The velocity set during sleep takes effect once awake and lifts the piece.
        piece.Wake();
        rt.Steps(5);
        Assert.True(piece.Transform.Position.Y > rest.Y + 0.1f);
    }
}
