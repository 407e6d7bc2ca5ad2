using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using WeatherModel = Windrose.Game.Weather.Weather;

namespace Windrose.Game.Content.Sky;

/// <summary>
/// The flat cloud layers: cirrus high up ("HighLayerClouds/HighLayerCloudsFew1", "…Few2", "…Scattered") and the
/// overcast deck ("OvercastClouds" with its sunlit top "OvercastCloudsTop", facing up, and its grey base
/// "OvercastCloudsBottom", facing down). The weather places each at a fixed offset above the height it means
/// and turns it −90° about X; each sheet is built with the opposite shift and turn, so it lies level at the
/// height meant. A sheet is 800 km across, centred on the map: origin shifts carry it with the map, and it
/// still covers the whole flight. Its texture repeats every 20.6 km, the distance over which the weather's
/// drift of 0.000025 repeats a second per knot moves it at the real wind.
/// </summary>
internal static class CloudLayers
{
    public const float SheetHalfSize = 400_000f;
    public const float TextureRepeat = 0.5144f / WeatherModel.CloudDriftPerKnot;
    private const int Cells = 16;

    private static readonly Lazy<TextureData> FewTexture = new(() => CloudTextures.Cirrus("Clouds/CirrusFew", 0.25f, 3));
    private static readonly Lazy<TextureData> ScatteredTexture = new(() => CloudTextures.Cirrus("Clouds/CirrusScattered", 0.7f, 5));
    private static readonly Lazy<TextureData> OvercastTopTexture = new(() => CloudTextures.Overcast("Clouds/OvercastTop", 9, fromBelow: false));
    private static readonly Lazy<TextureData> OvercastBaseTexture = new(() => CloudTextures.Overcast("Clouds/OvercastBase", 9, fromBelow: true));

    // The sheets' meshes are the same for every registration; only the materials (which the weather drifts and the
    // day-night cycle darkens) belong to one game.
    private static readonly Lazy<Mesh> Few1Mesh = new(() => Sheet("HighLayerCloudsFew1", -WeatherModel.HighFew1Offset, up: false));
    private static readonly Lazy<Mesh> Few2Mesh = new(() => Sheet("HighLayerCloudsFew2", -WeatherModel.HighFew2Offset, up: false));
    private static readonly Lazy<Mesh> ScatteredMesh = new(() => Sheet("HighLayerCloudsScattered", -WeatherModel.HighScatteredOffset, up: false));
    private static readonly Lazy<Mesh> TopMesh = new(() => Sheet(WeatherModel.OvercastTopName, -WeatherModel.OvercastTopOffset, up: true));
    private static readonly Lazy<Mesh> BaseMesh = new(() => Sheet(WeatherModel.OvercastBottomName, -WeatherModel.OvercastBottomOffset, up: false));

    public static void Register(ResourceRegistry resources)
    {
        // One shared material per kind of layer.
        var few = SheetMaterial("HighLayerCloudsFew", FewTexture.Value, new Vector4(1f, 1f, 1f, 0.9f), BlendMode.Transparent);
        var scattered = SheetMaterial("HighLayerCloudsScattered", ScatteredTexture.Value, new Vector4(1f, 1f, 1f, 0.95f), BlendMode.Transparent);
        var top = SheetMaterial("OvercastCloudsTop", OvercastTopTexture.Value, new Vector4(1f, 1f, 1f, 1f), BlendMode.Opaque);
        var bottom = SheetMaterial("OvercastCloudsBottom", OvercastBaseTexture.Value, new Vector4(0.62f, 0.64f, 0.68f, 1f), BlendMode.Opaque);

        resources.RegisterTemplate(WeatherModel.HighLayerFewPath + "1", o => Render(o, Few1Mesh.Value, few));
        resources.RegisterTemplate(WeatherModel.HighLayerFewPath + "2", o => Render(o, Few2Mesh.Value, few));
        resources.RegisterTemplate(WeatherModel.HighLayerScatteredPath, o => Render(o, ScatteredMesh.Value, scattered));
        resources.RegisterTemplate(WeatherModel.OvercastPath, o =>
        {
            Render(new SceneObject(o.Runtime, WeatherModel.OvercastTopName, o.Transform), TopMesh.Value, top);
            Render(new SceneObject(o.Runtime, WeatherModel.OvercastBottomName, o.Transform), BaseMesh.Value, bottom);
        });
    }

    private static Material SheetMaterial(string name, TextureData texture, Vector4 colour, BlendMode blend) => new(name)
    {
        Shader = MaterialShader.CloudSheet,
        Texture = texture,
        Color = colour,
        Blend = blend,
        Unlit = true,
    };

    private static void Render(SceneObject o, Mesh mesh, Material material) =>
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });

    /// <summary>
    /// A level sheet <paramref name="worldHeight"/> above its object, in the object's frame once the weather has turned
    /// it −90° about X; seen from above (<paramref name="up"/>) or from below only.
    /// </summary>
    internal static Mesh Sheet(string name, float worldHeight, bool up)
    {
        var toLocal = Quaternion.Inverse(Rotations.Euler(-90f, 0f, 0f));
        int n = Cells + 1;
        var vertices = new Vector3[n * n];
        var normals = new Vector3[n * n];
        var uv = new Vector2[n * n];
        var normal = Vector3.Transform(up ? Vector3.UnitY : -Vector3.UnitY, toLocal);
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                float x = -SheetHalfSize + 2f * SheetHalfSize * i / Cells, z = -SheetHalfSize + 2f * SheetHalfSize * j / Cells;
                int k = j * n + i;
                vertices[k] = Vector3.Transform(new Vector3(x, worldHeight, z), toLocal);
                normals[k] = normal;
                uv[k] = new Vector2(x / TextureRepeat, z / TextureRepeat);
            }
        }
        var triangles = new int[Cells * Cells * 6];
        int t = 0;
        for (int j = 0; j < Cells; j++)
        {
            for (int i = 0; i < Cells; i++)
            {
                int a = j * n + i, b = a + n, c = b + 1, d = a + 1;
                // Clockwise seen from the side that shows: from above (x east, z north) a, b, c turn clockwise.
                if (up)
                    (triangles[t], triangles[t + 1], triangles[t + 2], triangles[t + 3], triangles[t + 4], triangles[t + 5]) = (a, b, c, a, c, d);
                else
                    (triangles[t], triangles[t + 1], triangles[t + 2], triangles[t + 3], triangles[t + 4], triangles[t + 5]) = (a, c, b, a, d, c);
                t += 6;
            }
        }
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Uv = uv, Triangles = triangles };
        mesh.RecalculateBounds();
        return mesh;
    }
}
