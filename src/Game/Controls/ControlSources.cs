using System.Numerics;

namespace Windrose.Game.Controls;

/// <summary>
/// The raw stick values of the pointer and tilt control types: roll and pitch in −1..1, pitch positive
/// nose down. Pure functions of the device readings so that each scheme can be checked on its own.
/// </summary>
public static class ControlSources
{
    /// <summary>
    /// Mouse steering: the pointer's offset from the screen centre over half the screen, times the
    /// sensitivity. <paramref name="mouse"/> has its origin at the bottom-left, y up, so a pointer above
    /// the centre pushes the nose down. Halves are whole pixels, as the centre the cursor lock puts it on.
    /// </summary>
    public static Vector2 MouseStick(Vector2 mouse, Vector2 screenSize, float sensitivity)
    {
        int w = Math.Max(1, (int)screenSize.X / 2);
        int h = Math.Max(1, (int)screenSize.Y / 2);
        return new Vector2(
            Math.Clamp(sensitivity * (mouse.X - w) / w, -1f, 1f),
            Math.Clamp(sensitivity * (mouse.Y - h) / h, -1f, 1f));
    }

    /// <summary>
    /// Tilt steering from the accelerometer (g): roll from x, pitch from z about the captured neutral.
    /// Past upright (y &gt; 0) the z reading folds back, so it is continued as −2 − z.
    /// </summary>
    public static Vector2 TiltStick(Vector3 acceleration, float neutralX, float neutralZ, float sensitivity)
    {
        float x = Math.Clamp(sensitivity * (acceleration.X - neutralX), -1f, 1f);
        float p = acceleration.Y > 0f ? -2f - acceleration.Z : acceleration.Z;
        float y = Math.Clamp(-sensitivity * (p - neutralZ), -1f, 1f);
        return new Vector2(float.IsFinite(x) ? x : 0f, float.IsFinite(y) ? y : 0f);
    }

    /// <summary>The virtual stick's throw: a higher stored sensitivity gives a shorter throw. Kept above
    /// a tenth of the shortest throw so an out-of-range stored value cannot make it zero or negative.</summary>
    public static float StickMovementRange(float storedSensitivity, float minRange, float maxRange)
    {
        float s = float.IsFinite(storedSensitivity) ? storedSensitivity : 0f;
        return Math.Max(maxRange - s * (maxRange - minRange), Math.Max(minRange, 1f) * 0.1f);
    }

    /// <summary>The drag offset clamped to a square of ±range (each axis alone).</summary>
    public static Vector2 StickOffset(Vector2 touch, Vector2 marker, float range) =>
        Vector2.Clamp(touch - marker, new Vector2(-range), new Vector2(range));

    /// <summary>The stick value of a drag offset, y negated when the vertical axis is inverted.</summary>
    public static Vector2 StickInput(Vector2 offset, float range, bool invertY) =>
        new(offset.X / range, (invertY ? -offset.Y : offset.Y) / range);
}
