using System.Collections.Concurrent;
using System.Reflection;

namespace Greenacre.Engine;

/// <summary>One field that data may set: public, or private with [SerializeField].</summary>
internal sealed class DataField
{
    readonly FieldInfo info;

    public string name { get; }
    public Type type => info.FieldType;
    public DataCheckAttribute[] checks { get; }

    /// <summary>Marked [Unique]: no two assets of <see cref="declaringType"/> may share the value.</summary>
    public bool unique { get; }

    public Type declaringType => info.DeclaringType!;

    public DataField(FieldInfo info, string name)
    {
        this.info = info;
        this.name = name;
        checks = info.GetCustomAttributes<DataCheckAttribute>(inherit: true).ToArray();
        unique = info.IsDefined(typeof(UniqueAttribute), inherit: true);
        foreach (var check in checks)
        {
            if (check.numeric ? !(ValueReader.IsNumberOrNumbers(type) || type == typeof(AnimationCurve)) : type.IsValueType)
                throw new InvalidOperationException(
                    $"[{check.GetType().Name.Replace("Attribute", "")}] cannot apply to {info.DeclaringType!.Name}.{name} of type {DataTypes.NameOf(type)}.");
        }
    }

    public object? Get(object target) => info.GetValue(target);
    public void Set(object target, object? value) => info.SetValue(target, value);
}

/// <summary>
/// The settable fields of a type, built once per type: public instance fields and private ones
/// marked [SerializeField], base classes included, minus [NonSerializedState], static, readonly
/// and const. A field hidden by a derived field of the same name is left out.
/// </summary>
internal sealed class DataFieldTable
{
    static readonly ConcurrentDictionary<Type, DataFieldTable> cache = new();

    readonly Dictionary<string, DataField> byName = new(StringComparer.Ordinal);

    /// <summary>Base-class fields first, each class in declaration order.</summary>
    public IReadOnlyList<DataField> fields { get; }

    /// <summary>The fields marked [Unique], in the same order.</summary>
    public IReadOnlyList<DataField> uniqueFields { get; }

    public static DataFieldTable For(Type type) => cache.GetOrAdd(type, t => new DataFieldTable(t));

    public DataField? Find(string name) => byName.GetValueOrDefault(name);

    DataFieldTable(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);

        // Walk most-derived first so a hiding field wins, then list base classes first.
        var perClass = new List<List<DataField>>();
        foreach (var t in chain)
        {
            var own = new List<DataField>();
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken);
            foreach (var info in declared)
            {
                if (!IsSettable(info)) continue;
                var name = DataName(info);
                if (byName.ContainsKey(name)) continue;
                var field = new DataField(info, name);
                byName.Add(name, field);
                own.Add(field);
            }
            perClass.Add(own);
        }
        perClass.Reverse();
        fields = perClass.SelectMany(f => f).ToArray();
        uniqueFields = fields.Where(f => f.unique).ToArray();
    }

    static bool IsSettable(FieldInfo info) =>
        !info.IsStatic && !info.IsInitOnly && !info.IsLiteral
        && !info.IsDefined(typeof(NonSerializedStateAttribute), inherit: false)
        && (info.IsPublic || info.IsDefined(typeof(SerializeFieldAttribute), inherit: false));

    /// <summary>An auto-property's backing field ([field: SerializeField]) goes by the property's name.</summary>
    static string DataName(FieldInfo info)
    {
        var n = info.Name;
        if (n.StartsWith('<'))
        {
            var end = n.IndexOf(">k__BackingField", StringComparison.Ordinal);
            if (end > 1) return n[1..end];
        }
        return n;
    }
}
