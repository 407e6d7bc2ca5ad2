using System.Numerics;

namespace Windrose.Engine.Rendering;

public enum BillboardAlignment
{
    /// <summary>Always faces the camera.</summary>
    FaceCamera,
    /// <summary>Turns about the world's vertical axis only (trees, signs).</summary>
    Vertical,
}

/// <summary>
/// A textured quad at its object's position facing the camera: sprites, lights seen from afar,
/// markers. With <see cref="PixelSize"/> set it keeps the same apparent size at any distance.
/// </summary>
public sealed class Billboard : RenderComponent
{
    /// <summary>Texture (may be null for a plain round dot); blending follows <see cref="Blend"/>.</summary>
    public TextureData? Texture { get; set; }
    public Vector4 Color { get; set; } = Vector4.One;
    public BlendMode Blend { get; set; } = BlendMode.Transparent;

    /// <summary>World size in metres (width, height) before the transform's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>When above zero, the height on screen in pixels, whatever the distance.</summary>
    public float PixelSize { get; set; }

    /// <summary>Never drawn smaller than this many pixels (lights stay visible far away).</summary>
    public float MinPixelSize { get; set; }

    public BillboardAlignment Alignment { get; set; } = BillboardAlignment.FaceCamera;

    /// <summary>Rotation of the quad on screen, degrees.</summary>
    public float Rotation { get; set; }

    /// <summary>Whether the world (terrain, objects) hides it.</summary>
    public bool DepthTest { get; set; } = true;

    /// <summary>Lit by nothing; fog still dims it unless this is true.</summary>
    public bool IgnoreFog { get; set; }

    /// <summary>
    /// Optional material choosing the program that draws it (its texture, when set, stands in for <see cref="Texture"/>);
    /// billboards sharing one material and texture are drawn together.
    /// </summary>
    public Material? Material { get; set; }

    /// <summary>Fade with the distance from the camera (x, y in metres): unseen up to x, fully shown from y. Zero: none.</summary>
    public Vector2 NearFade { get; set; }

    /// <summary>Fade with the distance from the camera (x, y in metres): fully shown up to x, gone from y. Zero: none.</summary>
    public Vector2 FarFade { get; set; }

    /// <summary>
    /// The cluster this billboard belongs to, or null. Its transform must then be a direct child of the cluster's
    /// parent, placed by its local position and scale.
    /// </summary>
    public BillboardCluster? Cluster { get; set; }

    /// <summary>How much of the colour's alpha shows at that distance from the camera.</summary>
    public float FadeAt(float distance)
    {
        float a = 1f;
        var near = NearFade;
        if (near.Y > 0f)
            a *= Math.Clamp((distance - near.X) / Math.Max(near.Y - near.X, 1e-3f), 0f, 1f);
        var far = FarFade;
        if (far.Y > 0f)
            a *= Math.Clamp((far.Y - distance) / Math.Max(far.Y - far.X, 1e-3f), 0f, 1f);
        return a;
    }

    /// <summary>World height of the quad seen by a camera at a distance, honouring the pixel sizes.</summary>
    public float WorldHeightFor(Camera camera, float distance) => WorldHeightFor(camera, distance, Transform.LossyScale.Y);

    /// <summary>The same with the transform's world scale along Y already known.</summary>
    public float WorldHeightFor(Camera camera, float distance, float scale)
    {
        float h = Size.Y * scale;
        float screenH = Math.Max(1f, camera.PixelRect.Height);
        float perPixel = camera.FrustumHeightAtDistance(Math.Max(distance, 1e-3f)) / screenH;
        if (PixelSize > 0f) h = PixelSize * perPixel;
        if (MinPixelSize > 0f) h = Math.Max(h, MinPixelSize * perPixel);
        return h;
    }
}
