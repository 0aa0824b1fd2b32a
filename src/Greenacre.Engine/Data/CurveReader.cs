/*
 * Turns one JSON value into an AnimationCurve, or reports to the BindContext why it cannot.
 * TryRead picks the form from the JSON kind and passes both array forms to TryReadKeys, which
 * reads each point through TryReadKey. Expected and Fault record the message and return false, so
 * a caller can report and fail in one expression. No curve is built unless every key was accepted.
 */
using System.Text.Json;

namespace Greenacre.Engine;

/// <summary>
/// Reads a curve from data in one of three forms:
/// a number, a constant (<c>0.1</c>);
/// an array of keys, each [time, value] with flat tangents or [time, value, inTangent, outTangent]
/// (<c>[[0, 0, 0, 4], [0.5, 1], [1, 0, -4, 0]]</c>);
/// or a straight line through its points (<c>{"linear": [[0, 0.12], [20, 0.04]]}</c>).
/// Every number must be finite and the times must increase.
/// </summary>
internal static class CurveReader
{
    const string Forms = "a curve: a number (constant), [[time, value(, inTangent, outTangent)], ...] or {\"linear\": [[time, value], ...]}";

    public static bool TryRead(JsonElement json, BindContext context, string path, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Number)
        {
            if (!TryFinite(json, out var constant)) return Expected(context, path, "a finite number", json);
            value = new AnimationCurve(new Keyframe(0f, constant));
            return true;
        }
        if (json.ValueKind == JsonValueKind.Array) return TryReadKeys(json, linear: false, context, path, out value);
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("linear", out var points))
        {
            // Extra members are refused here because the lookup above sees only "linear" and would
            // silently ignore them.
            foreach (var member in json.EnumerateObject())
            {
                if (member.Name != "linear") return Fault(context, BindContext.Join(path, member.Name), "unknown field (a linear curve has only \"linear\")");
            }
            return TryReadKeys(points, linear: true, context, BindContext.Join(path, "linear"), out value);
        }
        return Expected(context, path, Forms, json);
    }

    static bool TryReadKeys(JsonElement json, bool linear, BindContext context, string path, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array) return Expected(context, path, "an array of [time, value] points", json);
        if (json.GetArrayLength() == 0) return Fault(context, path, "a curve needs at least one key");
        var keys = new Keyframe[json.GetArrayLength()];
        // A bad key clears this but the loop goes on, so one pass reports the faults of all keys.
        var ok = true;
        float? lastTime = null;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var keyPath = $"{path}[{i}]";
            if (!TryReadKey(item, linear, context, keyPath, out keys[i])) ok = false;
            else
            {
                // Written as a negation so equal times fail too. The last time moves on even after
                // a fault: times 0, 5, 3, 4 give one line, for 3, since 4 is then compared with 3.
                // Unreadable keys are left out of the comparison.
                if (lastTime is float last && !(keys[i].time > last))
                    ok = Fault(context, keyPath, FormattableString.Invariant($"times must increase ({keys[i].time} is not after {last})"));
                lastTime = keys[i].time;
            }
            i++;
        }
        if (!ok) return false;
        var curve = new AnimationCurve(keys);
        if (linear) curve.SetLinearTangents();
        value = curve;
        return true;
    }

    static bool TryReadKey(JsonElement json, bool linear, BindContext context, string path, out Keyframe key)
    {
        key = default;
        // GetArrayLength throws on anything but an array, so other kinds get -1, which fails the
        // length check below.
        var length = json.ValueKind == JsonValueKind.Array ? json.GetArrayLength() : -1;
        if (length != 2 && (linear || length != 4))
            return Expected(context, path, linear ? "[time, value]" : "[time, value] or [time, value, inTangent, outTangent]", json);
        Span<float> numbers = stackalloc float[4];
        var ok = true;
        var n = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The index advances on success and failure alike, so the reported path is the
            // element's real position: [0, "x"] faults at [1]. The length check keeps it within
            // the four slots.
            if (TryFinite(item, out numbers[n])) { n++; continue; }
            ok = Expected(context, $"{path}[{n++}]", "a finite number", item);
        }
        if (!ok) return false;
        key = length == 4 ? new Keyframe(numbers[0], numbers[1], numbers[2], numbers[3]) : new Keyframe(numbers[0], numbers[1]);
        return true;
    }

    static bool TryFinite(JsonElement json, out float number)
    {
        number = 0f;
        // The kind is tested first because TryGetSingle throws on a non-number. A literal beyond
        // float range, such as 1e40, can parse as infinity, which IsFinite refuses.
        return json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out number) && float.IsFinite(number);
    }

    static bool Expected(BindContext context, string path, string what, JsonElement json) =>
        Fault(context, path, $"expected {what}, got {DataJson.Describe(json)}");

    static bool Fault(BindContext context, string path, string message)
    {
        context.Fault(path, message);
        return false;
    }
}
