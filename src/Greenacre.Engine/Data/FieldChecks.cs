/*
 * Tests field values after binding and reports each broken rule as a fault in the shared context,
 * leaving the values as they are. A whole asset enters through CheckObject, and per-instance
 * overrides enter through CheckField for just the fields that were set. CheckField applies the
 * attributes, then CheckInside recurses through CheckObject into nested plain objects. One visited
 * set, comparing by reference, must serve the whole run.
 */
using System.Collections;
using System.Globalization;

namespace Greenacre.Engine;

/// <summary>Runs the [Min], [Max], [Positive], [Range] and [Required] checks, into nested plain objects too.</summary>
internal static class FieldChecks
{
    public static void CheckObject(object target, BindContext context, string prefix, HashSet<object> visited)
    {
        foreach (var field in DataFieldTable.For(target.GetType()).fields)
            CheckField(field, field.Get(target), BindContext.Join(prefix, field.name), context, visited);
    }

    public static void CheckField(DataField field, object? value, string path, BindContext context, HashSet<object> visited)
    {
        // A refused path is skipped with everything nested in it, so its leftover value draws no
        // further faults.
        if (context.refused.Contains(path)) return;
        foreach (var check in field.checks)
        {
            // Null breaks only the non-numeric check; numeric checks pass over null and empty
            // lists.
            if (!check.numeric) CheckRequired(value, path, context);
            else if (value is IList numbers)
            {
                for (var i = 0; i < numbers.Count; i++) CheckNumber(check, numbers[i]!, $"{path}[{i}]", context);
            }
            else if (value is AnimationCurve curve)
            {
                for (var i = 0; i < curve.length; i++) CheckNumber(check, curve[i].value, $"{path}[{i}]", context);
            }
            else if (value != null) CheckNumber(check, value, path, context);
        }
        CheckInside(value, path, context, visited);
    }

    static void CheckRequired(object? value, string path, BindContext context)
    {
        if (value == null) context.Fault(path, "required (not set)");
        else if (value is string { Length: 0 } || value is ICollection { Count: 0 }) context.Fault(path, "must not be empty");
    }

    static void CheckNumber(DataCheckAttribute check, object number, string path, BindContext context)
    {
        // Formatted before widening so the message keeps the short form: a float 0.1 shows as
        // "0.1", though as a double it is 0.10000000149011612.
        var shown = ((IFormattable)number).ToString(null, CultureInfo.InvariantCulture);
        var fault = check.CheckNumber(Convert.ToDouble(number, CultureInfo.InvariantCulture), shown);
        if (fault != null) context.Fault(path, fault);
    }

    static void CheckInside(object? value, string path, BindContext context, HashSet<object> visited)
    {
        // Referenced assets stop the walk, as BindAsset checks each asset's own fields.
        if (value == null || value is string || value is DataAsset || value is AnimationCurve) return;
        var type = value.GetType();
        if (ValueReader.IsPlain(type))
        {
            // Ends cycles; an object reached twice is reported only under the first path.
            if (visited.Add(value)) CheckObject(value, context, path, visited);
        }
        else if (value is IList list && ValueReader.ElementType(type) is { } element && ValueReader.IsPlain(element))
        {
            for (var i = 0; i < list.Count; i++) CheckInside(list[i], $"{path}[{i}]", context, visited);
        }
    }
}
