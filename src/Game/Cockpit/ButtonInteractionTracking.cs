using Windrose.Engine;
using Windrose.Engine.UI;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Cockpit;

/// <summary>
/// An on-screen button that tells the in-flight manager while it is held, so that a finger on a button
/// neither turns the cameras nor walks the pilot. A button hidden while held counts as released: the
/// pointer-up never reaches a hidden button, and the manager would otherwise count it held all flight.
/// </summary>
public class ButtonInteractionTracking : Component, IPointerDownHandler, IPointerUpHandler
{
    private IFlightControlsHub? inGameManage;

    /// <summary>Whether a pointer is holding the button.</summary>
    public bool IsHeld { get; private set; }

    protected override void OnStart() => inGameManage = CockpitLinks.FindHub(Runtime);

    public void OnPointerDown(PointerEventData e)
    {
        if (IsHeld)
            return;
        IsHeld = true;
        Hub.UpdateNumOfBtnsPressed(true);
        OnHeld();
    }

    public void OnPointerUp(PointerEventData e) => LetGo();

    protected override void OnDisabled() => LetGo();

    private void LetGo()
    {
        if (!IsHeld)
            return;
        IsHeld = false;
        Hub.UpdateNumOfBtnsPressed(false);
        OnLetGo();
    }

    /// <summary>After the manager has counted the press.</summary>
    protected virtual void OnHeld()
    {
    }

    /// <summary>After the manager has counted the release.</summary>
    protected virtual void OnLetGo()
    {
    }

    private IFlightControlsHub Hub => inGameManage ??= CockpitLinks.FindHub(Runtime);
}
