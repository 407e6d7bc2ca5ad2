using Windrose.Engine;
using Windrose.Engine.UI;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Cockpit;

/// <summary>
/// The camera pan area of the touch screen: while a finger is on it the chase camera pans with the
/// finger; touching it also closes whatever panel was open (more features, autopilot, flaps, speed brake).
/// </summary>
public sealed class PanButtonInteractionTracking : Component, IPointerDownHandler, IPointerUpHandler
{
    private CamPosShift? camPosShift;
    private IFlapsControl? flaps;
    private ISpeedBrakeControl? speedBrake;
    private IAutopilotControl? autopilot;
    private IMoreFeaturesMenu? moreFeatures;

    protected override void OnStart()
    {
        camPosShift = Runtime.FindWithTag(CamPosShift.TailCamTag)?.GetComponent<CamPosShift>();
        flaps = CockpitLinks.FindOn<IFlapsControl>(Runtime, CockpitLinks.FlapsButtonName);
        speedBrake = CockpitLinks.FindOn<ISpeedBrakeControl>(Runtime, CockpitLinks.SpeedBrakeButtonName);
        autopilot = CockpitLinks.FindOn<IAutopilotControl>(Runtime, CockpitLinks.AutopilotName);
        moreFeatures = CockpitLinks.FindAnywhere<IMoreFeaturesMenu>(Runtime);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (camPosShift != null)
            camPosShift.isSwipingOnPanSwipingAreaOnMobile = true;
        moreFeatures?.closeMenu();
        autopilot?.CloseAutopilotPanel();
        flaps?.HideFlapsSlider();
        speedBrake?.HideSpeedBrakeSlider();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (camPosShift != null)
            camPosShift.isSwipingOnPanSwipingAreaOnMobile = false;
        Runtime.Ui.ClearSelection();
    }

    protected override void OnDisabled()
    {
        if (camPosShift != null)
            camPosShift.isSwipingOnPanSwipingAreaOnMobile = false;
    }
}
