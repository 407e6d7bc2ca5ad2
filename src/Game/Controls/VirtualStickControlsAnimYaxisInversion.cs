using Windrose.Engine;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Controls;

/// <summary>
/// On the virtual-stick help panel: the animated stick hangs under a vertically mirrored parent when
/// the player inverted the stick's vertical axis, so the animation moves the way the stick will.
/// </summary>
public sealed class VirtualStickControlsAnimYaxisInversion : Component
{
    /// <summary>The animated stick image.</summary>
    public Transform? AnimatedStick;

    /// <summary>A parent with its vertical scale negated.</summary>
    public Transform? YaxisInverter;

    /// <summary>The help panel itself.</summary>
    public Transform? ViewControlsVirtualJoystickMenu;

    protected override void OnEnabled()
    {
        var parent = Runtime.Prefs.GetInt(PrefKeys.InvertYaxisForVirtualStick) == 1 ? YaxisInverter : ViewControlsVirtualJoystickMenu;
        if (AnimatedStick != null && parent != null && AnimatedStick.Parent != parent)
            AnimatedStick.SetParent(parent, keepWorldPose: false);
    }
}
