namespace Windrose.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the renderer's one lit shader family. Everything is drawn camera-relative
/// (the camera sits at the origin of the GL frame), so the length of the model-space position is the
/// distance to the eye. Lighting and fog are evaluated per vertex: under a software rasteriser the
/// fragment stage is what costs, so fragments only blend the interpolated colour with fog and a texture.
/// </summary>
internal static class ShaderSources
{
    /// <summary>How much of a surface shows through the fog at a distance: fogParams x density, y mode (0 off, 1 linear, 2 exp, 3 exp2), z start, w end.</summary>
    private const string FogFactor = """
        float fogFactor(float d)
        {
            if (fogParams.y < 0.5) return 1.0;
            if (fogParams.y < 1.5) return clamp((fogParams.w - d) / max(fogParams.w - fogParams.z, 0.001), 0.0, 1.0);
            float k = fogParams.x * d;
            return fogParams.y < 2.5 ? exp(-k) : exp(-k * k);
        }
        """;

    public const string LitVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambSky;
        uniform vec3 ambGround;
        uniform vec3 emissive;
        uniform vec4 fogParams;   // x: density, y: mode (0 off, 1 linear, 2 exp, 3 exp2), z: start, w: end
        uniform vec4 pointPos[4];   // xyz camera-relative, w: range (0 = unused)
        uniform vec3 pointColor[4];
        uniform float unlit;
        uniform float tintVariation;
        uniform vec3 camWorld;   // the camera's world position in the GL frame
        out vec4 fragTint;
        out vec2 fragUv;
        out float fragFog;
        {{FogFactor}}
        {{PositionTint}}
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float ndl = max(dot(n, sunDir), 0.0);
            vec3 ambient = mix(ambGround, ambSky, n.y * 0.5 + 0.5);
            vec3 lit = ambient + sunColor * ndl;
            for (int i = 0; i < 4; i++)
            {
                if (pointPos[i].w <= 0.0) continue;
                vec3 toLight = pointPos[i].xyz - world.xyz;
                float dist = length(toLight);
                float fall = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                lit += pointColor[i] * (fall * fall * max(dot(n, toLight / max(dist, 0.001)), 0.0));
            }
            vec3 light = mix(lit, vec3(1.0), unlit);
            vec3 tint = positionTint(matModel[3].xyz + camWorld, tintVariation);
            fragTint = vec4(vertexColor.rgb * tint * colDiffuse.rgb * light + emissive, vertexColor.a * colDiffuse.a);
            fragUv = vertexTexCoord;
            fragFog = fogFactor(length(world.xyz));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lit program for instanced draws: each instance's camera-relative model matrix comes as the
    /// attribute "instanceTransform" and mvp is the view and projection alone. Same lighting, fog and tint.
    /// </summary>
    public static readonly string LitInstancedVertex = LitVertex
        .Replace("uniform mat4 matModel;", "in mat4 instanceTransform;", StringComparison.Ordinal)
        .Replace("(matNormal * vec4(vertexNormal, 0.0)).xyz", "(instanceTransform * vec4(vertexNormal, 0.0)).xyz", StringComparison.Ordinal)
        .Replace("matModel", "instanceTransform", StringComparison.Ordinal)
        .Replace("gl_Position = mvp * vec4(vertexPosition, 1.0);", "gl_Position = mvp * world;", StringComparison.Ordinal);

    /// <summary>A colour factor round 1 from a hash of the metre an object stands on, steady as the camera moves.</summary>
    private const string PositionTint = """
        vec3 positionTint(vec3 origin, float amount)
        {
            if (amount <= 0.0) return vec3(1.0);
            float h = fract(sin(dot(floor(origin.xz), vec2(12.9898, 78.233))) * 43758.5453);
            vec3 k = vec3(h, fract(h * 7.13), fract(h * 3.71)) * 2.0 - 1.0;
            return vec3(1.0) + amount * vec3(0.7 * k.x + 0.3 * k.y, k.x, 0.6 * k.x + 0.4 * k.z);
        }
        """;

    /// <summary>
    /// The terrain: sun, ambient and fog only (no texture, no point lights), the cheapest vertex work. A vertex's
    /// alpha is how much of it is sea; the sea takes the tint of the frame (waterColor: rgb, a how much of it covers
    /// the baked colour) and a sun glint as sharp as waterShape.x, so the sea follows the sky without a rebuild.
    /// </summary>
    public const string TerrainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambSky;
        uniform vec3 ambGround;
        uniform vec4 fogParams;
        uniform vec4 waterColor;
        uniform vec4 waterShape;
        out vec4 fragTint;
        out float fragFog;
        void main()
        {
            // Terrain chunks are only translated (and mirrored), so the model matrix turns normals too.
            vec3 n = (matModel * vec4(vertexNormal, 0.0)).xyz;
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            float sea = vertexColor.a * waterShape.y;
            vec3 base = mix(vertexColor.rgb, waterColor.rgb, sea * waterColor.a);
            vec3 light = mix(ambGround, ambSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, sunDir), 0.0);
            float d = length(world.xyz);
            vec3 toEye = -world.xyz / max(d, 0.001);
            float glint = pow(max(dot(reflect(-sunDir, n), toEye), 0.0), 8.0 + 240.0 * waterShape.x) * waterShape.x * sea;
            fragTint = vec4(base * light + sunColor * glint, 1.0);
            float k = fogParams.x * d;
            fragFog = fogParams.y < 0.5 ? 1.0
                : fogParams.y < 1.5 ? clamp((fogParams.w - d) / max(fogParams.w - fogParams.z, 0.001), 0.0, 1.0)
                : fogParams.y < 2.5 ? exp(-k) : exp(-k * k);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A fragFog of 1 keeps the terrain colour and 0 gives pure fogColor. Alpha is written as 1, so
    /// terrain is opaque.
    /// </summary>
    public const string TerrainFragment = """
        #version 330
        in vec4 fragTint;
        in float fragFog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fogColor, fragTint.rgb, fragFog), 1.0);
        }
        """;

