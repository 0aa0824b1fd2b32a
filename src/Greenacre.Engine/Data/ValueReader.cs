/*
 * Converts JSON into .NET values chosen by the type of the receiving field. BindObject walks an
 * object's members, finds each field in the type's DataFieldTable and asks TryRead for the value;
 * TryRead picks a reader by type, and lists and nested objects lead back into TryRead and
 * BindObject with a longer path. Readers return false once the trouble has been noted in the
 * shared BindContext, so callers pass the false on without a second message. Scene object types
 * are kept in a static list and must be registered through AddSceneType before fields of those
 * types are read, or they may be taken for plain data.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace Greenacre.Engine;

/// <summary>
/// Turns JSON values into field values. Each refused value gives one fault line at its path and
/// is not assigned (a nested object merged in place may already hold some of its new values).
/// </summary>
internal static class ValueReader
{
    /// <summary>
    /// CreateFromYawPitchRoll takes radians, while the data holds degrees: 180 becomes pi.
    /// </summary>
    const float Deg = MathF.PI / 180f;

    /// <summary>
    /// Base types whose subclasses count too. It is shared by all readers, so access goes through a
    /// lock on the list itself.
    /// </summary>
    static readonly List<Type> sceneTypes = new();

    /// <summary>
    /// Registering a type twice has no further effect. From then on IsPlain refuses the type and
    /// its subclasses.
    /// </summary>
    public static void AddSceneType(Type baseType)
    {
        lock (sceneTypes)
        {
            if (!sceneTypes.Contains(baseType)) sceneTypes.Add(baseType);
        }
    }

    static bool IsSceneType(Type type)
    {
        lock (sceneTypes) return sceneTypes.Exists(t => t.IsAssignableFrom(type));
    }

    /// <summary>
    /// Binds the members of a JSON object onto <paramref name="target"/>'s fields. Fields set are
    /// appended to <paramref name="set"/> when given. Asset roots skip their "type" and "name" keys.
    /// </summary>
    public static bool BindObject(object target, JsonElement json, BindContext context, string prefix, bool assetRoot,
        List<(DataField field, string path)>? set = null)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            context.Fault(prefix, $"expected an object of field values, got {DataJson.Describe(json)}");
            return false;
        }
        // Uses the runtime type of the target, so a subclass's own fields are found even where the
        // declared type is its base.
        var table = DataFieldTable.For(target.GetType());
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var ok = true;
        foreach (var member in json.EnumerateObject())
        {
            // Skipped before the duplicate test, so a repeat of these two keys is not reported
            // here. In a nested object they are ordinary field names.
            if (assetRoot && member.Name is "type" or "name") continue;
            var path = BindContext.Join(prefix, member.Name);
            if (!seen.Add(member.Name))
            {
                context.Fault(path, "given twice");
                ok = false;
                continue;
            }
            var field = table.Find(member.Name);
            if (field == null)
            {
                context.Fault(path, $"unknown field ({DataTypes.NameOf(target.GetType())} has no field '{member.Name}')");
                ok = false;
                continue;
            }
            // The present value goes in so that a nested object can be merged into it. Values are
            // assigned as they are read, so a false result can leave the target with some fields
            // changed.
            if (TryRead(field.type, member.Value, field.Get(target), context, path, out var value))
            {
                field.Set(target, value);
                set?.Add((field, path));
            }
            else
            {
                // Records paths whose value was refused, not unknown or repeated names. A bad
                // nested value adds both its own path and its holder's, such as "a.b" and then
                // "a".
                context.refused.Add(path);
                ok = false;
            }
        }
        return ok;
    }

    /// <param name="current">The field's present value: nested objects are merged into it, not replaced.</param>
    public static bool TryRead(Type type, JsonElement json, object? current, BindContext context, string path, out object? value)
    {
        value = null;
        // Looked up first, so a registered converter takes precedence over the built-in cases
        // below, even for a type they handle.
        var converter = DataConverters.Find(type);
        if (converter != null)
        {
            // A converter has no success flag; a change in the fault count is how its failure is
            // noticed.
            var before = context.faults;
            value = converter(json, new DataValueContext(context, path));
            if (context.faults != before) return false;
            if (value == null || type.IsInstanceOfType(value)) return true;
            // Caught here so that a value of the wrong type does not reach the field's setter.
            context.Fault(path, $"its reader gave a {DataTypes.NameOf(value.GetType())}, not a {DataTypes.NameOf(type)}");
            return false;
        }

        // TryGetInt32 refuses fractions and values out of range, so 2.5 or 3000000000 gives a
        // fault rather than a rounded or wrapped number.
        if (type == typeof(int)) return Number(json, context, path, "a whole number", (JsonElement j, out int v) => j.TryGetInt32(out v), out value);
        if (type == typeof(long)) return Number(json, context, path, "a whole number", (JsonElement j, out long v) => j.TryGetInt64(out v), out value);
        // Parsing alone is not enough: 1e39 is too large for a float and can come out as infinity,
        // which the finite test refuses.
        if (type == typeof(float)) return Number(json, context, path, "a number", (JsonElement j, out float v) => j.TryGetSingle(out v) && float.IsFinite(v), out value);
        if (type == typeof(double)) return Number(json, context, path, "a number", (JsonElement j, out double v) => j.TryGetDouble(out v) && double.IsFinite(v), out value);
        if (type == typeof(bool))
        {
            if (json.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = json.GetBoolean(); return true; }
            return Expected(context, path, "true or false", json);
        }
        if (type == typeof(string))
        {
            if (json.ValueKind == JsonValueKind.String) { value = json.GetString(); return true; }
            // A string may be null, and the field is then set to null; numbers and booleans have
            // no such case.
            if (json.ValueKind == JsonValueKind.Null) return true;
            return Expected(context, path, "a string", json);
        }
        if (type.IsEnum) return TryReadEnum(type, json, context, path, out value);
        if (type == typeof(Vector2)) return Floats(json, 2, context, path, "[x, y]", f => new Vector2(f[0], f[1]), out value);
        if (type == typeof(Vector3)) return Floats(json, 3, context, path, "[x, y, z]", f => new Vector3(f[0], f[1], f[2]), out value);
        if (type == typeof(Vector4)) return Floats(json, 4, context, path, "[x, y, z, w]", f => new Vector4(f[0], f[1], f[2], f[3]), out value);
        // Takes three angles, not the four components of a quaternion.
        if (type == typeof(Quaternion)) return Floats(json, 3, context, path, "Euler degrees [x, y, z]", f => EulerToQuaternion(f), out value);
        if (type == typeof(Color)) return TryReadColor(json, context, path, out value);
        if (type == typeof(AnimationCurve)) return CurveReader.TryRead(json, context, path, out value);
        if (typeof(DataAsset).IsAssignableFrom(type)) return TryReadAsset(type, json, context, path, out value);
        if (ElementType(type) is { } elementType) return TryReadList(type, elementType, json, context, path, out value);
        // IsPlain would refuse these as well; the separate branch exists to point the reader to
        // "refs" in the fault text.
        if (IsSceneType(type))
        {
            context.Fault(path, $"a {DataTypes.NameOf(type)} is a scene object and cannot be set from a value (a scene layout sets it under \"refs\")");
            return false;
        }
        if (IsPlain(type)) return TryReadPlain(type, json, current, context, path, out value);

        context.Fault(path, $"a field of type {DataTypes.NameOf(type)} cannot be set from data");
        return false;
    }

    /// <summary>Euler degrees applied about z, then x, then y (our left-handed convention).</summary>
    public static Quaternion EulerToQuaternion(float[] degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees[1] * Deg, degrees[0] * Deg, degrees[2] * Deg);

    /// <summary>
    /// Needed because the Func types cannot carry an out parameter.
    /// </summary>
    delegate bool NumberParse<T>(JsonElement json, out T value);

    static bool Number<T>(JsonElement json, BindContext context, string path, string what, NumberParse<T> parse, out object? value)
    {
        value = null;
        // The kind is tested first because the TryGet number methods throw on an element that is
        // not a number. The result is boxed as T, matching the field's type exactly.
        if (json.ValueKind == JsonValueKind.Number && parse(json, out var number))
        {
            value = number;
            return true;
        }
        return Expected(context, path, $"{what} ({DataTypes.NameOf(typeof(T))})", json);
    }

    /// <summary>
    /// The constant false lets a reader report and fail in a single return statement.
    /// </summary>
    static bool Expected(BindContext context, string path, string what, JsonElement json)
    {
        context.Fault(path, $"expected {what}, got {DataJson.Describe(json)}");
        return false;
    }

    static bool Floats(JsonElement json, int count, BindContext context, string path, string shape, Func<float[], object> make, out object? value)
    {
        value = null;
        // The length is settled before anything is built, so the make functions can index the
        // array without tests of their own.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count) return Expected(context, path, shape, json);
        var numbers = new float[count];
        var ok = true;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // A bad element does not end the loop, so each one gets a line at its own index. The
            // value is made just when all of them passed, so a refused number cannot slip in as
            // zero.
            if (item.ValueKind == JsonValueKind.Number && item.TryGetSingle(out var f) && float.IsFinite(f)) numbers[i] = f;
            else ok = Expected(context, $"{path}[{i}]", "a finite number", item);
            i++;
        }
        if (ok) value = make(numbers);
        return ok;
    }

    static bool TryReadEnum(Type type, JsonElement json, BindContext context, string path, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            // Compares with the declared names by exact case instead of relying on Enum.Parse,
            // which would also take number text such as "3" and comma-separated lists.
            var match = Array.Find(Enum.GetNames(type), n => n == text);
            if (match != null) { value = Enum.Parse(type, match); return true; }
        }
        else if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var number))
        {
            var candidate = Enum.ToObject(type, number);
            // An ordinary enum needs a declared value. A flags enum takes combinations without a
            // name of their own, such as 5 for 1 and 4 together.
            if (Enum.IsDefined(type, candidate) || type.IsDefined(typeof(FlagsAttribute), false)) { value = candidate; return true; }
        }
        return Expected(context, path, $"one of {string.Join(", ", Enum.GetNames(type))} (or its number)", json);
    }

    static bool TryReadColor(JsonElement json, BindContext context, string path, out object? value)
    {
        value = null;
        // A string without the leading '#', or one the hex parser refuses, falls through to the
        // shared fault at the end.
        if (json.ValueKind == JsonValueKind.String && json.GetString()!.StartsWith('#') && Color.TryParseHex(json.GetString()!, out var hex))
        {
            value = hex;
            return true;
        }
        // The shape text can be empty because the length is already known to fit, so Floats can
        // complain about single elements but not about the shape.
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == 3)
            return Floats(json, 3, context, path, "", f => new Color(f[0], f[1], f[2]), out value);
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == 4)
            return Floats(json, 4, context, path, "", f => new Color(f[0], f[1], f[2], f[3]), out value);
        return Expected(context, path, "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)]", json);
    }

    static bool TryReadAsset(Type type, JsonElement json, BindContext context, string path, out object? value)
    {
        value = null;
        // A null clears the reference and is not a fault; [Required] is the check for fields that
        // must be set.
        if (json.ValueKind == JsonValueKind.Null) return true;
        if (json.ValueKind != JsonValueKind.String) return Expected(context, path, $"the name of a {DataTypes.NameOf(type)}", json);
        var name = json.GetString()!;
        if (context.catalog == null)
        {
            context.Fault(path, $"refers to data asset '{name}', but no data catalogue is loaded");
            return false;
        }
        // Looked up by name at once, so the asset must already be in the catalogue when a field
        // that refers to it is read.
        var asset = context.catalog.Find(name);
        if (asset == null)
        {
            // An asset its file failed to define already has that file's line; this one is only counted.
            if (!context.catalog.CountFollowOn(name, context, path)) context.Fault(path, $"no data asset named '{name}'");
            return false;
        }
        // A subclass of the field's type is accepted; an asset of an unrelated type is refused
        // even though the name exists.
        if (!type.IsInstanceOfType(asset))
        {
            context.Fault(path, $"'{name}' is a {DataTypes.NameOf(asset.GetType())}, expected a {DataTypes.NameOf(type)}");
            return false;
        }
        value = asset;
        return true;
    }

    static bool TryReadList(Type type, Type elementType, JsonElement json, BindContext context, string path, out object? value)
    {
        value = null;
        // A null gives a null collection, not an empty one.
        if (json.ValueKind == JsonValueKind.Null) return true;
        if (json.ValueKind != JsonValueKind.Array) return Expected(context, path, "an array", json);
        var items = new object?[json.GetArrayLength()];
        var ok = true;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The &= operator still calls TryRead after a failure, where && would stop, so all bad
            // elements are reported together. Passing null as the current value means elements are
            // built afresh and not merged with the old list.
            ok &= TryRead(elementType, item, null, context, $"{path}[{i}]", out items[i]);
            i++;
        }
        // One refused element refuses the whole list, so the field keeps its previous collection.
        if (!ok) return false;
        value = MakeCollection(type, elementType, items);
        return true;
    }

    /// <summary>An array or List&lt;T&gt; of <paramref name="type"/> holding <paramref name="items"/>.</summary>
    public static object MakeCollection(Type type, Type elementType, object?[] items)
    {
        // The element type is known just at run time, so the array is made and filled by
        // reflection. The items must already fit that type, or SetValue throws.
        if (type.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            for (var i = 0; i < items.Length; i++) array.SetValue(items[i], i);
            return array;
        }
        // The non-generic IList lets items be added without knowing T; a List of T still checks
        // the type of each one.
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in items) list.Add(item);
        return list;
    }

    static bool TryReadPlain(Type type, JsonElement json, object? current, BindContext context, string path, out object? value)
    {
        value = null;
        // A class may be set to null; a struct has no null, so it falls through to the fault
        // below.
        if (json.ValueKind == JsonValueKind.Null && !type.IsValueType) return true;
        if (json.ValueKind != JsonValueKind.Object) return Expected(context, path, $"an object ({DataTypes.NameOf(type)})", json);
        // A struct arrives here boxed, so binding into the box and assigning it back merges as for classes.
        var target = current ?? Activator.CreateInstance(type)!;
        // On failure the value stays null and the caller assigns nothing. A struct's box is a
        // copy, so its field keeps its old contents, while a class instance has been written to
        // directly.
        if (!BindObject(target, json, context, path, assetRoot: false)) return false;
        value = target;
        return true;
    }

    /// <summary>Arrays and List&lt;T&gt; give their element type.</summary>
    public static Type? ElementType(Type type)
    {
        // Arrays of more than one dimension give null and so are not read as lists, while an array
        // of arrays is handled one level at a time.
        if (type.IsArray) return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        // Matches List itself, not classes derived from it or other collection types.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    /// <summary>A plain class or struct bound field by field: ours, not a framework type, asset or scene object.</summary>
    public static bool IsPlain(Type type)
    {
        // A type with open generic parameters cannot be instantiated, so it is refused along with
        // the kinds that have no fields to bind.
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type.IsByRef || type.IsArray || type.ContainsGenericParameters) return false;
        if (typeof(DataAsset).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type) || IsSceneType(type)) return false;
        // The dot matters: "System.Numerics" is excluded, but a namespace such as "Systems" is
        // not.
        if (type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal))) return false;
        if (type.IsValueType) return true;
        // TryReadPlain creates missing instances with Activator, so a class needs a public
        // constructor without parameters. A struct can be created without one and has passed
        // above.
        return type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null;
    }

    static bool IsNumber(Type type) => type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double);

    /// <summary>
    /// Looks one level deep: int[] and List of float qualify, a list of int arrays does not.
    /// </summary>
    public static bool IsNumberOrNumbers(Type type) => IsNumber(type) || (ElementType(type) is { } e && IsNumber(e));
}
