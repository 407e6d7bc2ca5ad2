using System.Numerics;

namespace Windrose.Engine.Rendering;

/// <summary>How a material blends with what is behind it.</summary>
public enum BlendMode
{
    Opaque,
    /// <summary>Opaque, but pixels whose alpha falls below <see cref="Material.AlphaCutoff"/> are dropped.</summary>
    Cutout,
    /// <summary>Alpha blended, drawn after the opaque world from far to near, without writing depth.</summary>
    Transparent,
    /// <summary>Added onto the background (flames, glows, tracers).</summary>
    Additive,
}

/// <summary>Which shader program draws a material: the lit family, or one a surface needs of its own.</summary>
public enum MaterialShader
{
    /// <summary>Lit by the sun and ambient light, fogged, optionally textured.</summary>
    Standard,

    /// <summary>
    /// A cloud sheet: its texture scrolls by the 4-vector "_CloudSpd" (texture repeats a second on the game clock,
    /// so a pause freezes the sky), is distorted by a second layer moving by "_DistortSpd", and is darkened by
    /// "_MatOcclusion".x (1 when unset); fog is worked out per pixel, since a sheet spans the whole sky.
    /// </summary>
    CloudSheet,

    /// <summary>A soft cloud puff (billboards): the texture tinted by the puff's colour, darkened by "_AmbientOcclusion".x (1 when unset).</summary>
    CloudPuff,

    /// <summary>A daylight sky worked out from "_SkyTint", "_GroundColor", "_AtmosphereThickness" and "_Exposure" (as <see cref="RenderSettings.Skybox"/>).</summary>
    ProceduralSky,

    /// <summary>An even grey sky under or inside cloud: "_Tint" times "_Exposure" (as <see cref="RenderSettings.Skybox"/>).</summary>
    CloudySky,
}

/// <summary>
/// Surface description shared by every renderer that uses it. Besides the typed properties, content
/// may set named properties ("_BaseMap", "_BaseColor", "_BaseAlpha", "_EmissionColor", or any of its
/// own); the well-known names read and write the typed properties they stand for.
/// </summary>
public sealed class Material
{
    public const string BaseMap = "_BaseMap";
    public const string BaseColor = "_BaseColor";
    public const string BaseAlpha = "_BaseAlpha";
    public const string EmissionColor = "_EmissionColor";

    /// <summary>
    /// How much each object drawn with this material varies its colour by a hash of where it stands
    /// (0 none, 0.15 a field of plants that are not all one green).
    /// </summary>
    public float PositionTint { get; set; }

    private readonly Dictionary<string, float> _floats;
    private readonly Dictionary<string, Vector4> _colors;
    private readonly Dictionary<string, TextureData?> _textures;

    public Material(string name = "Material")
    {
        Name = name;
        _floats = new Dictionary<string, float>(StringComparer.Ordinal);
        _colors = new Dictionary<string, Vector4>(StringComparer.Ordinal);
        _textures = new Dictionary<string, TextureData?>(StringComparer.Ordinal);
    }

    /// <summary>An independent copy (named "<c>name</c> (Instance)" like the copies renderers make).</summary>
    public Material(Material source, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = name ?? source.Name;
        Color = source.Color;
        Emission = source.Emission;
        Texture = source.Texture;
        Blend = source.Blend;
        AlphaCutoff = source.AlphaCutoff;
        Unlit = source.Unlit;
        DoubleSided = source.DoubleSided;
        DepthWrite = source.DepthWrite;
        RenderQueueOffset = source.RenderQueueOffset;
        Shader = source.Shader;
        PositionTint = source.PositionTint;
        _floats = new Dictionary<string, float>(source._floats, StringComparer.Ordinal);
        _colors = new Dictionary<string, Vector4>(source._colors, StringComparer.Ordinal);
        _textures = new Dictionary<string, TextureData?>(source._textures, StringComparer.Ordinal);
    }

    public string Name { get; set; }

    /// <summary>Base colour (linear 0..1 RGBA); multiplies vertex colours and the texture.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Light the surface gives off by itself (RGB, added after lighting).</summary>
    public Vector3 Emission { get; set; }

    public TextureData? Texture { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Opaque;
    public float AlphaCutoff { get; set; } = 0.5f;

    /// <summary>Ignores the sun and ambient light: the colour is shown as it is (fog still applies).</summary>
    public bool Unlit { get; set; }
    public bool DoubleSided { get; set; }

    /// <summary>Whether opaque surfaces write depth; transparent ones never do.</summary>
    public bool DepthWrite { get; set; } = true;

    /// <summary>Draw order among materials of the same blend mode (lower first).</summary>
    public int RenderQueueOffset { get; set; }

    /// <summary>The program that draws the material (its named vectors are the program's inputs).</summary>
    public MaterialShader Shader { get; set; }

    /// <summary>Alpha of the base colour, under the name content uses for fading.</summary>
    public float Alpha
    {
        get => Color.W;
        set => Color = Color with { W = Math.Clamp(value, 0f, 1f) };
    }

    public bool IsTransparent => Blend is BlendMode.Transparent or BlendMode.Additive;

    public void SetColor(string property, Color32 color) =>
        SetColor(property, new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f));

    public void SetColor(string property, Vector4 color)
    {
        switch (property)
        {
            case BaseColor: Color = color; break;
            case EmissionColor: Emission = new Vector3(color.X, color.Y, color.Z); break;
            default: _colors[property] = color; break;
        }
    }

    public Vector4 GetColor(string property) => property switch
    {
        BaseColor => Color,
        EmissionColor => new Vector4(Emission, 1f),
        _ => _colors.TryGetValue(property, out var c) ? c : Vector4.Zero,
    };

    /// <summary>Sets a named 4-vector (shader input); the colour names set their colours.</summary>
    public void SetVector(string property, Vector4 value) => SetColor(property, value);

    /// <summary>A named 4-vector, or <paramref name="fallback"/> when none was set.</summary>
    public Vector4 GetVector(string property, Vector4 fallback) =>
        property is BaseColor or EmissionColor || _colors.ContainsKey(property) ? GetColor(property) : fallback;

    public void SetFloat(string property, float value)
    {
        if (property == BaseAlpha) Alpha = value;
        else _floats[property] = value;
    }

    public float GetFloat(string property) => property == BaseAlpha
        ? Alpha
        : _floats.TryGetValue(property, out float v) ? v : 0f;

    public void SetTexture(string property, TextureData? texture)
    {
        if (property == BaseMap) Texture = texture;
        else _textures[property] = texture;
    }

    public TextureData? GetTexture(string property) => property == BaseMap
        ? Texture
        : _textures.TryGetValue(property, out var t) ? t : null;

    public bool HasProperty(string property) =>
        property is BaseMap or BaseColor or BaseAlpha or EmissionColor ||
        _floats.ContainsKey(property) || _colors.ContainsKey(property) || _textures.ContainsKey(property);

    public override string ToString() => Name;
}
