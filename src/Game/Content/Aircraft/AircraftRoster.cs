using Windrose.Engine;

namespace Windrose.Game.Content.Aircraft;

/// <summary>The aircraft the player can choose, each registered under "aircraft/" + its name.</summary>
public static class AircraftRoster
{
    public const string ResourceFolder = "aircraft";

    /// <summary>The stored default aircraft.</summary>
    public const string DefaultAircraft = WacoYmf5.Name;

    /// <summary>Every aircraft, in the order the aircraft menu steps through them.</summary>
    public static IReadOnlyList<AircraftDefinition> All { get; } = new[]
    {
        WacoYmf5.Definition,
        JodelD140.Definition,
        JunkersF13.Definition,
        Extra330sc.Definition,
        DouglasDc3.Definition,
        Boeing737.Definition,
        Boeing787.Definition,
        AirbusA380.Definition,
        Concorde.Definition,
        EurocopterEc135.Definition,
        Ask21.Definition,
        F18Hornet.Definition,
        MiG29.Definition,
    };

    /// <summary>The resource path of an aircraft.</summary>
    public static string PathOf(string aircraftName) => ResourceFolder + "/" + aircraftName;

    public static AircraftDefinition? Find(string name)
    {
        foreach (var d in All)
            if (d.Name == name)
                return d;
        return null;
    }

    /// <summary>The template that builds an aircraft.</summary>
    public static Template TemplateOf(AircraftDefinition definition) => new(definition.Name, root => AircraftBuilder.Build(root, definition));

    /// <summary>Registers every aircraft as a template, and its paints under "AircraftTextures/".</summary>
    public static void Register(ResourceRegistry resources)
    {
        foreach (var d in All)
        {
            var definition = d;
            resources.RegisterTemplate(PathOf(definition.Name), root => AircraftBuilder.Build(root, definition));
            AircraftPaints.Register(resources, definition);
        }
    }
}
