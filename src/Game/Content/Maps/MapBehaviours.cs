using System.Numerics;
using Windrose.Engine;

namespace Windrose.Game.Content.Maps;

/// <summary>
/// Behaviours that other parts of the game put on map objects, handed to
/// <see cref="MapContent.Register"/> by whoever assembles the game. Each is called once per object
/// as the map is built; the objects already carry the names and children those behaviours look for.
/// Left empty, the objects stay as they are.
/// </summary>
public sealed class MapBehaviours
{
    /// <summary>A unit of four approach path lights ("PAPIlight1" … "PAPIlight4", each with a "Flare"), +z towards the approach.</summary>
    public Action<SceneObject>? ApproachLights { get; init; }

    /// <summary>A windsock, whose child "Sock" swings with the wind.</summary>
    public Action<SceneObject>? Windsock { get; init; }

    /// <summary>
    /// The carrier or the destroyer, with the velocity (world, m/s) it sets off at, 30 knots along its heading,
    /// and the route (x, z in the frame of the ship's parent) it sails round to stay in open water.
    /// </summary>
    public Action<SceneObject, Vector3, Vector2[]>? Ship { get; init; }

    /// <summary>
    /// A town's street lights: the group object (its box centred on it, <see cref="StreetLightRows"/>) and, under it,
    /// one row object per lit street, +z along the street, with the row's length and lamp spacing.
    /// </summary>
    public Action<SceneObject, Vector3, IReadOnlyList<StreetLightRow>>? StreetLightRows { get; init; }

    /// <summary>A ship's radar: its +z axis points up, the axis it turns about.</summary>
    public Action<SceneObject>? Radar { get; init; }

    /// <summary>A town's houses drawn as one mesh, given detail levels by the graphics setting.</summary>
    public Action<SceneObject>? DistantDetail { get; init; }

    /// <summary>An arresting cable: a trigger across the deck with its "cableLeftAnchor" and "cableRightAnchor".</summary>
    public Action<SceneObject>? ArrestingCable { get; init; }
}

/// <summary>One lit street of a town: its object (+z along the street), its length and the distance between lamps (metres).</summary>
public sealed record StreetLightRow(SceneObject Row, float Length, float Spacing, float Width);
