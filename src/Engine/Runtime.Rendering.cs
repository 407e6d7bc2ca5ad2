using System.Numerics;
using Windrose.Engine.Rendering;

namespace Windrose.Engine;

public sealed partial class Runtime
{
    private RenderWorld? _rendering;

    /// <summary>Cameras, renderers, lights, effects and the render settings of this game.</summary>
    public RenderWorld Rendering => _rendering ??= new RenderWorld(this);

    /// <summary>Fog, ambient light, sky, sun and quality of the picture.</summary>
    public RenderSettings RenderSettings => Rendering.Settings;

    partial void InitRendering(RuntimeOptions options) => _rendering ??= new RenderWorld(this);

    partial void EndFrameRendering(float dt) => Rendering.EndFrame(dt);

    partial void ShiftRenderingOrigin(Vector3 delta) => Rendering.ShiftOrigin(delta);
}
