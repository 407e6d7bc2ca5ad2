/*
 * Compiles a vertex and fragment source pair into a raylib shader, puts it in a material and sends
 * uniform values to it. Callers turn a uniform's name into an integer through Location, keep that
 * integer and pass it to Set or SetArray, which upload at once. LitUniforms does the name step up
 * front for the lighting and fog uniforms.
 */
using System.Numerics;
using Raylib_cs;

namespace Windrose.Desktop.Rendering;

/// <summary>A compiled shader with the renderer's uniform locations looked up once.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public ShaderProgram(string name, string vertex, string fragment)
    {
        Name = name;
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // On a failed compile raylib hands back its default shader, which passes the validity
        // check, so the id comparison is what catches bad GLSL.
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The {name} shader did not compile (see the log above).");
        }
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public string Name { get; }
    public Shader Shader { get; }
    /// <summary>
    /// Material is a struct, so a field lets callers change it in place; a property would return a
    /// copy.
    /// </summary>
    public Material Material;

    public int Location(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out int loc))
        {
            loc = Raylib.GetShaderLocation(Shader, uniform);
            // Absent uniforms are cached too, as -1, so they cost one lookup and the setters then
            // skip them.
            _locations[uniform] = loc;
        }
        return loc;
    }

    public void Set(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);
    }

    public void Set(int loc, Vector2 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec2);
    }

    public void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    public void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);
    }

    public void SetArray(int loc, ReadOnlySpan<Vector4> v)
    {
        if (loc < 0) return;
        // The count is in vectors, not floats.
        fixed (Vector4* p = v) Raylib.SetShaderValueV(Shader, loc, p, ShaderUniformDataType.Vec4, v.Length);
    }

    public void SetArray(int loc, ReadOnlySpan<Vector3> v)
    {
        if (loc < 0) return;
        fixed (Vector3* p = v) Raylib.SetShaderValueV(Shader, loc, p, ShaderUniformDataType.Vec3, v.Length);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
    }
}

/// <summary>Uniform locations shared by the lit variants.</summary>
internal sealed class LitUniforms
{
    /// <summary>
    /// Locations hold only for the program they were read from. Names a variant lacks, such as
    /// alphaCutoff without a texture, become -1.
    /// </summary>
    public readonly int SunDir, SunColor, AmbSky, AmbGround, Emissive, FogParams, FogColor, Unlit, AlphaCutoff, PointPos, PointColor;

    public LitUniforms(ShaderProgram p)
    {
        SunDir = p.Location("sunDir");
        SunColor = p.Location("sunColor");
        AmbSky = p.Location("ambSky");
        AmbGround = p.Location("ambGround");
        Emissive = p.Location("emissive");
        FogParams = p.Location("fogParams");
        FogColor = p.Location("fogColor");
        Unlit = p.Location("unlit");
        AlphaCutoff = p.Location("alphaCutoff");
        PointPos = p.Location("pointPos");
        PointColor = p.Location("pointColor");
    }
}
