/*
 * Fixes the conventions for turning Euler degrees into quaternions and back: which axis each angle
 * turns about, its sign, and the 0 to 360 range of the values read. The tests build a rotation,
 * then either read it back with ToEuler or apply it to a unit vector and look where that vector
 * lands. Directions are compared after Round, angles within a small tolerance.
 */
using System.Numerics;
using Windrose.Engine;

namespace Windrose.Engine.Tests.Core;

public class RotationTests
{
    /// <summary>
    /// Each pitch here stays within 90 degrees of level (270.5 is the same as -89.5). A steeper one
    /// also has an equivalent triple with heading and roll turned by 180, so it need not read back
    /// as written.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 90, 330)]
    [InlineData(45, 270, 10)]
    [InlineData(89.5, 123, 45)]
    [InlineData(270.5, 10, 200)]
    [InlineData(300, 359, 1)]
    public void Euler_triple_reads_back_the_same(float x, float y, float z)
    {
        var e = Rotations.ToEuler(Rotations.Euler(x, y, z));
        Assert.Equal(x, e.X, 0.05f);
        Assert.Equal(y, e.Y, 0.05f);
        Assert.Equal(z, e.Z, 0.05f);
    }

    [Fact]
    public void Axes_follow_the_world_frame()
    {
        // Heading 90 points the nose east (+x); positive pitch puts the nose down; positive roll lifts the right wing.
        Assert.Equal(Vector3.UnitX, Round(Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, 90, 0))));
        Assert.Equal(-Vector3.UnitY, Round(Vector3.Transform(Vector3.UnitZ, Rotations.Euler(90, 0, 0))));
        Assert.Equal(Vector3.UnitY, Round(Vector3.Transform(Vector3.UnitX, Rotations.Euler(0, 0, 90))));
    }

    [Theory]
    // Banked 30° to the right (right wing down) reads z = 330; to the left 30.
    [InlineData(0, 0, -30, 330)]
    [InlineData(0, 0, 30, 30)]
    public void Roll_reads_back_in_0_to_360(float x, float y, float z, float expectedZ)
    {
        var q = Rotations.Euler(x, y, z);
        Assert.Equal(expectedZ, Rotations.ToEuler(q).Z, 0.01f);
        // Right wing down for a right bank.
        Assert.True(Vector3.Transform(Vector3.UnitX, q).Y < 0 == z < 0);
    }

    [Fact]
    public void Nose_up_ten_degrees_reads_x_350_and_heading_east_reads_90()
    {
        // The forward vector rises 10 degrees above the horizon. Nose up is negative pitch, and
        // -10 reads as 350.
        var pitchedUp = Rotations.LookRotation(new Vector3(0, MathF.Sin(10 * MathF.PI / 180), MathF.Cos(10 * MathF.PI / 180)));
        Assert.Equal(350f, Rotations.ToEuler(pitchedUp).X, 0.01f);
        Assert.Equal(90f, Rotations.ToEuler(Rotations.LookRotation(Vector3.UnitX)).Y, 0.01f);
    }

    [Fact]
    public void Straight_up_has_no_NaN_and_keeps_heading()
    {
        // With the nose straight up, heading and roll turn about the same line, so they cannot be
        // told apart. The reading must give the 40 degrees to heading; roll need only be a number.
        var e = Rotations.ToEuler(Rotations.Euler(270, 40, 0));
        Assert.Equal(270f, e.X, 0.01f);
        Assert.Equal(40f, e.Y, 0.05f);
        Assert.False(float.IsNaN(e.Z));
    }

    [Fact]
    public void Look_rotation_slerp_and_angle_between()
    {
        var a = Rotations.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        var b = Rotations.LookRotation(Vector3.UnitX, Vector3.UnitY);
        Assert.Equal(90f, Rotations.AngleBetween(a, b), 0.01f);
        Assert.Equal(45f, Rotations.AngleBetween(a, Rotations.Slerp(a, b, 0.5f)), 0.01f);
        // Halfway between two rotations Nlerp and Slerp agree by symmetry, so both give 45. At
        // other fractions they may differ.
        Assert.Equal(45f, Rotations.AngleBetween(a, Rotations.Nlerp(a, b, 0.5f)), 0.01f);
        // A forward parallel to up still gives a valid rotation.
        var up = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitY);
        Assert.Equal(Vector3.UnitY, Round(Vector3.Transform(Vector3.UnitZ, up)));
        // Opposite vectors have a zero cross product and so no unique turning axis. Only the
        // direction reached is checked, not the axis taken.
        var turned = Rotations.FromToRotation(Vector3.UnitZ, -Vector3.UnitZ);
        Assert.Equal(-Vector3.UnitZ, Round(Vector3.Transform(Vector3.UnitZ, turned)));
    }

    /// <summary>
    /// Four decimals hide the float error of sines and cosines, and adding 0f turns a negative zero
    /// into a plain one.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);
}
