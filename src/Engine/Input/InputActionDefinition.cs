/*
 * Turns the JSON text of an input-action file into a checked, read-only tree of maps, actions and
 * bindings. Parse deserializes into the private nullable model classes, then ParseMap, ParseKind
 * and ParseBinding convert these into the public records, attaching each binding to the action it
 * names. Malformed JSON, a missing or repeated action name, an unknown kind or a binding that does
 * not suit its action ends the parse with a FormatException, so no partial definition is returned.
 * The parser keeps no state between calls.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Windrose.Engine.Input;

public enum InputActionKind
{
    /// <summary>On or off: pressed at half travel or more.</summary>
    Button,

    /// <summary>One axis, -1..1.</summary>
    Axis,

    /// <summary>Two axes, each -1..1.</summary>
    Vector2,
}

/// <summary>
/// An input-action definition as read from JSON: named maps of named actions with their bindings.
/// Immutable after parsing, so one definition serves any number of independent instances
/// (<see cref="InputActionCollection"/>).
/// <code>
/// { "name": "PlayerActions",
///   "maps": [ { "name": "PlayerControls",
///     "actions": [ { "name": "Yoke", "kind": "vector2", "startCheck": true } ],
///     "bindings": [ { "action": "Yoke", "path": "gamepad/leftStick" },
///                   { "action": "Look", "up": "joystick(Some Stick)/hat/up", "down": "…", "left": "…", "right": "…" } ] } ] }
/// </code>
/// Paths are <c>device[(product name)]/control</c>; see <see cref="ControlPath"/>.
/// </summary>
public sealed class InputActionDefinition
{
    /// <summary>
    /// Comments and trailing commas, which strict JSON rejects, are accepted, and "Maps" is read as
    /// "maps". One shared instance matters because the serializer caches its type metadata per
    /// options object.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Private, so Parse is the only way to obtain an instance and its checks cannot be bypassed.
    /// </summary>
    private InputActionDefinition(string name, IReadOnlyList<MapDefinition> maps)
    {
        Name = name;
        Maps = maps;
    }

    public string Name { get; }
    public IReadOnlyList<MapDefinition> Maps { get; }

    public sealed record MapDefinition(string Name, IReadOnlyList<ActionDefinition> Actions);

    /// <summary>
    /// Bindings keep their file order and may be empty: an action without a binding is still valid.
    /// </summary>
    public sealed record ActionDefinition(string Name, InputActionKind Kind, bool StartCheck, IReadOnlyList<BindingDefinition> Bindings);

    /// <summary>A single control, or (when <see cref="Parts"/> is set) a two-axis composite of four
    /// directions in the order up, down, left, right.</summary>
    public sealed record BindingDefinition(ControlPath? Control, ControlPath[]? Parts);

    /// <summary>Parses and checks a definition; throws <see cref="FormatException"/> naming the fault.</summary>
    public static InputActionDefinition Parse(string json)
    {
        FileModel? model;
        try
        {
            model = JsonSerializer.Deserialize<FileModel>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            // Rewrapped so that callers meet syntax errors and content errors as the same
            // exception type; the JSON exception stays available as the inner one.
            throw new FormatException("Input action definition is not valid JSON: " + e.Message, e);
        }
        // The JSON literal null deserializes to a null model, so it ends here along with an absent
        // or empty "maps".
        if (model?.Maps == null || model.Maps.Count == 0)
        {
            throw new FormatException("Input action definition has no maps.");
        }
        var maps = new List<MapDefinition>();
        foreach (var m in model.Maps)
        {
            maps.Add(ParseMap(m));
        }
        return new InputActionDefinition(model.Name ?? "", maps);
    }

    private static MapDefinition ParseMap(MapModel m)
    {
        if (string.IsNullOrWhiteSpace(m.Name))
        {
            throw new FormatException("An action map has no name.");
        }
        // Keeps the declaration order, which a Dictionary does not promise when enumerated; the
        // result is built from this list.
        var order = new List<string>();
        var kinds = new Dictionary<string, (InputActionKind Kind, bool StartCheck)>();
        foreach (var a in m.Actions ?? new())
        {
            // Names compare case-sensitively, so "Fire" and "fire" are two actions. ParseKind runs
            // before TryAdd stores anything, so a repeated name with a bad kind is reported for
            // its kind.
            if (string.IsNullOrWhiteSpace(a.Name) || !kinds.TryAdd(a.Name, (ParseKind(a), a.StartCheck)))
            {
                throw new FormatException($"Map \"{m.Name}\": action name \"{a.Name}\" is missing or repeated.");
            }
            order.Add(a.Name);
        }
        // Each declared action gets its list up front, with the same keys as the kinds table, so
        // once a binding's action is found there the lookup below cannot fail.
        var bindings = order.ToDictionary(n => n, _ => new List<BindingDefinition>());
        foreach (var b in m.Bindings ?? new())
        {
            if (b.Action == null || !kinds.TryGetValue(b.Action, out var info))
            {
                throw new FormatException($"Map \"{m.Name}\": a binding names the unknown action \"{b.Action}\".");
            }
            bindings[b.Action].Add(ParseBinding(m.Name, b, info.Kind));
        }
        var actions = order.Select(n => new ActionDefinition(n, kinds[n].Kind, kinds[n].StartCheck, bindings[n])).ToList();
        return new MapDefinition(m.Name, actions);
    }

    /// <summary>
    /// Lower-casing is culture-independent, so "AXIS" matches under any system language. A missing
    /// kind is null and falls to the throwing arm; there is no default kind.
    /// </summary>
    private static InputActionKind ParseKind(ActionModel a) => a.Kind?.ToLowerInvariant() switch
    {
        "button" => InputActionKind.Button,
        "axis" => InputActionKind.Axis,
        "vector2" => InputActionKind.Vector2,
        _ => throw new FormatException($"Action \"{a.Name}\": kind \"{a.Kind}\" is not button, axis or vector2."),
    };

    /// <summary>
    /// The action's kind decides which bindings are legal: a path may serve any kind if its shape
    /// matches, while a composite serves only Vector2.
    /// </summary>
    private static BindingDefinition ParseBinding(string map, BindingModel b, InputActionKind kind)
    {
        string where = $"Map \"{map}\", action \"{b.Action}\"";
        // A path takes precedence: directions given beside it are not read.
        if (b.Path != null)
        {
            var path = ControlPath.Parse(b.Path);
            // Vector2 needs a two-axis control, Button and Axis a single-valued one. A stick path
            // bound to a Button action therefore throws.
            bool fits = kind == InputActionKind.Vector2 ? path.IsVector : !path.IsVector;
            if (!fits)
            {
                throw new FormatException($"{where}: control \"{b.Path}\" does not give a {kind} value.");
            }
            return new BindingDefinition(path, null);
        }
        if (b.Up == null || b.Down == null || b.Left == null || b.Right == null)
        {
            throw new FormatException($"{where}: a binding needs a path or all four of up, down, left and right.");
        }
        if (kind != InputActionKind.Vector2)
        {
            throw new FormatException($"{where}: a four-direction composite needs a vector2 action.");
        }
        // The order up, down, left, right is the contract of BindingDefinition.Parts; consumers
        // can tell the directions apart only by index.
        var parts = new[] { ControlPath.Parse(b.Up), ControlPath.Parse(b.Down), ControlPath.Parse(b.Left), ControlPath.Parse(b.Right) };
        // Each part supplies one direction, so a control that itself yields two axes cannot be
        // one.
        if (parts.Any(p => p.IsVector))
        {
            throw new FormatException($"{where}: composite parts must be buttons or axes.");
        }
        return new BindingDefinition(null, parts);
    }

    /// <summary>
    /// The model properties are nullable because the serializer leaves absent ones null; the parse
    /// methods above decide which absences are errors and which mean empty.
    /// </summary>
    private sealed class FileModel
    {
        [JsonPropertyName("name")] public string? Name { get; set; }
        [JsonPropertyName("maps")] public List<MapModel>? Maps { get; set; }
    }

    private sealed class MapModel
    {
        [JsonPropertyName("name")] public string? Name { get; set; }
        [JsonPropertyName("actions")] public List<ActionModel>? Actions { get; set; }
        [JsonPropertyName("bindings")] public List<BindingModel>? Bindings { get; set; }
    }

    private sealed class ActionModel
    {
        [JsonPropertyName("name")] public string? Name { get; set; }
        [JsonPropertyName("kind")] public string? Kind { get; set; }
        /// <summary>
        /// Not nullable: leaving it out means false, while an explicit null is a JSON error.
        /// </summary>
        [JsonPropertyName("startCheck")] public bool StartCheck { get; set; }
    }

    private sealed class BindingModel
    {
        [JsonPropertyName("action")] public string? Action { get; set; }
        [JsonPropertyName("path")] public string? Path { get; set; }
        [JsonPropertyName("up")] public string? Up { get; set; }
        [JsonPropertyName("down")] public string? Down { get; set; }
        [JsonPropertyName("left")] public string? Left { get; set; }
        [JsonPropertyName("right")] public string? Right { get; set; }
    }
}
