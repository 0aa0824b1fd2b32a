using System.Reflection;

namespace Greenacre.Engine;

/// <summary>
/// Maps the "type" names written in data files to asset classes. A class registered through
/// <see cref="RegisterAssembly"/> goes by its C# name; a nested class by its outer names joined
/// with '.' ("Tool.Settings"). Registrations are per process, not per scene host.
/// </summary>
public static class DataTypes
{
    static readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    static readonly Dictionary<Type, string> byType = new();
    static readonly object gate = new();

    public static void Register<T>(string typeName) where T : DataAsset, new() => Register(typeof(T), typeName);

    /// <summary>Registers every concrete asset class of the assembly that is not registered yet.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (!IsLoadable(type)) continue;
            lock (gate)
            {
                if (byType.ContainsKey(type)) continue;
            }
            Register(type, ClassName(type));
        }
    }

    public static Type? Find(string typeName)
    {
        lock (gate) return byName.GetValueOrDefault(typeName);
    }

    /// <summary>The registered name, or a readable C# name for any other type.</summary>
    public static string NameOf(Type type)
    {
        lock (gate)
        {
            if (byType.TryGetValue(type, out var name)) return name;
        }
        return ClassName(type);
    }

    static void Register(Type type, string typeName)
    {
        if (!IsLoadable(type))
            throw new ArgumentException($"{type.FullName} cannot be loaded from data: it must be a concrete DataAsset with a parameterless constructor.");
        if (string.IsNullOrWhiteSpace(typeName)) throw new ArgumentException("A data type name must not be empty.", nameof(typeName));
        lock (gate)
        {
            if (byName.TryGetValue(typeName, out var existing) && existing != type)
                throw new InvalidOperationException($"Data type name '{typeName}' is taken by {existing.FullName}; cannot register {type.FullName}.");
            if (byType.TryGetValue(type, out var existingName) && existingName != typeName)
                throw new InvalidOperationException($"{type.FullName} is already registered as '{existingName}'; cannot register it again as '{typeName}'.");
            byName[typeName] = type;
            byType[type] = typeName;
        }
    }

    static bool IsLoadable(Type type) =>
        typeof(DataAsset).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters
        && type.GetConstructor(Type.EmptyTypes) != null;

    static readonly Dictionary<Type, string> keywords = new()
    {
        [typeof(int)] = "int", [typeof(long)] = "long", [typeof(float)] = "float", [typeof(double)] = "double",
        [typeof(bool)] = "bool", [typeof(string)] = "string",
    };

    internal static string ClassName(Type type)
    {
        if (keywords.TryGetValue(type, out var keyword)) return keyword;
        if (type.IsArray) return NameOf(type.GetElementType()!) + "[]";
        var name = type.Name;
        var tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
            name += "<" + string.Join(", ", type.GetGenericArguments().Select(NameOf)) + ">";
        return type.IsNested && !type.IsGenericParameter ? ClassName(type.DeclaringType!) + "." + name : name;
    }
}
