using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Common;
using Windrose.Game.Content.Maps.Layout;
using Windrose.Game.World;

namespace Windrose.Game.Content.Maps.Objects;

/// <summary>
/// The carrier and the destroyer that sail off Cape Verde. Their start positions in the catalogue
/// are in the ships' own axes: the carrier's flight deck is 23 m above the water with the landing
/// run along +z, approached from astern; the destroyer's helicopter deck is at the stern, 9.7 m up.
/// Each ship is a kinematic body on "MarineVehicle" with one deck volume on
/// "MarineVehicleTrigger" whose name makes the deck count as runway or helipad.
/// </summary>
internal static class Ships
{
    public const float CarrierDeckHeight = 23f;
    public const float DestroyerDeckHeight = 9.7f;

    public static SceneObject Carrier(SceneObject map, SceneObject parent, double x, double z, double heading, MapScenery scenery)
    {
        var ship = MapBuild.AtWorld(map, parent, "AircraftCarrier", x, 0, z, heading);
        ship.Tag = "CarrierDefaultOnMap";
        ship.Layer = GameLayers.MarineVehicle;
        // Hull from 11 m under the water to the hangar deck, flight deck over it, the island to starboard.
        Part(ship, "Hull", new Vector3(40, 30, 320), new Vector3(0, 4, 0), scenery, deck: false);
        Bow(ship, 40, 30, new Vector3(0, 4, 160), scenery);
        Part(ship, "FlightDeck", new Vector3(72, 4, 332), new Vector3(0, CarrierDeckHeight - 2, 6), scenery, deck: true);
        Part(ship, "Island", new Vector3(14, 28, 40), new Vector3(29, CarrierDeckHeight + 14, 0), scenery, deck: false);
        Radar(ship, new Vector3(29, CarrierDeckHeight + 29.5f, 4), 9f, scenery);
        ship.AddComponent<Rigidbody>(b => b.IsKinematic = true);

        var volume = MapBuild.Local(ship, "Carrier_RWY36", new Vector3(0, CarrierDeckHeight + 12, 6));
        MapBuild.Trigger(volume, new Vector3(72, 30, 332), GameLayers.MarineVehicleTrigger);
        Boarding(ship, new Vector3(74, CarrierDeckHeight, 352), 14);

        // Four cables across the landing area, 12 m apart, each a trigger between two anchors.
        var cables = MapBuild.Local(ship, "ArrestingCables", Vector3.Zero);
        for (int i = 0; i < 4; i++)
        {
            var cable = MapBuild.Local(cables, "ArrestingCable" + (i + 1), new Vector3(0, CarrierDeckHeight + 0.6f, -120 + 12 * i));
            MapBuild.Trigger(cable, new Vector3(40, 1.6f, 3), GameLayers.MarineVehicleTrigger);
            var left = MapBuild.Local(cable, "cableLeftAnchor", new Vector3(-20, -0.4f, 0), 90);
            var right = MapBuild.Local(cable, "cableRightAnchor", new Vector3(20, -0.4f, 0), -90);
            // Each anchor's visible half points along its z axis; its z scale is the half's length.
            left.Transform.LocalScale = new Vector3(1, 1, 20);
            right.Transform.LocalScale = new Vector3(1, 1, 20);
            scenery.Behaviours.ArrestingCable?.Invoke(cable);
        }
        scenery.Behaviours.Ship?.Invoke(ship, Velocity(heading), Racetrack(map, parent, x, z, heading));
        return ship;
    }

    public static SceneObject Destroyer(SceneObject map, SceneObject parent, double x, double z, double heading, MapScenery scenery)
    {
        var ship = MapBuild.AtWorld(map, parent, "Destroyer", x, 0, z, heading);
        ship.Tag = "DestroyerDefaultOnMap";
        ship.Layer = GameLayers.MarineVehicle;
        Part(ship, "Hull", new Vector3(20, 14, 155), new Vector3(0, DestroyerDeckHeight - 7, 32.5f), scenery, deck: true);
        Bow(ship, 20, 14, new Vector3(0, DestroyerDeckHeight - 7, 110), scenery);
        Part(ship, "Superstructure", new Vector3(14, 16, 50), new Vector3(0, DestroyerDeckHeight + 8, 15), scenery, deck: false);
        Part(ship, "Mast", new Vector3(3, 14, 3), new Vector3(0, DestroyerDeckHeight + 23, 20), scenery, deck: false);
        Radar(ship, new Vector3(0, DestroyerDeckHeight + 30.6f, 20), 6f, scenery);
        ship.AddComponent<Rigidbody>(b => b.IsKinematic = true);

        var volume = MapBuild.Local(ship, "Destroyer_Helipad1", new Vector3(0, DestroyerDeckHeight + 12, -28.5f));
        MapBuild.Trigger(volume, new Vector3(20, 30, 33), GameLayers.MarineVehicleTrigger);
        Boarding(ship, new Vector3(22, DestroyerDeckHeight, 173), 39.5f);
        scenery.Behaviours.Ship?.Invoke(ship, Velocity(heading), Racetrack(map, parent, x, z, heading));
        return ship;
    }

