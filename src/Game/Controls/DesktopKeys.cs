using Windrose.Engine.Input;

namespace Windrose.Game.Controls;

/// <summary>The keys the flight reads directly on a desktop computer; the controls help lists these.</summary>
public static class DesktopKeys
{
    public const Key PitchDown = Key.W, PitchUp = Key.S, RollLeft = Key.A, RollRight = Key.D;
    public const Key RudderLeft = Key.Z, RudderRight = Key.C;
    public const Key ThrottleUp = Key.LeftShift, ThrottleDown = Key.LeftControl;
    public const Key ReleaseStick = Key.LeftAlt;
    public const Key Gear = Key.G, ReverseThrust = Key.T, Autopilot = Key.P, WheelBrake = Key.B;
    public const Key FlapsOut = Key.F, FlapsIn = Key.R;

    // Read by the in-flight manager.
    public const Key NextCamera = Key.V, Pause = Key.Escape, Minimap = Key.M;
}
