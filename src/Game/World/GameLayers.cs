using Windrose.Engine.Physics;

namespace Windrose.Game.World;

/// <summary>
/// The game's own physics layers, defined through the engine's layer table in this order so they keep
/// the same indices in every process, and the collision rules between them.
/// </summary>
public static class GameLayers
{
    /// <summary>Ship hulls and decks: solid, and ground for wheels and skids.</summary>
    public static readonly int MarineVehicle = Layers.Define("MarineVehicle");

    /// <summary>The volumes above decks (and the arresting cables) that tell an aircraft it is on a ship.</summary>
    public static readonly int MarineVehicleTrigger = Layers.Define("MarineVehicleTrigger");

    /// <summary>Flares and chaff: they fall and burn out, meeting only the ground and the water.</summary>
    public static readonly int FlareChaff = Layers.Define("FlareChaff");

    /// <summary>Where no trees grow (airports, towns, the platform): read by the flora, touched by nothing.</summary>
    public static readonly int FloraMask = Layers.Define("FloraMask");

    /// <summary>The challenge's waypoint arrow: drawn only by its own camera, over the world.</summary>
    public static readonly int WaypointArrow = Layers.Define("WaypointArrow");

    /// <summary>
    /// Every aircraft's parts. Defined here with the others, never on first use elsewhere: an index taken in whatever
    /// order the code first met it would move the layers above it from one run to the next.
    /// </summary>
    public static readonly int Aircraft = Layers.Define("Aircraft");

    /// <summary>The pilot on foot: a body of its own that its legs' rays never meet.</summary>
    public static readonly int PlayerPerson = Layers.Define("PlayerPerson");

    /// <summary>What a wheel may stand on: everything but the flora masks, flares, the UI and the water's surface.</summary>
    public static int WheelGround => ~(Layers.Mask(FloraMask) | Layers.Mask(FlareChaff) | Layers.Mask(Layers.UI) | Layers.Mask(Layers.Water));

    /// <summary>Sets the game's collision rules in a world; every game runtime applies them once, when its content is registered.</summary>
    public static void ApplyCollisionRules(PhysicsWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        for (int o = 0; o < Layers.Count; o++)
        {
            world.IgnoreLayerCollision(FloraMask, o);
            world.IgnoreLayerCollision(WaypointArrow, o);
            if (o != Layers.Terrain && o != Layers.Water)
                world.IgnoreLayerCollision(FlareChaff, o);
        }
    }
}
