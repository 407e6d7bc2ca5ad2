/*
 * Checks the nine flora tiles kept round the aircraft: how many plants they hold, which plants
 * masks and water hide, and how tiles are reused as the aircraft moves. The small-world tests go
 * through Tiles, which sets the preference and adds ground and boxes before the manager, then
 * ticks one second so that there are counters to read. Run carries simulated time on after a
 * change of position. The flight test looks at the same manager, and at the town's trees, in a
 * whole flight started by the harness.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;
using Windrose.Game.Content.Maps.Objects;
using Windrose.Game.Settings;
using Windrose.Game.Weather;
using Windrose.Game.World;

namespace Windrose.Game.Tests.Weather;

public class FloraTilesTests
{
    /// <summary>Flat ground at 50 m, optional boxes (masks or water) and the manager over the aircraft at the origin.</summary>
    private static (Runtime Rt, FloraTilesManage Flora, SceneObject Aircraft) Tiles(string gfx = "High", Action<Runtime>? world = null)
    {
        // The order matters: the plants, the graphics setting, the ground and the boxes from world
        // are there before the manager is added, so its first pass already meets them. The
        // aircraft stands at the origin, which makes the tile round the origin the first centre.
        var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true, Seed = 3 });
        GameLayers.ApplyCollisionRules(rt.Physics);
        FloraPlants.Register(rt.Resources);
        rt.Prefs.SetString(PrefKeys.GfxSetting, gfx);
        var ground = new SceneObject(rt, "Ground") { Layer = Layers.Terrain };
        ground.AddComponent<TerrainCollider>(t =>
        {
            t.HeightFunction = (_, _) => 50f;
            t.ActiveHalfExtent = 100000f;
        });
        world?.Invoke(rt);
        var aircraft = new SceneObject(rt, "Aircraft") { Tag = PlaneBehavior.PlayerTag };
        var flora = new SceneObject(rt, "FloraAutogenManage").AddComponent<FloraTilesManage>(f =>
            f.currentLocation = new Location { defaultFloraTypes = ["DesertShrub1", "DesertShrub2", "NoSuchPlant"], defaultFloraDensityPercent = 0.7f });
        Run(rt, 1f);
        return (rt, flora, aircraft);
    }

    private static void Run(Runtime rt, float seconds)
    {
        // 0.02 has no exact binary form, so the quotient can fall just under a whole number;
        // rounding keeps 1 s at 50 ticks where a plain cast could give 49.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++)
            rt.Tick(0.02f);
    }

    /// <summary>
    /// The layer tells a mask from water, and for a mask the object's name carries the plant and
    /// its density. As a trigger the box marks a volume without being solid.
    /// </summary>
    private static void Box(Runtime rt, string name, int layer, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(rt, name) { Layer = layer };
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = true;
        });
    }

    [Theory]
    [InlineData("Low", 800f, 160f, 5)]
    [InlineData("Med", 1000f, 150f, 6)]
    [InlineData("High", 1200f, 120f, 10)]
    [InlineData("", 800f, 160f, 5)] // a first run quit before the graphics notice reads as Low
    public void Tile_size_spacing_and_items_follow_the_graphics_setting(string gfx, float size, float spacing, int perRow)
    {
        // A row holds the whole part of size over spacing: 800 / 160 = 5, 1000 / 150 = 6.67 gives
        // 6, 1200 / 120 = 10. Nine square tiles then hold 225, 324 or 900 items.
        var (_, flora, _) = Tiles(gfx);
        Assert.Equal(size, flora.TileSpacing);
        Assert.Equal(spacing, flora.averageFloraSpacing, 3);
        Assert.Equal(perRow, flora.ItemsPerRow);
        Assert.Equal(9 * perRow * perRow, flora.items);
        Assert.Equal(["DesertShrub1", "DesertShrub2"], flora.defaultFloraTypes); // the unknown plant is left out
    }

    /// <summary>
    /// The density is a whole number after the dash. A name without a dash is readable and gets
    /// 0.5; a dash followed by nothing, letters or a fraction gives the same 0.5 but is reported as
    /// unreadable. NoFlora yields no plant at all.
    /// </summary>
    [Theory]
    [InlineData("CapeVerdeTree1-0", "CapeVerdeTree1", 0f, true)]
    [InlineData("CapeVerdeTree1-3", "CapeVerdeTree1", 3f, true)]
    [InlineData("DesertShrub2", "DesertShrub2", 0.5f, true)]
    [InlineData("DesertShrub1-abc", "DesertShrub1", 0.5f, false)]
    [InlineData("DesertShrub1-", "DesertShrub1", 0.5f, false)]
    [InlineData("DesertShrub1-0.7", "DesertShrub1", 0.5f, false)]
    [InlineData("NoFlora", null, 0f, true)]
    public void Mask_names_give_plant_and_density(string name, string? plant, float density, bool readable) =>
        Assert.Equal((plant, density, readable), FloraTilesManage.ParseMask(name));

    /// <summary>
    /// High has 900 items. Density 0 shows none yet counts none as hidden by the mask, while
    /// NoFlora counts all 900; a density of 1 or more fills every place. A shown value of -1 stands
    /// for a random result, checked against a range.
    /// </summary>
    [Theory]
    [InlineData("CapeVerdeTree1-0", 0, 0)]
    [InlineData("CapeVerdeTree1-1", 900, 0)]
    [InlineData("CapeVerdeTree1-3", 900, 0)]
    [InlineData("NoFlora", 0, 900)]
    [InlineData("NoSuchPlant-1", -1, 0)] // a mask of a missing plant is no mask: the defaults grow
    public void A_mask_over_everything_decides_what_shows(string mask, int shown, int hiddenByMask)
    {
        // The box spans 10 to 110 m in height and 10 km to each side, so it encloses the ground at
        // 50 m under the whole 3.6 km square of tiles.
        var (_, flora, _) = Tiles(world: rt => Box(rt, mask, GameLayers.FloraMask, new Vector3(0, 60, 0), new Vector3(20000, 100, 20000)));
        if (shown >= 0)
            Assert.Equal(shown, flora.shown);
        else
            Assert.InRange(flora.shown, 560, 700);
        Assert.Equal(hiddenByMask, flora.hiddenByMask);
    }

    [Fact]
    public void Unmasked_ground_shows_about_seventy_percent_upright_on_the_ground_and_none_in_the_sea()
    {
        // The water box covers x from 900 to 2100 and heights from 20 to 60, so its top lies 10 m
        // above the ground.
        var (rt, flora, _) = Tiles(world: r => Box(r, "Sea", Layers.Water, new Vector3(1500, 40, 0), new Vector3(1200, 40, 20000)));
        int inSea = 0, shown = 0;
        foreach (var r in rt.FindAll<Windrose.Engine.Rendering.LodGroup>())
        {
            var t = r.Transform;
            shown++;
            Assert.Equal(50f, t.Position.Y, 2);
            // A plant's own Z axis is its upward one; a dot product over 0.999 allows a lean of
            // about 2.5 degrees.
            Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, t.Rotation), Vector3.UnitY) > 0.999f);
            if (t.Position.X > 900 && t.Position.X < 2100)
                inSea++;
        }
        Assert.Equal(0, inSea);
        // The strip covers three quarters of the east column (x 600..1800); of the other 675 about 70 % shows.
        Assert.Equal(shown, flora.shown);
        // With a density of 0.7 about 472 plants are expected; the range of 432 to 513 leaves room
        // for the random choice.
        Assert.InRange(flora.shown, 0.64f * 675, 0.76f * 675);
    }

    [Fact]
    public void Crossing_a_boundary_moves_and_refreshes_only_the_far_column_or_row()
    {
        var (rt, flora, aircraft) = Tiles();
        int before = flora.refreshes;
        // The tile objects are remembered before the move, so that the checks below can tell a
        // reused tile from a new one.
        var centre = flora.TileC!;
        var right = flora.TileR!;
        var left = (flora.TileL!, flora.TileUL!, flora.TileDL!);

        // The boundary lies half a tile out, at 600 m: 588 m must change nothing, 612 m must move
        // the grid one tile.
        aircraft.Transform.Position = new Vector3(0.49f * 1200f, 0, 0);
        Run(rt, 1f);
        Assert.Equal(before, flora.refreshes);
        Assert.Same(centre, flora.TileC);

        aircraft.Transform.Position = new Vector3(0.51f * 1200f, 0, 0);
        Run(rt, 1f);
        Assert.Equal(before + 3, flora.refreshes);
        Assert.Same(right, flora.TileC);
        Assert.Same(centre, flora.TileL);
        // The old left column becomes the new right one with its rows kept in order, and its
        // centre goes to 2400 m, one tile beyond the new centre tile at 1200.
        Assert.Equal((left.Item1, left.Item2, left.Item3), (flora.TileR!, flora.TileUR!, flora.TileDR!));
        Assert.Equal(2 * 1200f, flora.TileR!.Transform.Position.X, 2);

        // An item already the wanted plant is moved, not replaced: a second pass over the same ground replaces none.
        Assert.Equal(0, flora.replacedLastRefresh);

        // Diagonally: a column and a row in one step, their shared corner refreshed once.
        before = flora.refreshes;
        aircraft.Transform.Position = new Vector3(1.51f * 1200f, 0, 0.51f * 1200f);
        Run(rt, 1f);
        // Three tiles of the column and three of the row share a corner, so 3 + 3 - 1 = 5
        // refreshes.
        Assert.Equal(before + 5, flora.refreshes);

        // The world brought back round the aircraft moves nothing.
        before = flora.refreshes;
        // The shift is 2.5 tiles along x, enough to set off refreshes if the tiles did not move
        // together with the aircraft.
        rt.ShiftOrigin(new Vector3(-3000, 0, 2000));
        Run(rt, 1f);
        Assert.Equal(before, flora.refreshes);
    }
}

/// <summary>The flora in a real flight at Sao Filipe.</summary>
public class FloraFlightTests
{
    [Fact]
    public void The_set_up_switches_on_the_real_tiles_and_town_trees_stand_on_the_ground()
    {
        using var h = new Support.FlightHarness(p =>
        {
            p.SetString(PrefKeys.CurrentLocation, "Cape Verde");
            p.SetString(PrefKeys.CurrentStartingPoint, "Sao Filipe Airport (GVSF)");
            p.SetString(PrefKeys.CurrentStartPosition, "RWY 14");
            p.SetString(PrefKeys.GfxSetting, "Low");
        }).Start();
        h.Run(2f);
        var flora = h.Runtime.Find("FloraAutogenManage")!.GetComponent<Windrose.Game.Cockpit.IFloraTiles>();
        Assert.IsType<FloraTilesManage>(flora);
        // Low gives nine tiles of 5 by 5 items.
        Assert.Equal(225, flora!.items);
        Assert.True(flora.shown > 0);
        // None stands on the runway, the town or Fogo's bare ground: no shown plant lies under a "NoFlora" box.
        var tiles = (FloraTilesManage)flora;
        foreach (var tile in new[] { tiles.TileC!, tiles.TileL!, tiles.TileR!, tiles.TileU!, tiles.TileD!, tiles.TileUL!, tiles.TileUR!, tiles.TileDL!, tiles.TileDR! })
        {
            for (int i = 0; i < tile.Transform.ChildCount; i++)
            {
                var item = tile.Transform.GetChild(i).SceneObject;
                // A hidden plant stays in its tile as an inactive child, so it is passed over
                // here.
                if (!item.ActiveSelf)
                    continue;
                var top = item.Transform.Position with { Y = FloraTilesManage.DropHeight };
                // The ray sees only the mask layer. No hit means no mask above the plant, which is
                // allowed; a hit must be on a mask that lets plants grow.
                if (h.Runtime.Physics.Raycast(top, -Vector3.UnitY, out RaycastHit mask, float.PositiveInfinity, Layers.Mask(GameLayers.FloraMask)))
                    Assert.NotEqual(FloraTilesManage.NoFlora, mask.Collider!.Name);
            }
        }

        int checkedTrees = 0;
        foreach (var r in h.Runtime.Find("TreePlacementPlane")!.GetComponentsInChildren<Windrose.Engine.Rendering.LodGroup>())
        {
            var foot = r.GetComponent<Windrose.Engine.Rendering.MeshRenderer>()!.WorldBounds;
            var p = r.Transform.Position;
            // Starting 100 m above the tree with a reach of 500 m, the ray finds terrain down to
            // 400 m below it; triggers are ignored so that only solid ground counts.
            Assert.True(h.Runtime.Physics.Raycast(p + Vector3.UnitY * 100f, -Vector3.UnitY, out RaycastHit ground, 500f,
                Layers.Mask(Layers.Terrain), QueryTriggers.Ignore));
            // The trunk reaches half a metre into the ground, the crown stands over it.
            Assert.InRange(foot.Min.Y, ground.Point.Y - 0.8f, ground.Point.Y - 0.2f);
            Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, r.Transform.Rotation), Vector3.UnitY) > 0.999f);
            checkedTrees++;
        }
        // Without a minimum count the loop would pass even if no tree had been found.
        Assert.True(checkedTrees > 10, checkedTrees.ToString());
    }
}
