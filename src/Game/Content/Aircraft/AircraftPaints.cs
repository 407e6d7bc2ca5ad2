using Windrose.Engine;

namespace Windrose.Game.Content.Aircraft;

/// <summary>The paint textures of an aircraft, generated from its paint schemes.</summary>
public static class AircraftPaints
{
    public const string TextureFolder = "AircraftTextures";
    public const string SelectablePaintsFolder = "Selectable Paints";

    public static string PaintPath(string aircraftName, string paint) =>
        TextureFolder + "/" + aircraftName + "/" + SelectablePaintsFolder + "/" + paint;

    public static void Register(ResourceRegistry resources, AircraftDefinition definition)
    {
        _ = resources;
        _ = definition;
    }
}
