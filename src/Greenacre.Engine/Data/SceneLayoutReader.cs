/*
 * Turns the parsed JSON of one scene into a SceneLayout, or into null plus fault lines. Read works
 * in two passes: ReadObject builds the entries one at a time, then the ids are indexed and
 * ResolveLinks joins children to parents and checks references, so an entry may name one that
 * comes later. CheckParentLoops runs last because it follows the links ResolveLinks has set. A
 * fault seldom stops the reading, so one run can report many; the error count at the end decides
 * whether a layout is returned. The set badIds passes from the first pass to the second.
 */
using System.Numerics;
using System.Text.Json;

namespace Greenacre.Engine;

/// <summary>Validates a scene layout's JSON: known keys, known prefabs, ids, parents and references.</summary>
internal static class SceneLayoutReader
{
    const string GuidExample = "0f8fad5b-d9cb-469f-a165-70867728950e";
    /// <summary>
    /// A new key must be listed here as well as read below, or CheckKeys refuses it as unknown. The
    /// order is also the one shown in the fault text.
    /// </summary>
    static readonly string[] sceneKeys = ["name", "objects"];
    static readonly string[] objectKeys = ["prefab", "id", "name", "parent", "position", "rotation", "scale", "active", "overrides", "refs"];

    // Ten kilometres: far beyond any farm, and near enough that a float still places a body to the millimetre.
    const float MaxDistance = 10_000f;
    // Sizes from a thousandth to a thousand times the prefab's, mirrored or not: beyond them a model is lost or fills the world.
    const float MinScale = 0.001f, MaxScale = 1_000f;

    public static SceneLayout? Read(JsonElement root, string sceneName, string file, IReadOnlySet<string> knownPrefabs, DataErrors errors)
    {
        // The error list may already hold faults from other files, so success is judged by growth
        // from this count, not by the list being empty.
        var before = errors.Count;
        var scene = new BindContext(errors, file, $"scene '{sceneName}'", null);
        // This must come before the key lookups: TryGetProperty and EnumerateObject throw on an
        // element that is not an object.
        if (root.ValueKind != JsonValueKind.Object)
        {
            scene.Fault("", $"expected {{\"name\": ..., \"objects\": [...]}}, got {DataJson.Describe(root)}");
            return null;
        }
        CheckKeys(root, sceneKeys, scene);
        if (!root.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
            scene.Fault("name", "required: the scene's name");
        else if (name.GetString() != sceneName)
            scene.Fault("name", $"must match the file name '{sceneName}' (was '{name.GetString()}')");

        var objects = new List<SceneObjectLayout>();
        // Ids that were refused: pointing at them adds no second line.
        var badIds = new HashSet<string>(StringComparer.Ordinal);
        if (!root.TryGetProperty("objects", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            scene.Fault("objects", "required: an array of placed objects");
        }
        else if (list.GetArrayLength() == 0)
        {
            scene.Fault("objects", "must not be empty: a scene places at least one object");
        }
        else
        {
            var i = 0;
            foreach (var item in list.EnumerateArray())
            {
                // The index advances for refused entries too, so it stays the position in the
                // file. If objects[1] is a number, the next entry is still index 2 although it
                // becomes the second item of the list.
                var placed = ReadObject(item, i++, file, knownPrefabs, errors, badIds);
                if (placed != null) objects.Add(placed);
            }
        }

        var byId = new Dictionary<string, SceneObjectLayout>(StringComparer.Ordinal);
        foreach (var o in objects)
        {
            if (badIds.Contains(o.id)) continue;
            if (byId.TryGetValue(o.id, out var first))
            {
                // The first holder keeps the id and the later one gets the line. References to
                // that id still resolve, so one duplicate does not bring a string of missing-id
                // faults.
                errors.Add(file, o.owner, "id", $"duplicate id: objects[{first.index}] has it too");
                continue;
            }
            byId.Add(o.id, o);
        }
        // Runs after the index is complete, since a parent or reference may point further down the
        // file.
        foreach (var o in objects) ResolveLinks(o, byId, badIds, file, errors);
        CheckParentLoops(objects, file, errors);

        // One fault is enough to withhold the whole layout. SceneLayout.Find relies on this: its
        // ToDictionary call would throw on a repeated id.
        return errors.Count > before ? null : new SceneLayout { name = sceneName, file = file, objects = objects };
    }

    /// <summary>
    /// Gives null just when the entry is not an object. With other faults it still returns an
    /// entry, so that its id, parent and references can be checked in the second pass.
    /// </summary>
    static SceneObjectLayout? ReadObject(JsonElement json, int index, string file, IReadOnlySet<string> knownPrefabs, DataErrors errors,
        HashSet<string> badIds)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, $"objects[{index}]", null, $"expected a placed object, got {DataJson.Describe(json)}");
            return null;
        }
        var prefab = StringOf(json, "prefab");
        var id = StringOf(json, "id");
        // Built by hand because the prefab or id may be missing. With both present it has the same
        // form as SceneObjectLayout.owner; without an id it reads like "objects[2] Barn".
        var owner = $"objects[{index}]" + (prefab != null ? " " + prefab : "") + (id != null ? $" '{id}'" : "");
        var context = new BindContext(errors, file, owner, null);
        CheckKeys(json, objectKeys, context);

