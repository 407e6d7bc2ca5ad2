namespace Windrose.Game.Common;

/// <summary>
/// Who runs before whom, in one table. Components without an entry run at 0, in the order they were
/// added. Lower numbers run first in every callback (creation, start, frame, physics step).
/// </summary>
/// <remarks>
/// In a physics step the order is: the weather works out this step's wind (<see cref="Weather"/>), scripted pilots set the controls (<see cref="CircuitPilot"/>, then
/// <see cref="TestPilot"/>), the engines report their state (<see cref="Engines"/>), then the flight
/// model reads the controls and applies its forces (<see cref="Default"/>), and the instruments and
/// panels read the result.
/// </remarks>
public static class ExecutionOrders
{
    /// <summary>The flight set-up builds the map and the aircraft before any other flight component starts.</summary>
    public const int FlightSetUp = -1000;

    /// <summary>The weather computes this step's wind (and the clouds drift in it) before any pilot or aircraft reads it.</summary>
    public const int Weather = -200;

    /// <summary>The circuit pilot chooses this step's phase and targets before the pilot that flies them.</summary>
    public const int CircuitPilot = -110;

    /// <summary>The scripted pilots (and the test helicopter's own pilot) set the inputs before the flight model reads them.</summary>
    public const int TestPilot = -100;

    /// <summary>The engines exist and report themselves before the engine panel and the flight model set themselves up.</summary>
    public const int Engines = -50;

    /// <summary>
    /// The autopilot's cycle writes the pilot's inputs and the throttle in the frame before the aircraft's own frame
    /// step shows the throttle on its lever, so the lever never lags what the autopilot set.
    /// </summary>
    public const int Autopilot = -20;

    /// <summary>
    /// Scenery set-up before the first frame, in this order: street-light grids lay their lights before the group that
    /// hides and shows them reads its hierarchy; a level-of-detail group is made before the scale modifier rewrites its
    /// thresholds (its single level at full screen height would cull the object otherwise).
    /// </summary>
    public const int StreetLightsGrid = -40, StreetLightsGroup = -35, LodGroupCreator = -32, ScaleModifier = -30;

    /// <summary>The seat-belt sign sets itself up (and chimes at a hot start) before the lights menu hides the panel it sits on.</summary>
    public const int SeatbeltSign = -5;

    /// <summary>The flight model, the instruments and everything else.</summary>
    public const int Default = 0;

    /// <summary>
    /// After the set-up of the panels they read: the aircraft menu after the fuel and payload gadget (whose own
    /// start would reset the sliders), the throttle lever after the aircraft has applied its start position.
    /// </summary>
    public const int AfterPanels = 10;

    /// <summary>After the cameras have moved for the frame: what is drawn in front of the view follows it without lag.</summary>
    public const int FollowsView = 1000;
}
