/*
 * Compares the map pictures with the catalogue and the ground. Each MapPictureArea supplies the
 * scale and offset that turn world metres into picture units or pixels; one test applies them to
 * start positions and compares the result with the stored markers, the other loads the registered
 * pictures and samples pixel colours at known places. A change to an area's scale or offset
 * therefore has to agree with both the markers and the pictures.
 */
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Game.Content.Maps;
using Windrose.Game.World;

namespace Windrose.Game.Tests.Content.Maps;

/// <summary>The minimap and preview pictures: drawn from the ground they show, with the catalogue's markers on their places.</summary>
public class MapPictureTests
{
    /// <summary>
    /// The tolerance is in picture units, on a preview 100 units wide and high, so 1.0 is one
    /// percent of its width.
    /// </summary>
    [Theory]
    [InlineData("Cape Verde", 2.5)]
    [InlineData("Grand Canyons, USA", 1.0)]
    public void Preview_markers_of_the_catalogue_fall_where_their_start_positions_are(string location, double tolerance)
    {
        var area = location == "Cape Verde" ? MapPictureAreas.CapeVerdePreview : MapPictureAreas.GrandCanyonsPreview;
        // The preview must be centred on zero and span -50 to 50, the frame in which the marker
        // coordinates are compared.
        var (left, bottom, width, height) = area.LocalRect;
        Assert.Equal(-50, left, 6);
        Assert.Equal(-50, bottom, 6);
        Assert.Equal(100, width, 6);
        Assert.Equal(100, height, 6);
        foreach (var point in MapsData.GetLocation(location).startPoints)
        {
            // A marker at exactly zero counts as not set. Approach starts are left out, so their
            // markers may lie away from the start position.
            foreach (var pos in point.positions.Where(p => p.previewMapMarkerCoords != System.Numerics.Vector2.Zero && !p.name.StartsWith("Approaching", StringComparison.Ordinal)))
            {
                // World x gives the horizontal picture coordinate and world z the vertical one,
                // each by its own scale and offset.
                double u = pos.coords.X * area.UnitsPerMetreX + area.OffsetX, v = pos.coords.Z * area.UnitsPerMetreZ + area.OffsetZ;
                Assert.True(Math.Abs(u - pos.previewMapMarkerCoords.X) < tolerance && Math.Abs(v - pos.previewMapMarkerCoords.Y) < tolerance,
                    $"{point.name} / {pos.name}: marker ({pos.previewMapMarkerCoords.X}, {pos.previewMapMarkerCoords.Y}), picture spot ({u:0.00}, {v:0.00})");
            }
        }
    }

    [Fact]
    public void Pictures_are_registered_and_show_land_under_the_airports_and_sea_around_the_islands()
    {
        var rt = new Runtime(new RuntimeOptions
        {
            SettingsDirectory = Path.Combine(Path.GetTempPath(), "windrose-tests", Guid.NewGuid().ToString("N")),
            RethrowExceptions = true,
        });
        MapContent.Register(rt.Resources);
        foreach (var area in MapPictureAreas.All)
        {
            var tex = rt.Resources.Load<TextureData>(area.Path);
            Assert.NotNull(tex);
            Assert.Equal(area.Size, tex.Width);
        }
        var minimap = rt.Resources.Load<TextureData>("Minimaps/CapeVerdeMap")!;
        var cv = MapPictureAreas.CapeVerdeMinimap;
        Assert.True(IsSea(Pixel(minimap, cv, 20000, 60000)), "open sea between the islands");
        Assert.False(IsSea(Pixel(minimap, cv, -10000, -4900)), "Sao Filipe on land");
        Assert.False(IsSea(Pixel(minimap, cv, 160817, 195000)), "Sal on land");
        // The minimap is placed at the map object with the catalogue's scale at 0.005 units per metre.
        Assert.Equal(0.005 / 91, cv.UnitsPerMetreX, 9);
        Assert.Equal(0.005 / 48.45, MapPictureAreas.GrandCanyonsMinimap.UnitsPerMetreZ, 9);
    }

    /// <summary>
    /// Takes world metres, lets the area convert them to picture coordinates and drops the fraction
    /// to choose a pixel.
    /// </summary>
    private static Color32 Pixel(TextureData tex, MapPictureArea area, double x, double z)
    {
        var (px, py) = area.ToPixel(x, z);
        return tex.GetPixel((int)px, (int)py);
    }

    /// <summary>
    /// Sea is told by colour alone: blue must exceed red by more than 30, so red 40 with blue 71 is
    /// sea and with blue 70 is not. Recolouring the pictures can upset this.
    /// </summary>
    private static bool IsSea(Color32 c) => c.B > c.R + 30;
}