        if (prefab == null) context.Fault("prefab", "required: the name of a prefab");
        else if (!knownPrefabs.Contains(prefab)) context.Fault("prefab", $"unknown prefab '{prefab}'");

        if (id == null) context.Fault("id", $"required: a lower-case GUID such as {GuidExample}");
        else if (!IsLowerGuid(id))
        {
            context.Fault("id", $"must be a lower-case GUID (8-4-4-4-12 hex digits) such as {GuidExample} (was '{id}')");
            badIds.Add(id);
        }

        // The nullable type argument makes an absent key null rather than a zero vector, which
        // would be a real position.
        var position = Optional<Vector3?>(json, "position", context);
        var scale = Optional<Vector3?>(json, "scale", context);
        if (position is Vector3 p)
            CheckEach(p, "position", v => MathF.Abs(v) <= MaxDistance, FormattableString.Invariant($"must be between {-MaxDistance} and {MaxDistance} metres"), context);
        // The absolute value lets a mirrored scale through: -2 counts as 2. Zero fails because it
        // is below the minimum.
        if (scale is Vector3 s)
            CheckEach(s, "scale", v => MathF.Abs(v) is >= MinScale and <= MaxScale, FormattableString.Invariant($"must be between {MinScale} and {MaxScale} in size, either sign"), context);
        // The parent link stays unset here; just its id is kept until ResolveLinks. An absent
        // "active" means true, while the other absent poses and the name stay null.
        return new SceneObjectLayout
        {
            index = index,
            prefab = prefab ?? "",
            id = id ?? "",
            name = Optional<string>(json, "name", context),
            parentId = Optional<string>(json, "parent", context),
            position = position,
            rotation = Optional<Quaternion?>(json, "rotation", context),
            scale = scale,
            active = Optional<bool?>(json, "active", context) ?? true,
            overrides = ReadOverrides(json, context),
            refs = ReadRefs(json, context),
        };
    }

    /// <summary>
    /// Tests x, y and z separately, so one vector can give up to three lines, each with its own
    /// path such as "position[1]". Invariant formatting keeps the decimal point the same under any
    /// system culture.
    /// </summary>
    static void CheckEach(Vector3 v, string key, Func<float, bool> fits, string rule, BindContext context)
    {
        for (var i = 0; i < 3; i++)
        {
            if (!fits(v[i])) context.Fault($"{key}[{i}]", FormattableString.Invariant($"{rule} (was {v[i]})"));
        }
    }

    /// <summary>
    /// A value of the wrong kind gives null just like an absent key, so a number as prefab gets the
    /// "required" line.
    /// </summary>
    static string? StringOf(JsonElement json, string key) =>
        json.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>An absent key, or a refused value, gives null.</summary>
    static T? Optional<T>(JsonElement json, string key, BindContext context)
    {
        if (!json.TryGetProperty(key, out var value)) return default;
        // TryRead has no case for Nullable, so Vector3? is unwrapped to Vector3 first. The boxed
        // result can then be cast back to the nullable type.
        var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return ValueReader.TryRead(type, value, null, context, key, out var read) ? (T?)read : default;
    }

    /// <summary>
    /// Checks the shape alone: component and field names are not looked up here.
    /// </summary>
    static List<ComponentOverride> ReadOverrides(JsonElement json, BindContext context)
    {
        var overrides = new List<ComponentOverride>();
        if (!json.TryGetProperty("overrides", out var all)) return overrides;
        if (all.ValueKind != JsonValueKind.Object)
        {
            context.Fault("overrides", $"expected {{\"Component\": {{\"field\": value}}}}, got {DataJson.Describe(all)}");
            return overrides;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in all.EnumerateObject())
        {
            var path = "overrides." + member.Name;
            // The values are cloned because SceneLayout.Load disposes the JSON document when it
            // returns, and an element still tied to it would then throw when read.
            if (!seen.Add(member.Name)) context.Fault(path, "given twice");
            else if (member.Value.ValueKind != JsonValueKind.Object)
                context.Fault(path, $"expected an object of field values, got {DataJson.Describe(member.Value)}");
            else overrides.Add(new ComponentOverride(member.Name, member.Value.Clone()));
        }
        return overrides;
    }

    /// <summary>
    /// Splits keys and collects ids; whether those ids exist is left to ResolveLinks, once all the
    /// entries have been read.
    /// </summary>
    static List<SceneReference> ReadRefs(JsonElement json, BindContext context)
    {
        var refs = new List<SceneReference>();
        if (!json.TryGetProperty("refs", out var all)) return refs;
        if (all.ValueKind != JsonValueKind.Object)
        {
            context.Fault("refs", $"expected {{\"Component.field\": \"<id>\"}}, got {DataJson.Describe(all)}");
            return refs;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in all.EnumerateObject())
        {
            var path = "refs." + member.Name;
            // Splitting at the last dot lets the component part contain dots: "Farm.Gate.target"
            // gives "Farm.Gate" and "target".
            var dot = member.Name.LastIndexOf('.');
            if (!seen.Add(member.Name)) { context.Fault(path, "given twice"); continue; }
            // A missing dot gives -1 and a leading one gives 0, so the first test catches both;
            // the second catches a trailing dot, as in "Gate.".
            if (dot <= 0 || dot == member.Name.Length - 1) { context.Fault(path, "the key must be \"Component.field\""); continue; }

            var value = member.Value;
            var ids = new List<string>();
            // Kept in the reference so that an array of one id stays distinct from a single id. An
            // empty array is accepted and gives no ids.
            var isList = value.ValueKind == JsonValueKind.Array;
            if (value.ValueKind == JsonValueKind.String) ids.Add(value.GetString()!);
            else if (isList)
            {
                var i = 0;
                foreach (var item in value.EnumerateArray())
                {
                    if (item.ValueKind == JsonValueKind.String) ids.Add(item.GetString()!);
                    else context.Fault($"{path}[{i}]", $"expected an object id, got {DataJson.Describe(item)}");
                    i++;
                }
            }
            else { context.Fault(path, $"expected an object id or an array of ids, got {DataJson.Describe(value)}"); continue; }
            refs.Add(new SceneReference(member.Name[..dot], member.Name[(dot + 1)..], ids, isList));
        }
        return refs;
    }

    /// <summary>
    /// Stores the parent object itself, but for references it just checks that the ids exist and
    /// leaves them as strings.
    /// </summary>
    static void ResolveLinks(SceneObjectLayout o, Dictionary<string, SceneObjectLayout> byId, HashSet<string> badIds, string file, DataErrors errors)
    {
        if (o.parentId != null)
        {
            if (byId.TryGetValue(o.parentId, out var parent)) o.parent = parent;
            else if (!badIds.Contains(o.parentId)) errors.Add(file, o.owner, "parent", $"no object with id '{o.parentId}' in this scene");
        }
        foreach (var reference in o.refs)
        {
            for (var i = 0; i < reference.ids.Count; i++)
            {
                var id = reference.ids[i];
                if (byId.ContainsKey(id) || badIds.Contains(id)) continue;
                var path = "refs." + reference.key + (reference.isList ? $"[{i}]" : "");
                errors.Add(file, o.owner, path, $"no object with id '{id}' in this scene");
            }
        }
    }

    /// <summary>One line per loop, on the first object of the loop that the walk reaches.</summary>
    static void CheckParentLoops(List<SceneObjectLayout> objects, string file, DataErrors errors)
    {
        // Holds objects whose chain has been followed already. A later walk stops on reaching one,
        // so a loop is reported once however many children hang below it.
        var done = new HashSet<SceneObjectLayout>(ReferenceEqualityComparer.Instance);
        var walk = new List<SceneObjectLayout>();
        foreach (var start in objects)
        {
            walk.Clear();
            for (var o = start; o != null && !done.Contains(o); o = o.parent)
            {
                var seenAt = walk.IndexOf(o);
                if (seenAt >= 0)
                {
                    // With parents A to B, B to C and C to B, the walk is A, B, C and then meets B
                    // at position 1. The text reads "B -> C -> B", leaving out A, which leads into
                    // the loop but is not part of it.
                    var loop = walk.Skip(seenAt).Select(x => x.id).Append(o.id);
                    errors.Add(file, o.owner, "parent", "the parent chain loops: " + string.Join(" -> ", loop));
                    break;
                }
                walk.Add(o);
            }
            // Marked after the walk, not during it: otherwise the loop condition would stop at a
            // repeated object before the loop could be reported.
            foreach (var o in walk) done.Add(o);
        }
    }

    /// <summary>
    /// The element must be an object, which both callers test first. Names are compared by exact
    /// case, so "Name" is unknown where "name" is allowed.
    /// </summary>
    static void CheckKeys(JsonElement json, string[] allowed, BindContext context)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in json.EnumerateObject())
        {
            if (!seen.Add(member.Name)) context.Fault(member.Name, "given twice");
            else if (Array.IndexOf(allowed, member.Name) < 0) context.Fault(member.Name, $"unknown field (allowed: {string.Join(", ", allowed)})");
        }
    }

    /// <summary>
    /// Accepts one spelling per GUID, because ids are compared as plain strings: an upper-case copy
    /// of an id would count as a different object.
    /// </summary>
    static bool IsLowerGuid(string id)
    {
        if (id.Length != 36) return false;
        for (var i = 0; i < id.Length; i++)
        {
            var c = id[i];
            // Groups of 8, 4, 4 and 4 digits put the dashes at 8, 13, 18 and 23, leaving 24 to 35
            // for the last twelve.
            var ok = i is 8 or 13 or 18 or 23 ? c == '-' : char.IsAsciiDigit(c) || c is >= 'a' and <= 'f';
            if (!ok) return false;
        }
        return true;
    }
}
