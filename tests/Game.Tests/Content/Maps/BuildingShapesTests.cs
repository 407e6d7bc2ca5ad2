using System.Numerics;
using Windrose.Engine.Rendering;
using Windrose.Game.Content.Maps.Objects;

namespace Windrose.Game.Tests.Content.Maps;

/// <summary>The code-built buildings are closed and face outwards, so no wall or roof is culled away from outside.</summary>
public class BuildingShapesTests
{
    [Theory]
    [InlineData(8f, 6f, 12f, true)]   // ridge along z
    [InlineData(14f, 5f, 9f, true)]   // ridge along x
    [InlineData(10f, 4f, 10f, false)] // a flat desert roof
    public void Every_face_of_a_house_faces_out(float x, float y, float z, bool pitched)
    {
        var kit = new MeshKit();
        BuildingShapes.House(kit, new Vector3(x, y, z), Color32.White, Color32.Black, pitched);
        var mesh = kit.ToMesh("House");
        var centre = new Vector3(0, y / 2f, 0);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Seen from outside a face is wound clockwise: Cross(b − a, c − a) points out.
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var middle = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(n, middle - centre) > 0f, $"triangle {i / 3} at {middle} faces in");
        }
        // The roof is the highest part: the ridge above the walls when pitched.
        Assert.Equal(pitched, mesh.Vertices.Max(p => p.Y) > y + 0.5f);
    }
}
