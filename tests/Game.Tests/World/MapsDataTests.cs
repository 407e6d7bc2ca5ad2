/*
 * Pins the built-in map data: the order and names of maps, starting points and positions, and the
 * coordinates, airports and surroundings they carry. Records are found by name in three levels,
 * from map to starting point to position, either through MapsData or through the Location and
 * StartingPoint objects it returns. Since names are the keys and list order is checked too,
 * renaming or reordering an entry shows up here. The last test builds a StartingPoint by hand to
 * check how approach positions are generated from the others.
 */
using System.Numerics;
using Windrose.Game.World;

namespace Windrose.Game.Tests.World;

public sealed class MapsDataTests
{
    [Fact]
    public void The_first_map_point_and_position_are_the_defaults_of_a_fresh_install()
    {
        // Index 0 at each level is the default, so putting a new entry in front of an old one
        // changes the default.
        Location first = MapsData.Maps[0];
        Assert.Equal(["Cape Verde", "Grand Canyons, USA"], MapsData.Maps.Select(m => m.name));
        Assert.Equal("Mid-air start", first.startPoints[0].name);
        Assert.Equal("Above Brava", first.startPoints[0].positions[0].name);
        // Repeated reads return the same list object, so a change made to it is seen by every
        // reader.
        Assert.Same(MapsData.Maps, MapsData.Maps);
    }

    [Fact]
    public void Cape_Verde_has_eight_starting_points_with_the_ships_last_and_Grand_Canyons_four()
    {
        // The four ship entries come last, from index 4 on; the ship test skips the first four on
        // the strength of this order.
        Assert.Equal(
            [
                "Mid-air start", "Sao Filipe Airport (GVSF)", "Esperadinha Airport (GVBR)", "Oil Platform (H1)",
                "On Destroyer Ship", "Approaching Destroyer Ship", "On Aircraft Carrier", "Approaching Aircraft Carrier",
            ],
            MapsData.GetLocation("Cape Verde").startPoints.Select(p => p.name));
        Location canyons = MapsData.GetLocation("Grand Canyons, USA");
        Assert.Equal(4, canyons.startPoints.Count);
        // A map without ships has null here, so the info has to be checked before use.
        Assert.Null(canyons.carrierShipInfo);
        Assert.NotNull(MapsData.GetLocation("Cape Verde").carrierShipInfo);
    }

    /// <summary>
    /// Headings are in degrees, with 0 along +Z and 90 along +X. Heading 131 points to +X and −Z,
    /// so the approach to RWY 14 lies from its runway towards −X and +Z; RWY 32, with the opposite
    /// heading 311, has its approach on the other side.
    /// </summary>
    [Theory]
    [InlineData("Cape Verde", "Sao Filipe Airport (GVSF)", "Approaching RWY 14", -14232.5f, 474.1f, -1303.7f, 131f)]
    [InlineData("Cape Verde", "Sao Filipe Airport (GVSF)", "Approaching RWY 32", -5751.0f, 474.1f, -8678.3f, 311f)]
    [InlineData("Grand Canyons, USA", "Grand Canyon Nat'l Park Airport (KGCN)", "Approaching RWY 21", 66876.9f, 2315f, -13970.8f, 220f)]
    [InlineData("Cape Verde", "Oil Platform (H1)", "Approaching Helipad 1", 178007.3f, 339.25f, 224164.4f, 295f)]
    [InlineData("Grand Canyons, USA", "Grand Canyon West Helipad", "Approaching Helipad 1", -81173.1f, 791.98f, -17711.9f, 290f)]
    [InlineData("Grand Canyons, USA", "Grand Canyon Nat'l Park Airport (KGCN)", "Approaching Helipad 2", 64856.78f, 2216f, -17732.96f, 270f)]
    public void Generated_approaches_lie_back_along_the_heading_and_above(
        string map, string point, string position, float x, float y, float z, float heading)
    {
        StartPosition p = MapsData.GetStartPosition(map, point, position);
        Assert.Equal(position, p.name);
        // A float as third argument is a tolerance in metres here, not a number of decimals as an
        // int would be.
        Assert.Equal(x, p.coords.X, 0.1f);
        Assert.Equal(y, p.coords.Y, 0.01f);
        Assert.Equal(z, p.coords.Z, 0.1f);
        // The heading is compared exactly: an approach faces the same way as its target.
        Assert.Equal(heading, p.rotation.Y);
        Assert.Equal("approach", p.velocityType);
        // Cutting off the prefix gives the name of the position that the approach leads to, which
        // must exist in the same starting point.
        StartPosition target = MapsData.GetStartPosition(map, point, position["Approaching ".Length..]);
        // The approach shares its target's marker, so the preview map does not show the distance
        // between them.
        Assert.Equal(target.previewMapMarkerCoords, p.previewMapMarkerCoords);
    }