    /// <summary>
    /// Fog changes only the colour; alpha passes through, so a translucent surface stays
    /// translucent even when fully fogged.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec4 fragTint;
        in vec2 fragUv;
        in float fragFog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fogColor, fragTint.rgb, fragFog), fragTint.a);
        }
        """;

    /// <summary>
    /// The cutoff tests the combined alpha: a tint of 0.5 on a texel of 0.8 gives 0.4, which a
    /// cutoff of 0.5 discards. The test is strict, so a cutoff of 0 discards nothing. Emissive
    /// light is already in fragTint and is therefore multiplied by the texture as well.
    /// </summary>
    public const string LitTexturedFragment = """
        #version 330
        in vec4 fragTint;
        in vec2 fragUv;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform float alphaCutoff;
        out vec4 finalColor;
        void main()
        {
            vec4 c = fragTint * texture(texture0, fragUv);
            if (c.a < alphaCutoff) discard;
            finalColor = vec4(mix(fogColor, c.rgb, fragFog), c.a);
        }
        """;

    /// <summary>
    /// The sky: a camera-centred dome pushed to the far end of the depth range and drawn after the
    /// opaque pass, so early depth rejection skips every pixel the world already covers.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main()
        {
            dir = vertexPosition;
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w * 0.999999, p.w);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec2 sunShape;    // x: cosine of the disc radius, y: glow strength
        uniform vec4 fogBlend;    // rgb: fog colour, a: how much the fog tints the horizon
        uniform vec2 stars;       // x: gradient radius (0: no stars), y: fade radius
        out vec4 finalColor;
        float hash(vec3 p)
        {
            p = fract(p * vec3(0.1031, 0.1030, 0.0973));
            p += dot(p, p.yxz + 33.33);
            return fract((p.x + p.y) * p.z);
        }
        // Stars sit in cells of a fixed grid round the viewer, one in a few hundred cells holding one, so
        // they keep their places in the world as the view turns.
        float starAt(vec3 d)
        {
            vec3 p = d * 420.0;
            vec3 cell = floor(p);
            float h = hash(cell);
            if (h < 0.9965) return 0.0;
            vec3 centre = cell + 0.25 + 0.5 * vec3(hash(cell + 1.7), hash(cell + 5.3), hash(cell + 9.1));
            float r = length(p - centre);
            return smoothstep(0.45, 0.05, r) * (0.35 + 0.65 * hash(cell + 3.9));
        }
        void main()
        {
            vec3 d = normalize(dir);
            float up = d.y;
            vec3 sky = up >= 0.0
                ? mix(horizonColor, zenithColor, sqrt(up))
                : mix(horizonColor, groundColor, clamp(-up * 6.0, 0.0, 1.0));
            sky = mix(sky, fogBlend.rgb, fogBlend.a * (1.0 - clamp(abs(up) * 4.0, 0.0, 1.0)));
            float s = dot(d, sunDir);
            float disc = smoothstep(sunShape.x - 0.00004, sunShape.x + 0.00004, s);
            float glow = pow(max(s, 0.0), 64.0) * sunShape.y + pow(max(s, 0.0), 6.0) * sunShape.y * 0.25;
            vec3 c = sky + sunColor * (glow + disc * 4.0);
            if (stars.x > 0.0)
            {
                float x = (1.0 - up) * 0.5;
                float strength = clamp(1.0 - stars.y / stars.x, 0.0, 1.0) * (x < stars.x ? 1.0 : 0.0);
                if (strength > 0.0) c += vec3(0.92, 0.95, 1.0) * starAt(d) * strength;
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// A cloud sheet: the position goes to the fragments, which work out the fog themselves (a sheet's triangles span
    /// tens of kilometres, far more than fog interpolated from their corners could follow).
    /// </summary>
    public const string CloudSheetVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec2 fragUv;
        out vec3 fragPos;
        void main()
        {
            fragUv = vertexTexCoord;
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The sheet's texture drifts by cloudSpd (repeats a second) on the game clock and is warped by a second, coarser
    /// look-up drifting by distortSpd, so the cover seems to change as it moves; occlusion darkens it.
    /// </summary>
    public const string CloudSheetFragment = $$"""
        #version 330
        in vec2 fragUv;
        in vec3 fragPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 cloudSpd;
        uniform vec4 distortSpd;
        uniform float occlusion;
        uniform float clock;
        uniform vec4 fogParams;
        uniform vec3 fogColor;
        out vec4 finalColor;
        {{FogFactor}}
        void main()
        {
            vec2 warp = texture(texture0, fragUv * 0.37 - distortSpd.xy * (clock * 1.7)).rg - 0.5;
            vec4 c = texture(texture0, fragUv - cloudSpd.xy * clock + warp * 0.04) * colDiffuse;
            finalColor = vec4(mix(fogColor, c.rgb * occlusion, fogFactor(length(fragPos))), c.a);
        }
        """;

    /// <summary>A cloud puff: the lit family's vertex stage (unlit, fogged per corner), the texture tinted and darkened by occlusion.</summary>
    public const string CloudPuffFragment = """
        #version 330
        in vec4 fragTint;
        in vec2 fragUv;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform float occlusion;
        out vec4 finalColor;
        void main()
        {
            vec4 c = fragTint * texture(texture0, fragUv);
            if (c.a < 0.004) discard;
            finalColor = vec4(mix(fogColor, c.rgb * occlusion, fragFog), c.a);
        }
        """;
}
