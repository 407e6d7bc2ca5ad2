using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Windrose.Engine.Storage;

/// <summary>Raised when text cannot be read as the requested record; the one error readers catch.</summary>
public sealed class JsonRecordException : FormatException
{
    public JsonRecordException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}

/// <summary>
/// JSON for plain records: public fields and properties by their declared names, in declaration
/// order, enumerations as integers, floats in round-trip form.
/// </summary>
/// <remarks>
/// Reading builds the record with its parameterless constructor and overwrites only the keys
/// present, so a missing key keeps the constructor's default; unknown keys are ignored. A JSON
/// <c>null</c> for a list or array reads as an empty one, and for any other member the declaration
/// does not mark nullable it keeps the constructor's default, so readers never meet a null they
/// did not ask for. Anything that cannot be read raises <see cref="JsonRecordException"/>.
/// </remarks>
public static class Json
{
    /// <summary>The serializer options behind these helpers (read-only).</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>Serialises by the object's run-time type.</summary>
    public static string ToJson(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return JsonSerializer.Serialize(record, record.GetType(), Options);
    }

    /// <exception cref="JsonRecordException">The text is not a <typeparamref name="T"/>.</exception>
    public static T FromJson<T>(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            throw new JsonRecordException($"Empty text is not a {typeof(T).Name}.");
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            throw new JsonRecordException($"Cannot read a {typeof(T).Name}: {ex.Message}", ex);
        }
        if (value is null)
            throw new JsonRecordException($"The text \"null\" is not a {typeof(T).Name}.");
        return value;
    }

    public static bool TryFromJson<T>(string? text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? value)
    {
        try
        {
            value = FromJson<T>(text)!;
            return true;
        }
        catch (JsonRecordException)
        {
            value = default;
            return false;
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(OrderByDeclaration);
        resolver.Modifiers.Add(GuardAgainstNulls);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNamingPolicy = null,
            PropertyNameCaseInsensitive = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            // A NaN that reaches a record must not make saving it fail.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            WriteIndented = false,
            TypeInfoResolver = resolver,
        };
        options.MakeReadOnly();
        return options;
    }

    // The serializer lists properties before fields and derived members before inherited ones;
    // records are read by people and compared by key order, so restore the order of the source.
    private static void OrderByDeclaration(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2)
            return;
        if (info.Properties.Any(p => p.Order != 0))
            return; // an explicit [JsonPropertyOrder] wins
        var ordered = info.Properties
            .Select((p, index) => (p, key: DeclarationKey(p), index))
            .OrderBy(t => t.key.depth)
            .ThenBy(t => t.key.token)
            .ThenBy(t => t.index)
            .Select(t => t.p)
            .ToList();
        info.Properties.Clear();
        foreach (JsonPropertyInfo p in ordered)
            info.Properties.Add(p);
    }

    private static (int depth, int token) DeclarationKey(JsonPropertyInfo property)
    {
        if (property.AttributeProvider is not MemberInfo member)
            return (int.MaxValue, int.MaxValue);
        int depth = 0;
        for (Type? t = member.DeclaringType?.BaseType; t is not null; t = t.BaseType)
            depth++;
        // Fields are emitted in source order; an auto-property's place is its backing field's.
        MemberInfo anchor = member;
        if (member is PropertyInfo prop)
        {
            FieldInfo? backing = prop.DeclaringType?.GetField($"<{prop.Name}>k__BackingField",
                BindingFlags.Instance | BindingFlags.NonPublic);
            if (backing is not null)
                anchor = backing;
        }
        return (depth, anchor.MetadataToken);
    }

    private static void GuardAgainstNulls(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
            return;
        foreach (JsonPropertyInfo p in info.Properties)
        {
            if (p.Set is not { } set || p.PropertyType.IsValueType)
                continue;
            if (IsList(p.PropertyType))
            {
                Type listType = p.PropertyType;
                p.Set = (obj, value) => set(obj, value ?? EmptyList(listType));
            }
            else if (!DeclaredNullable(p))
            {
                p.Set = (obj, value) =>
                {
                    if (value is not null)
                        set(obj, value);
                };
            }
        }

        // A list the constructor leaves null, absent from the text, reads as empty too.
        var lists = info.Properties.Where(p => p.Get is not null && p.Set is not null && IsList(p.PropertyType)).ToArray();
        if (lists.Length == 0)
            return;
        Action<object>? previous = info.OnDeserialized;
        info.OnDeserialized = obj =>
        {
            foreach (JsonPropertyInfo p in lists)
            {
                if (p.Get!(obj) is null)
                    p.Set!(obj, EmptyList(p.PropertyType));
            }
            previous?.Invoke(obj);
        };
    }

    private static bool IsList(Type t) =>
        t != typeof(string) && typeof(IEnumerable).IsAssignableFrom(t) && !typeof(IDictionary).IsAssignableFrom(t)
        && (t.IsArray || t.IsGenericType);

    private static object EmptyList(Type t)
    {
        if (t.IsArray)
            return Array.CreateInstance(t.GetElementType()!, 0);
        if (!t.IsInterface && !t.IsAbstract)
            return Activator.CreateInstance(t)!;
        // IList<T>, IReadOnlyList<T>, IEnumerable<T>...: a List<T> serves them all.
        Type element = t.GetGenericArguments()[0];
        return Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
    }

    private static bool DeclaredNullable(JsonPropertyInfo p) => p.AttributeProvider switch
    {
        // The context is not thread-safe and type metadata may be resolved on any thread.
        FieldInfo f => new NullabilityInfoContext().Create(f).WriteState != NullabilityState.NotNull,
        PropertyInfo pr => new NullabilityInfoContext().Create(pr).WriteState != NullabilityState.NotNull,
        _ => true,
    };
}
