using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Content.Scenes;
using Windrose.Game.World;

namespace Windrose.Game.Tests.World;

public sealed class GameLayersTests
{
    [Fact]
    public void The_game_layers_keep_their_indices_and_rules_in_a_game_runtime()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        GameContent.Register(rt);
        // Every game layer is defined in one place, so no test or code path that meets the aircraft first can move them.
        Assert.Equal((4, 5, 6, 7, 8, 9), (GameLayers.MarineVehicle, GameLayers.MarineVehicleTrigger, GameLayers.FlareChaff, GameLayers.FloraMask,
            GameLayers.WaypointArrow, GameLayers.Aircraft));
        var p = rt.Physics;
        Assert.True(p.GetIgnoreLayerCollision(GameLayers.FloraMask, Layers.Default));
        Assert.True(p.GetIgnoreLayerCollision(GameLayers.FloraMask, GameLayers.FloraMask));
        Assert.True(p.GetIgnoreLayerCollision(GameLayers.FlareChaff, Layers.Default));
        Assert.True(p.GetIgnoreLayerCollision(GameLayers.FlareChaff, GameLayers.MarineVehicle));
        Assert.False(p.GetIgnoreLayerCollision(GameLayers.FlareChaff, Layers.Terrain));
        Assert.False(p.GetIgnoreLayerCollision(GameLayers.FlareChaff, Layers.Water));
        Assert.False(p.GetIgnoreLayerCollision(GameLayers.MarineVehicle, Layers.Default));

        // A flora mask is a volume the flora reads: a falling body passes through it.
        var mask = new SceneObject(rt, "Mask") { Layer = GameLayers.FloraMask };
        mask.AddComponent<BoxCollider>(b => b.Size = new Vector3(10, 1, 10));
        var ball = new SceneObject(rt, "Ball");
        ball.Transform.Position = new Vector3(0, 3, 0);
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<Rigidbody>(b => b.Mass = 1f);
        for (int i = 0; i < 60; i++)
            rt.Tick(0.02f);
        Assert.True(body.Position.Y < -1f, body.Position.ToString());
    }
}
