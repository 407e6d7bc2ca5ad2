/*
 * Passes the button's held and let-go callbacks to the player's aircraft as wheel brake on and
 * off.
 */
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Cockpit;

/// <summary>The on-screen wheel-brake button: brakes on while held.</summary>
public sealed class wheelBrakeBtnClickScript : ButtonInteractionTracking
{
    private PlaneBehavior? plane;

    protected override void OnStart()
    {
        base.OnStart();
        // Looked up once, at start; if no aircraft is found, the button does nothing.
        plane = Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
    }

    protected override void OnHeld() => plane?.SetWheelBrakeFromPilot(true);

    protected override void OnLetGo() => plane?.SetWheelBrakeFromPilot(false);
}