    /// <summary>
    /// Approaches follow the whole list, in the order of their targets, and are not placed next to
    /// them. Parked, catapult and deck park positions get none, while helipads do. The names are
    /// split at commas, so a position name must not contain one.
    /// </summary>
    [Theory]
    [InlineData("Cape Verde", "Sao Filipe Airport (GVSF)", "RWY 14,RWY 32,Parked,Approaching RWY 14,Approaching RWY 32")]
    [InlineData("Cape Verde", "Esperadinha Airport (GVBR)", "RWY 23,RWY 05,Parked,Approaching RWY 23,Approaching RWY 05")]
    [InlineData("Cape Verde", "Oil Platform (H1)", "Helipad 1,Approaching Helipad 1")]
    [InlineData("Cape Verde", "On Aircraft Carrier", "Catapult 1,Catapult 2,Flight Deck Park 1,Flight Deck Park 2")]
    [InlineData("Grand Canyons, USA", "Grand Canyon Nat'l Park Airport (KGCN)",
        "RWY 21,RWY 03,Parked,Helipad 1,Helipad 2,Approaching RWY 21,Approaching RWY 03,Approaching Helipad 1,Approaching Helipad 2")]
    [InlineData("Grand Canyons, USA", "Grand Canyon Caverns Airport (L37)", "RWY 05,RWY 23,Parked,Approaching RWY 05,Approaching RWY 23")]
    public void Positions_are_listed_with_their_approaches_after_them(string map, string point, string names) =>
        Assert.Equal(names.Split(','), MapsData.GetStartingPoint(map, point).positions.Select(p => p.name));

    [Fact]
    public void Ship_positions_are_relative_to_their_ship_and_show_no_marker()
    {
        Location cv = MapsData.GetLocation("Cape Verde");
        StartPosition deck = cv.GetStartingPoint("On Destroyer Ship").GetStartPosition("Helo Deck");
        Assert.True(deck.isRelatedToDestroyerShip);
        Assert.False(deck.isRelatedToAircraftCarrier);
        // An offset from the ship, not a place on the map: 9.7 up and 28 towards the stern side of
        // its origin, along −Z.
        Assert.Equal(new Vector3(0f, 9.7f, -28f), deck.coords);

        StartPosition park = cv.GetStartingPoint("On Aircraft Carrier").GetStartPosition("Flight Deck Park 1");
        Assert.True(park.isRelatedToAircraftCarrier);
        Assert.Equal(-90f, park.rotation.Y);
        Assert.Equal(Vector2.Zero, park.previewMapMarkerCoords);
        // Single throws unless the starting point has exactly one position, so this also pins the
        // count.
        Assert.Equal("approach", cv.GetStartingPoint("Approaching Aircraft Carrier").positions.Single().velocityType);
        // These are the ship entries. An empty remainder would pass unnoticed, but the test of the
        // starting point names fixes the count at eight.
        Assert.All(cv.startPoints.Skip(4), p => Assert.False(p.HasAirport));
    }

    [Fact]
    public void Airports_carry_their_codes_runways_helipads_and_ATIS()
    {
        Airport kgcn = MapsData.GetStartingPoint("Grand Canyons, USA", "Grand Canyon Nat'l Park Airport (KGCN)").airport;
        Assert.Equal(("KGCN", "Grand Canyon National Park", AirportType.Regional, true), (kgcn.airportCode, kgcn.airportName, kgcn.airportType, kgcn.hasATIS));
        // The order differs from that of the positions, where RWY 21 comes first. The airport
        // keeps its own list of names, so a renamed runway has to be changed in both.
        Assert.Equal(["RWY 03", "RWY 21"], kgcn.runways);
        Assert.Equal(["Helipad 1", "Helipad 2"], kgcn.helipads);

        Airport gvsf = MapsData.GetStartingPoint("Cape Verde", "Sao Filipe Airport (GVSF)").airport;
        Assert.Equal(["RWY 32", "RWY 14"], gvsf.runways);
        Assert.False(gvsf.hasATIS);
        // A lone helipad still has an airport record, marked by its type; only HasAirport tells
        // whether there is one at all.
        Assert.Equal(AirportType.Helipad, MapsData.GetStartingPoint("Grand Canyons, USA", "Grand Canyon West Helipad").airport.airportType);
        Assert.False(MapsData.GetStartingPoint("Cape Verde", "Mid-air start").HasAirport);
    }

