using System.Text.Json;

namespace Greenacre.Engine;

/// <summary>
/// Readers for field types the binder does not know (clips, templates and the like). A registered reader
/// wins over the built-in rules for exactly that type. Registrations are per process; a second
/// registration for the same type replaces the first.
/// </summary>
public static class DataConverters
{
    static readonly Dictionary<Type, Func<JsonElement, DataValueContext, object?>> readers = new();
    static readonly List<(Type baseType, Func<JsonElement, Type, DataValueContext, object?> read)> familyReaders = new();
    static readonly object gate = new();

    /// <summary>
    /// <paramref name="read"/> reports every problem through the context (which names the file,
    /// the owner and the field) and returns any value; a value that reported a fault is not assigned.
    /// </summary>
    public static void Register<T>(Func<JsonElement, DataValueContext, T> read)
    {
        lock (gate) readers[typeof(T)] = (json, context) => read(json, context);
    }

    /// <summary>
    /// A reader for <typeparamref name="TBase"/> and every type derived from it, told the field's
    /// type: e.g. prefab names in data resolving to the template's component of that type. An
    /// exact registration wins; among these, the first registered that fits.
    /// </summary>
    public static void RegisterForDerived<TBase>(Func<JsonElement, Type, DataValueContext, object?> read)
    {
        lock (gate) familyReaders.Add((typeof(TBase), read));
    }

    internal static Func<JsonElement, DataValueContext, object?>? Find(Type type)
    {
        lock (gate)
        {
            if (readers.TryGetValue(type, out var exact)) return exact;
            foreach (var (baseType, read) in familyReaders)
            {
                if (baseType.IsAssignableFrom(type)) return (json, context) => read(json, type, context);
            }
            return null;
        }
    }
}

/// <summary>Handed to a converter: reports faults against the field being read.</summary>
public readonly struct DataValueContext
{
    readonly BindContext context;

    internal DataValueContext(BindContext context, string field)
    {
        this.context = context;
        this.field = field;
    }

    public string file => context.file;
    public string owner => context.owner;

    /// <summary>The field path being read, e.g. "growth" or "stages[1].curve".</summary>
    public string field { get; }

    public void Fault(string message) => context.Fault(field, message);

    /// <param name="subPath">Inside the value: "keys[2]" or "[0]" or "linear".</param>
    public void Fault(string subPath, string message) => context.Fault(BindContext.Join(field, subPath), message);

    /// <summary>Reads a part of the value with the built-in rules (numbers, vectors, references...).</summary>
    public bool TryRead<T>(JsonElement json, string subPath, out T value)
    {
        if (ValueReader.TryRead(typeof(T), json, null, context, BindContext.Join(field, subPath), out var read))
        {
            value = (T)read!;
            return true;
        }
        value = default!;
        return false;
    }
}
