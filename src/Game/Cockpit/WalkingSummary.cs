/*
 * Takes a snapshot of the walking pilot's state and writes it as one JSON block. Of reads the
 * scene once into an immutable value; Write needs only that value and a writer already inside an
 * open object.
 */
using System.Text.Json;
using Windrose.Engine;

namespace Windrose.Game.Cockpit;

/// <summary>
/// The walking pilot's block of a headless flight's summary: <c>"walking": {"isWalking", "inWater", "onShip",
/// "distanceWalked", "distanceToAircraft", "enterButtonShown"}</c>, distances in metres.
/// </summary>
public readonly record struct WalkingSummary(bool IsWalking, bool InWater, bool OnShip, float DistanceWalked, float DistanceToAircraft,
    bool EnterButtonShown)
{
    public const string BlockName = "walking";

    public static WalkingSummary Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Inactive objects are searched too, so the distance walked is still reported when the
        // pilot's object is switched off.
        var m = runtime.FindFirst<PlayerPersonMovement>(includeInactive: true);
        bool walking = runtime.FindFirst<InGameManage>()?.isWalking ?? false;
        if (m == null)
            return new WalkingSummary(walking, false, false, 0f, float.NaN, false);
        // Only the distance walked outlasts the walk; the other values read false or NaN while the
        // pilot is not walking.
        return new WalkingSummary(walking, walking && m.InWater, walking && m.CurrentShip != null, m.distanceWalked,
            walking ? m.distanceToAircraft : float.NaN, walking && m.EnterButtonShown);
    }

    public void Write(Utf8JsonWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.WriteStartObject(BlockName);
        w.WriteBoolean("isWalking", IsWalking);
        w.WriteBoolean("inWater", InWater);
        w.WriteBoolean("onShip", OnShip);
        w.WriteNumber("distanceWalked", Math.Round(DistanceWalked, 1));
        // JSON has no NaN and the writer throws on one, so an unknown distance becomes null.
        if (float.IsFinite(DistanceToAircraft))
            w.WriteNumber("distanceToAircraft", Math.Round(DistanceToAircraft, 1));
        else
            w.WriteNull("distanceToAircraft");
        w.WriteBoolean("enterButtonShown", EnterButtonShown);
        w.WriteEndObject();
    }
}