    [Fact]
    public void Map_records_carry_their_surroundings_flora_and_minimap()
    {
        Location cv = MapsData.GetLocation("Cape Verde");
        Location gc = MapsData.GetLocation("Grand Canyons, USA");
        Assert.False(cv.isInfiniteLand);
        Assert.True(gc.isInfiniteLand);
        Assert.Equal(5, cv.defaultFloraTypes.Count);
        Assert.Equal(["DesertShrub1", "DesertShrub2"], gc.defaultFloraTypes);
        // The single-argument constructor sets all three components, so the scale is 91 on each
        // axis.
        Assert.Equal(("CapeVerdeMap", new Vector3(91f)), (cv.miniMapData.minimapImageName, cv.miniMapData.minimapImageDefaultScale));
        Assert.Equal(new Vector3(48.45f), gc.miniMapData.minimapImageDefaultScale);
        // A new Location already has minimap data, so it can be read without a null check even
        // where a map sets none.
        Assert.Equal(Vector3.One, new Location().miniMapData.minimapImageDefaultScale);
        Assert.Equal(0.7f, new Location().defaultFloraDensityPercent);
    }

    /// <summary>
    /// The rows miss at the map, the starting point and the position in turn, and the last passes
    /// null throughout. The first differs only in case, so names have to match exactly.
    /// </summary>
    [Theory]
    [InlineData("cape verde", "Mid-air start", "Above Brava")]
    [InlineData("Cape Verde", "Nowhere", "Above Brava")]
    [InlineData("Cape Verde", "Mid-air start", "Above Atlantis")]
    [InlineData(null, null, null)]
    public void Look_ups_that_find_nothing_give_an_empty_record(string? map, string? point, string? position)
    {
        StartPosition p = MapsData.GetStartPosition(map, point, position);
        // A miss gives a record instead of null or an exception, so callers can recognise it by
        // the empty name. Its coordinates are zero, which would otherwise look like a real place.
        Assert.Equal("", p.name);
        Assert.Null(p.velocityType);
        Assert.Equal(Vector3.Zero, p.coords);
        Assert.False(p.isRelatedToAircraftCarrier || p.isRelatedToDestroyerShip);
    }

    [Fact]
    public void Identical_position_names_live_in_different_starting_points()
    {
        // A position name is unique only within its starting point, so it cannot serve as a key
        // without the other two names.
        StartPosition a = MapsData.GetStartPosition("Cape Verde", "Esperadinha Airport (GVBR)", "Approaching RWY 05");
        StartPosition b = MapsData.GetStartPosition("Grand Canyons, USA", "Grand Canyon Caverns Airport (L37)", "Approaching RWY 05");
        Assert.NotEqual(a.coords, b.coords);
    }

    [Fact]
    public void Only_runway_like_names_get_a_generated_approach()
    {
        var point = new StartingPoint
        {
            positions =
            [
                new StartPosition { name = "Parked" },
                new StartPosition { name = "Main Runway", rotation = new Vector3(0, 90, 0) },
                new StartPosition { name = "rwy 09" },
            ],
        };
        // Adds the approaches to the existing list. Matching ignores case and looks inside the
        // name: "Main Runway" and "rwy 09" both qualify, "Parked" does not.
        point.addRWYapproachStartPositions();
        Assert.Equal(["Parked", "Main Runway", "rwy 09", "Approaching Main Runway", "Approaching rwy 09"], point.positions.Select(p => p.name));
        // The runway is at the origin with heading 90, along +X, so 5000 m back is −5000 in X, and
        // the approach is 300 m up. The distance allows for rounding, since the cosine of 90° is
        // not exactly 0 in floating point.
        Assert.True(Vector3.Distance(new Vector3(-5000f, 300f, 0f), point.positions[3].coords) < 1e-3f);
    }
}
