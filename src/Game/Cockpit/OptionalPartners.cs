using System.Collections.Concurrent;
using System.Reflection;
using Windrose.Engine;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Cockpit;

/// <summary>
/// Reaches the flight components that other parts of the game contribute (the weather, the
/// day-night cycle, the challenge run-time, the chase camera's follow logic, the dialog box) by
/// their class names. A partner that is not part of this build is simply absent: lookups give
/// null, calls do nothing and report false, so every feature that needs it stays off.
/// </summary>
public static class OptionalPartners
{
    private static readonly ConcurrentDictionary<string, Type?> Types = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> Members = new();

    /// <summary>The component class of that name, the game's own first, or null when the build has none.</summary>
    public static Type? FindType(string typeName) => Types.GetOrAdd(typeName, static name => Lookup(name));

    private static Type? Lookup(string name)
    {
        // Only assemblies built on the engine can hold components; the game's own come first.
        var game = typeof(OptionalPartners).Assembly;
        string engine = typeof(Component).Assembly.GetName().Name!;
        var candidates = new[] { game }.Concat(AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a != game && !a.IsDynamic && a.GetReferencedAssemblies().Any(r => r.Name == engine)));
        foreach (var assembly in candidates)
        {
            foreach (var t in LoadableTypes(assembly))
            {
                if (t.Name == name && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)
                    return t;
            }
        }
        return null;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null)!;
        }
    }

    /// <summary>True when the build holds a component class of that name.</summary>
    public static bool Exists(string typeName) => FindType(typeName) != null;

    /// <summary>The first component of that class on the object, or null.</summary>
    public static Component? Get(SceneObject? obj, string typeName)
    {
        if (!obj.Exists() || FindType(typeName) is not { } type)
            return null;
        foreach (var c in obj!.Components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
                return c;
        }
        return null;
    }

    /// <summary>Adds a component of that class to the object when the build has it; null otherwise.</summary>
    public static Component? TryAdd(SceneObject obj, string typeName)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (FindType(typeName) is not { } type)
            return null;
        var add = typeof(SceneObject).GetMethod(nameof(SceneObject.AddComponent))!.MakeGenericMethod(type);
        return (Component?)add.Invoke(obj, [null]);
    }

    /// <summary>Calls a public method of the partner; false when there is no partner or no such method.</summary>
    public static bool Call(object? partner, string method, params object?[] args)
    {
        if (partner == null || Member(partner.GetType(), method) is not MethodInfo m || m.GetParameters().Length != args.Length)
            return false;
        m.Invoke(partner, args);
        return true;
    }

    /// <summary>Reads a public field or property of the partner; the fallback when it is absent or of another type.</summary>
    public static T Read<T>(object? partner, string name, T fallback)
    {
        if (partner == null)
            return fallback;
        object? value = Member(partner.GetType(), name) switch
        {
            FieldInfo f => f.GetValue(partner),
            PropertyInfo p when p.CanRead => p.GetValue(partner),
            _ => null,
        };
        return value is T t ? t : fallback;
    }

    /// <summary>Writes a public field or property of the partner; false when it is absent or of another type.</summary>
    public static bool Write(object? partner, string name, object? value)
    {
        if (partner == null)
            return false;
        switch (Member(partner.GetType(), name))
        {
            case FieldInfo f when value == null || f.FieldType.IsInstanceOfType(value):
                f.SetValue(partner, value);
                return true;
            case PropertyInfo p when p.CanWrite && (value == null || p.PropertyType.IsInstanceOfType(value)):
                p.SetValue(partner, value);
                return true;
            default:
                return false;
        }
    }

    private static MemberInfo? Member(Type type, string name) =>
        Members.GetOrAdd((type, name), static key =>
        {
            var (t, n) = key;
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
            return (MemberInfo?)t.GetMethods(flags).FirstOrDefault(m => m.Name == n)
                   ?? (MemberInfo?)t.GetField(n, flags) ?? t.GetProperty(n, flags);
        });
}
