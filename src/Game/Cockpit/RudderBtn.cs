using Windrose.Engine;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Cockpit;

/// <summary>
/// An on-screen rudder button: the one whose object name contains "right" (any case) is the right
/// pedal, any other the left. Its held state is handed to the aircraft every frame.
/// </summary>
public sealed class RudderBtn : ButtonInteractionTracking
{
    private PlaneBehavior? plane;

    public bool IsRightRudder => Name.Contains("right", StringComparison.OrdinalIgnoreCase);

    protected override void OnStart()
    {
        base.OnStart();
        plane = Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
    }

    protected override void OnFrame() => Publish();

    // Hidden while held: the aircraft must not keep the pedal pressed.
    protected override void OnLetGo() => Publish();

    private void Publish()
    {
        if (plane == null || plane.IsDestroyed)
            return;
        if (IsRightRudder)
            plane.rudderRightBtnPressed = IsHeld;
        else
            plane.rudderLeftBtnPressed = IsHeld;
    }
}
