using System.Numerics;
using Windrose.Engine;
using Windrose.Game.Content.Maps.Layout;

namespace Windrose.Game.Content.Maps.Objects;

/// <summary>What the map objects look like: pavement with markings, buildings, the windsock, ships.</summary>
internal class MapScenery
{
    public virtual void Pavement(SceneObject map, SceneObject root, SurfaceStrip strip) { }

    public virtual void Building(SceneObject building, Vector3 size, bool tower) { }

    public virtual void Windsock(SceneObject windsock) { }

    public virtual void Hull(SceneObject part, Vector3 size, Vector3 center, bool deck) { }

    public virtual void Ocean(SceneObject surface) { }

    public virtual void FlatGround(SceneObject ground) { }
}
