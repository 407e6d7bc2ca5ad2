using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;

namespace Windrose.Game.Content.Maps.Objects;

/// <summary>
/// The lights the flight scene creates at the map's light markers: runway lights in white, blue
/// and red (a glowing point that stays visible from afar), and the street light "StreetLight1"
/// whose child "StreetLight1" carries the lamp's "Flare" and the pool of light "LitGround".
/// </summary>
internal static class LightTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        Runway(resources, "RWYlightWhite", new Vector4(1f, 0.97f, 0.88f, 1f));
        Runway(resources, "RWYlightBlue", new Vector4(0.3f, 0.5f, 1f, 1f));
        Runway(resources, "RWYlightRed", new Vector4(1f, 0.15f, 0.1f, 1f));
        if (!resources.Has("StreetLight1"))
        {
            resources.RegisterTemplate("StreetLight1", root =>
            {
                var lamp = new SceneObject(root.Runtime, "StreetLight1", root.Transform);
                var flare = new SceneObject(root.Runtime, "Flare", lamp.Transform);
                flare.AddComponent<Billboard>(b =>
                {
                    b.Texture = LightSprites.Glow.Value;
                    b.Color = new Vector4(1f, 0.8f, 0.5f, 1f);
                    b.Blend = BlendMode.Additive;
                    b.Size = new Vector2(1.6f, 1.6f);
                    b.MinPixelSize = 2f;
                    b.IgnoreFog = true;
                });
                // Past a few hundred metres the glow grows with the distance, so a lit town reads as points of
                // light from afar rather than vanishing into single pixels.
                flare.AddComponent<Weather.BillboardingAndScalingLight>(l =>
                {
                    l.distanceWhereOriginalScaleMaintained = 250f;
                    l.maxDistanceWhereLightScaleIsUnchanged = 250f;
                });
                // The pool lies flat on the ground under the lamp, added onto the pavement it lights.
                var pool = new SceneObject(root.Runtime, "LitGround", lamp.Transform);
                pool.Transform.LocalPosition = new Vector3(0, -9f, 0);
                pool.Transform.LocalScale = new Vector3(16f, 1f, 16f);
                var poolRenderer = pool.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = LightSprites.GroundQuad.Value;
                    r.SharedMaterial = PoolMaterial.Value;
                });
                // A pool is a draw of its own: far off, where it would be a pixel, it is left out.
                pool.AddComponent<LodGroup>(l =>
                {
                    l.Size = 1f;
                    l.SetLevels(new LodLevel(PoolShownFromScreenHeight, poolRenderer));
                });
            });
        }
    }

    /// <summary>The pool shows while it is at least this fraction of the screen's height across (about 1.2 km at 60°).</summary>
    private const float PoolShownFromScreenHeight = 0.012f;

    private static readonly Lazy<Material> PoolMaterial = new(() => new Material("LitGround")
    {
        Texture = LightSprites.Pool.Value,
        Color = new Vector4(1f, 0.72f, 0.42f, 0.55f),
        Blend = BlendMode.Additive,
        Unlit = true,
        DoubleSided = true,
    });

    private static void Runway(ResourceRegistry resources, string name, Vector4 colour)
    {
        if (resources.Has(name)) return;
        resources.RegisterTemplate(name, root =>
            root.AddComponent<Billboard>(b =>
            {
                b.Texture = LightSprites.Point.Value;
                b.Color = colour;
                b.Blend = BlendMode.Additive;
                b.Size = new Vector2(0.8f, 0.8f);
                b.MinPixelSize = 3.5f;
                b.IgnoreFog = true;
            }));
    }
}
