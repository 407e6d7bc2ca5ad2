using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Game.Weather;

namespace Windrose.Game.Content.Sky;

/// <summary>
/// Fair-weather cumulus, "CumulusClouds/Cumulus1" … "Cumulus6": heaps of soft puffs about 600 m tall at scale 1 on
/// a flat base at the object's origin, wider than tall, greyer underneath and white on top. The puffs are
/// billboards sharing one texture and one material (the day-night cycle darkens it by "_AmbientOcclusion"),
/// so a whole field is drawn together. The generator that lays out the field is "CumulusCloudsGenerator".
/// </summary>
internal static class CumulusClouds
{
    public const int ShapeCount = 6;
    public const float Height = 600f;
    public const string MaterialPath = "Clouds/CumulusPuffMaterial";

    private static readonly Lazy<TextureData> PuffTexture = new(() => CloudTextures.Puff("Clouds/Puff"));

    /// <summary>Each shape's base radius, m.</summary>
    private static readonly float[] BaseRadius = { 520f, 640f, 460f, 720f, 580f, 400f };

    public static void Register(ResourceRegistry resources)
    {
        var material = new Material("CumulusPuff")
        {
            Shader = MaterialShader.CloudPuff,
            Texture = PuffTexture.Value,
            Blend = BlendMode.Transparent,
            Unlit = true,
        };
        // The day-night cycle shades every cloud through this one material.
        resources.Register(MaterialPath, material);
        for (int i = 0; i < ShapeCount; i++)
        {
            var puffs = Shape(i);
            resources.RegisterTemplate(CumulusCloudsGenerator.CloudTemplatesFolder + "/Cumulus" + (i + 1), o => Build(o, puffs, material));
        }
        resources.RegisterTemplate(WeatherPathGenerator, o => o.AddComponent<CumulusCloudsGenerator>());
    }

    private const string WeatherPathGenerator = Windrose.Game.Weather.Weather.CumulusGeneratorPath;

    /// <summary>One puff: centre (cloud frame, m), diameter (m) and shade (0..1 of white).</summary>
    internal readonly record struct Puff(Vector3 Centre, float Size, float Shade);

    private static void Build(SceneObject cloud, IReadOnlyList<Puff> puffs, Material material)
    {
        // One sphere round the whole heap, so the renderer culls the cloud before it looks at its puffs.
        float reach = 0f;
        foreach (var p in puffs)
            reach = MathF.Max(reach, p.Centre.Length() + p.Size * 0.71f);
        var cluster = new BillboardCluster(cloud.Transform, reach);
        foreach (var p in puffs)
        {
            var o = new SceneObject(cloud.Runtime, "Puff", cloud.Transform);
            o.Transform.LocalPosition = p.Centre;
            o.AddComponent<Billboard>(b =>
            {
                b.Cluster = cluster;
                b.Material = material;
                b.Texture = material.Texture;
                b.Size = new Vector2(p.Size, p.Size);
                b.Color = new Vector4(p.Shade, p.Shade, p.Shade * 1.02f, 1f);
                // A cloud thins as the camera enters it, instead of a puff filling the screen.
                b.NearFade = new Vector2(p.Size * 0.15f, p.Size * 0.8f);
            });
        }
    }

    /// <summary>
    /// The puffs of shape <paramref name="index"/>: a flat row of wide puffs along the base, then a dome whose puffs
    /// shrink towards the top, every one of them above the base.
    /// </summary>
    internal static List<Puff> Shape(int index)
    {
        var random = new Random(1000 + index * 37);
        float radius = BaseRadius[index % BaseRadius.Length];
        var puffs = new List<Puff>();
        // The base: puffs whose lower edges sit on y = 0.
        // Few puffs, each large: under a software rasteriser the cost of a cloud is the overdraw of its puffs.
        int baseCount = 5 + index % 2;
        for (int i = 0; i < baseCount; i++)
        {
            float a = (float)(random.NextDouble() * Math.PI * 2), r = radius * (0.15f + 0.7f * (float)random.NextDouble());
            float size = radius * (0.62f + 0.2f * (float)random.NextDouble());
            puffs.Add(new Puff(new Vector3(MathF.Cos(a) * r, size * 0.5f, MathF.Sin(a) * r * 0.8f), size, 0.74f));
        }
        // The heap: a dome of puffs up to the top, lighter with height.
        int heapCount = 8 + index;
        for (int i = 0; i < heapCount; i++)
        {
            float h = (float)random.NextDouble();
            float spread = radius * (1f - 0.75f * h) * 0.75f;
            float a = (float)(random.NextDouble() * Math.PI * 2), r = spread * MathF.Sqrt((float)random.NextDouble());
            float size = radius * (0.62f - 0.3f * h) * (0.8f + 0.4f * (float)random.NextDouble());
            float y = MathF.Max(size * 0.5f, h * (Height - size * 0.5f));
            puffs.Add(new Puff(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r * 0.8f), size, 0.8f + 0.2f * h));
        }
        // The crown, touching the top.
        float crown = radius * 0.45f;
        puffs.Add(new Puff(new Vector3(radius * 0.1f, Height - crown * 0.5f, 0f), crown, 1f));
        return puffs;
    }
}