    public const string BoardingVolumeName = "BoardingVolume";

    /// <summary>
    /// The volume round the hull, from 2 m under the waterline to 3 m over the deck, inside which a
    /// swimmer or a walker rides with the ship. Its name says no runway or pad, so aircraft ignore it.
    /// </summary>
    private static void Boarding(SceneObject ship, Vector3 beamDeckLength, float centreZ)
    {
        float bottom = -2f, top = beamDeckLength.Y + 3f;
        var o = MapBuild.Local(ship, BoardingVolumeName, new Vector3(0, (bottom + top) / 2f, centreZ));
        MapBuild.Trigger(o, new Vector3(beamDeckLength.X, top - bottom, beamDeckLength.Z), GameLayers.MarineVehicleTrigger);
    }

    /// <summary>Both ships sail at 30 knots.</summary>
    public const float CruiseSpeed = 30f / Units.KnotsPerMetrePerSecond;

    /// <summary>The straight run of a ship's route from its start, m: close to two hours' sailing out and back.</summary>
    public const double RouteLength = 50000;

    /// <summary>How far to port the ship runs back, m: room for its turns, clear of the other ship.</summary>
    public const double RouteWidth = 6000;

    /// <summary>
    /// A ship's route in the frame of its parent: out along its heading from the start, across to port and
    /// back, round again, so it stays in the open water its start was chosen in however long the flight.
    /// </summary>
    public static Vector2[] Racetrack(SceneObject map, SceneObject parent, double x, double z, double heading)
    {
        double h = heading * Math.PI / 180;
        double ax = Math.Sin(h), az = Math.Cos(h);
        // Port is a quarter turn anticlockwise seen from above: heading - 90.
        double px = -az, pz = ax;
        (double X, double Z)[] world =
        [
            (x + ax * RouteLength, z + az * RouteLength),
            (x + ax * RouteLength + px * RouteWidth, z + az * RouteLength + pz * RouteWidth),
            (x + px * RouteWidth, z + pz * RouteWidth),
            (x, z),
        ];
        var route = new Vector2[world.Length];
        for (int i = 0; i < world.Length; i++)
        {
            var local = parent.Transform.InverseTransformPoint(map.Transform.TransformPoint(MapFrame.ToLocal(world[i].X, 0, world[i].Z)));
            route[i] = new Vector2(local.X, local.Z);
        }
        return route;
    }

    public static Vector3 Velocity(double headingDeg)
    {
        double h = headingDeg * Math.PI / 180;
        return new Vector3((float)Math.Sin(h), 0, (float)Math.Cos(h)) * CruiseSpeed;
    }

    /// <summary>A radar bar on top of the mast (or island), its +z turned upwards, the axis it spins about.</summary>
    private static void Radar(SceneObject ship, Vector3 top, float width, MapScenery scenery)
    {
        var radar = MapBuild.Local(ship, "Radar", top);
        radar.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        scenery.Hull(radar, new Vector3(width, 0.5f, 1.2f), Vector3.Zero, deck: false);
        scenery.Behaviours.Radar?.Invoke(radar);
    }

    /// <summary>A pointed bow: a square block turned 45° at the hull's front end, drawn only (the hull box is the collider).</summary>
    private static void Bow(SceneObject ship, float beam, float height, Vector3 front, MapScenery scenery)
    {
        var o = MapBuild.Local(ship, "Bow", front, 45);
        float side = beam / MathF.Sqrt(2);
        scenery.Hull(o, new Vector3(side, height, side), Vector3.Zero, deck: false);
    }

    private static void Part(SceneObject ship, string name, Vector3 size, Vector3 center, MapScenery scenery, bool deck)
    {
        var o = MapBuild.Local(ship, name, center);
        MapBuild.Solid(o, size, Vector3.Zero, GameLayers.MarineVehicle);
        scenery.Hull(o, size, Vector3.Zero, deck);
    }
}
