using System.Numerics;

namespace Windrose.Engine.Rendering;

/// <summary>
/// Something drawn with a material. The material is shared by default; reading <see cref="Material"/>
/// gives this renderer its own copy on first use, so a change there affects only this renderer.
/// </summary>
public abstract class Renderer : RenderComponent
{
    private Material? _shared;
    private Material? _own;

    /// <summary>The material as assigned (possibly shared with other renderers).</summary>
    public Material? SharedMaterial
    {
        get => _own ?? _shared;
        set
        {
            _shared = value;
            _own = null;
        }
    }

    /// <summary>This renderer's own copy of its material, made on first access.</summary>
    public Material Material
    {
        get
        {
            if (_own == null)
            {
                _own = _shared != null ? new Material(_shared, _shared.Name + " (Instance)") : new Material("Default (Instance)");
            }
            return _own;
        }
        set
        {
            _own = value;
        }
    }

    /// <summary>True once <see cref="Material"/> made (or was given) a copy of its own.</summary>
    public bool HasOwnMaterial => _own != null;

    /// <summary>Set by the level-of-detail group this renderer belongs to.</summary>
    public LodGroup? LodGroup { get; internal set; }
    internal int LodLevel = -1;

    /// <summary>True when the renderer's level-of-detail group shows its level (always true without a group).</summary>
    public bool LodVisible => LodGroup == null || !LodGroup.IsActiveAndEnabled || LodGroup.CurrentLevel == LodLevel;

    /// <summary>Bounds in world space (an axis-aligned box around the transformed local bounds).</summary>
    public abstract Bounds WorldBounds { get; }
}

/// <summary>Draws a <see cref="Mesh"/> at its object's transform. Disable the component to hide it.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>
    /// A hint that many renderers share this mesh and material (the plants round the camera): a backend
    /// may draw all of them visible in a frame with one call. The picture is the same either way.
    /// </summary>
    public bool DrawInstanced { get; set; }

    public override Bounds WorldBounds
    {
        get
        {
            if (Mesh == null) return new Bounds(Transform.Position, Vector3.Zero);
            var b = Mesh.Bounds;
            var m = Transform.LocalToWorldMatrix;
            var c = Vector3.Transform(b.Center, m);
            var e = new Vector3(
                MathF.Abs(m.M11) * b.Extents.X + MathF.Abs(m.M21) * b.Extents.Y + MathF.Abs(m.M31) * b.Extents.Z,
                MathF.Abs(m.M12) * b.Extents.X + MathF.Abs(m.M22) * b.Extents.Y + MathF.Abs(m.M32) * b.Extents.Z,
                MathF.Abs(m.M13) * b.Extents.X + MathF.Abs(m.M23) * b.Extents.Y + MathF.Abs(m.M33) * b.Extents.Z);
            return new Bounds(c, e);
        }
    }
}

public enum LightKind { Directional, Point }

/// <summary>A directional light (the sun: it shines along its object's forward) or a point light with a range.</summary>
public sealed class Light : RenderComponent
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    /// <summary>Linear RGB.</summary>
    public Vector3 Color { get; set; } = Vector3.One;
    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in metres.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Direction the light travels (the object's forward).</summary>
    public Vector3 Direction => Transform.Forward;
}

/// <summary>A glare drawn over the picture where its light source is visible; the window scales it by <see cref="RenderSettings.LensFlareIntensity"/>.</summary>
public sealed class LensFlare : RenderComponent
{
    public float Brightness { get; set; } = 1f;
    public Vector3 Color { get; set; } = Vector3.One;

    /// <summary>When true the flare sits in the direction of the sun rather than at the object.</summary>
    public bool Directional { get; set; }

    /// <summary>How much of the source is hidden, 0 (in the open) to 1 (behind a ridge); the window dims the flare by it.</summary>
    public float Occlusion
    {
        get => _occlusion;
        set => _occlusion = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    private float _occlusion;
}
