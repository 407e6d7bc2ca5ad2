using Windrose.Game.Content.Maps.CapeVerde;
using Windrose.Game.Content.Maps.GrandCanyons;
using static Windrose.Game.Tests.Content.Maps.CatalogueWalkTests;

namespace Windrose.Game.Tests.Content.Maps;

/// <summary>The landmarks that the challenges and the surroundings rely on.</summary>
public class TerrainShapeTests
{
    [Fact]
    public void Cape_Verde_keeps_its_sea_and_its_volcano()
    {
        var t = CapeVerdeTerrain.Shared;
        Assert.InRange(MaxHeightAround(t, -2150, 330, 400), 2700f, 2860f);
        Assert.True(t.Height(0, 40000) < -100, "deep water between the islands");
        Assert.True(t.Height(-80000, 232000) > 100, "Santo Antao is land");
        Assert.True(t.Height(-36000, -11000) > 300, "Brava's plateau");
    }

    [Theory]
    // Challenge starts and race group origins (world frame) must be in clear air.
    [InlineData("CV", -4753.2, 413.6, 8717)]       // across Fogo
    [InlineData("CV", -5461, 368, 8616)]
    [InlineData("CV", -36027.1, 582.7, -14163.7)]  // the towns of Brava
    [InlineData("CV", -35971, 570.4, -13300)]
    [InlineData("CV", -35669, 1059.5, -8016.5)]    // emergency landing at Esperadinha
    [InlineData("CV", 1837.9, 427, -14355)]        // up the volcano
    [InlineData("CV", 5450.8, 677.3, -4569)]
    [InlineData("CV", 172801, 100, 225987)]        // to the oil platform
    [InlineData("GC", 61480.8, 2740, -2425)]
    [InlineData("GC", -33779.2, 2150, -65115.5)]
    [InlineData("GC", 78530.5, 3311.8, 544.9)]
    public void Challenge_starts_are_in_clear_air(string map, double x, double y, double z)
    {
        var t = map == "CV" ? (Windrose.Game.Content.Maps.Terrain.MapTerrain)CapeVerdeTerrain.Shared : GrandCanyonsTerrain.Shared;
        float below = MaxHeightAround(t, x, z, 500);
        Assert.True(y - below > 60, $"ground reaches {below:0} m under a start at {y} m");
    }

    [Fact]
    public void Grand_Canyons_fall_to_the_surroundings_at_the_edges_and_keep_their_river_canyons()
    {
        var t = GrandCanyonsTerrain.Shared;
        var (minX, maxX, minZ, maxZ) = t.Extent;
        for (double x = minX; x <= maxX; x += 5000)
        {
            Assert.InRange(t.Height(x, minZ), -2.5f, 0f);
            Assert.InRange(t.Height(x, maxZ), -2.5f, 0f);
        }
        for (double z = minZ; z <= maxZ; z += 5000)
        {
            Assert.InRange(t.Height(minX, z), -2.5f, 0f);
            Assert.InRange(t.Height(maxX, z), -2.5f, 0f);
        }
        // The canyon race runs in a gorge below 1486 m between walls that rise above it.
        Assert.True(t.Height(102898, 68092) < 1300, "challenge canyon floor");
        Assert.True(t.Height(102282.6, 66521.5) < 1300, "challenge canyon floor at the start");
        Assert.True(MaxHeightAround(t, 102898, 68092, 2500) > 1600, "challenge canyon walls");
        Assert.True(t.Height(-82173, -17052) < 700, "river below the western start");
        Assert.True(t.Height(61480.8, -2425) < 1500, "the inner gorge north of the national park");
    }
}
