using Windrose.Engine;

namespace Windrose.Game.Content.Aircraft;

/// <summary>The visible model of an aircraft, built from its layout.</summary>
public static partial class AircraftModel
{
    public static void Build(SceneObject root, AircraftDefinition def, AircraftParts parts)
    {
        _ = root;
        _ = def;
        _ = parts;
    }

    public static void AttachCamera(SceneObject obj, bool interior)
    {
        _ = obj;
        _ = interior;
    }

    public static void AttachLight(SceneObject obj, LightMount light)
    {
        _ = obj;
        _ = light;
    }
}
