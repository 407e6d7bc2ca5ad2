/*
 * Checks that an object is dropped onto the terrain or the water below a given point, or stays put
 * if the chosen layer is absent there. The constructor lays out sloping ground, a pool and a ship,
 * and the cases pick points inside and outside the pool.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Settings;

namespace Windrose.Game.Tests.Common;

public sealed class PlaceObjectTests
{
    private readonly Runtime _rt = new(new RuntimeOptions { RethrowExceptions = true });
    private readonly SceneObject _obj;

    public PlaceObjectTests()
    {
        // The ground rises 1 m per 100 m along x: 100.5 at x = 50 and 150 at x = 5000.
        new SceneObject(_rt, "Terrain") { Layer = Layers.Terrain }
            .AddComponent<TerrainCollider>(t => t.HeightFunction = (x, z) => (float)(100 + 0.01 * x));
        var water = new SceneObject(_rt, "Water") { Layer = Layers.Water };
        water.Transform.Position = new Vector3(5000f, 150f, 0f);
        water.AddComponent<BoxCollider>(b =>
        {
            // Centred on y = 150 and 10 high, the water has its surface at 155. It spans x from
            // 4500 to 5500 and is a trigger, so the query must accept triggers.
            b.Size = new Vector3(1000f, 10f, 1000f);
            b.IsTrigger = true;
        });
        _obj = new SceneObject(_rt, "Ship");
        _obj.Transform.Position = new Vector3(1f, 2f, 3f);
        _rt.Tick(0.02);
    }

    [Theory]
    [InlineData(50f, 20f, false, true, 100.5f)]
    [InlineData(5000f, 100f, false, true, 150f)] // the terrain under the water, not the water
    [InlineData(5000f, 100f, true, true, 155f)]
    [InlineData(50f, 20f, true, false, 0f)] // no water there
    public void Objects_are_dropped_onto_the_chosen_layer_or_left_alone(float x, float z, bool onWater, bool placed, float y)
    {
        Assert.Equal(placed, Utils.PlaceObjectOnTerrainOrWater(new Vector2(x, z), _obj, onWater));
        Vector3 p = _obj.Transform.Position;
        if (placed)
        {
            Assert.Equal(x, p.X);
            Assert.Equal(z, p.Z);
            Assert.Equal(y, p.Y, 0.05f);
        }
        else
        {
            // A failed placement must leave all three coordinates as the constructor set them, not
            // just the height.
            Assert.Equal(new Vector3(1f, 2f, 3f), p);
        }
    }
}
