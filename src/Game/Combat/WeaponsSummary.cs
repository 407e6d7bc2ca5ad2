/*
 * Builds a callback that writes one named JSON object, finding the player's aircraft when the
 * callback is made but reading its stores, weight, fuel and rounds only when it runs.
 */
using System.Text.Json;
using Windrose.Engine;
using Windrose.Game.Aircraft;

namespace Windrose.Game.Combat;

/// <summary>The headless summary's "weapons" block: what the player's aircraft carries and weighs as the flight ends.</summary>
public static class WeaponsSummary
{
    public const string BlockName = "weapons";

    public static Action<Utf8JsonWriter> Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var plane = runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
        return w =>
        {
            // Written as a named property, so the writer must already be inside an open object.
            w.WriteStartObject(BlockName);
            // Without a player aircraft the block still appears, as an empty object.
            if (plane != null)
            {
                w.WriteNumber("stores", plane.aamMissiles.Count + plane.agmMissiles.Count + plane.rockets.Count + plane.bombs.Count + plane.dropTanks.Count);
                w.WriteNumber("weaponryWeight", Math.Round(plane.weaponryWeight, 2));
                w.WriteNumber("dropTankFuel", Math.Round(plane.totalFuelDropTank * plane.currentDropTankFuelPercent, 2));
                // OfType skips entries of any other type, so they add nothing to the sum.
                w.WriteNumber("gunRounds", Math.Round(plane.guns.OfType<AutoFireWeaponController>().Sum(g => g.numOfRoundsLeft), 1));
                w.WriteNumber("flares", plane.flareChaffDispensers.OfType<AutoFireWeaponController>().Sum(f => f.numOfRoundsLeft));
            }
            w.WriteEndObject();
        };
    }
}
