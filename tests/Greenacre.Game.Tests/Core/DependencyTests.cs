using System.Reflection;
using System.Reflection.Emit;
using Greenacre.Game.Content;

namespace Greenacre.Game.Tests.Core;

/// <summary>
/// The game's logic never reaches into its content (the prefab builders, models and scene assembly): what logic
/// needs from content arrives through its fields or the loaded data. Read from the compiled code, so a call
/// hidden in a method body counts as much as a field's type. How the program runs the game (its flags, its
/// frontends) sits beside the content but is not content: the autoplay player reads the flags.
/// </summary>
public sealed class DependencyTests
{
    const string ContentNamespace = "Greenacre.Game.Content";

    static readonly HashSet<Type> runPlumbing =
        [typeof(GameStartup), typeof(LaunchOptions), typeof(IFrontend), typeof(HeadlessFrontend), typeof(QuitSignal), typeof(ContentExtension)];

    static bool IsPlumbing(Type type) => runPlumbing.Contains(type) || (type.DeclaringType is { } outer && IsPlumbing(outer));

    static bool IsContent(Type? type) =>
        type != null && !IsPlumbing(type)
            && (type.Namespace == ContentNamespace || type.Namespace?.StartsWith(ContentNamespace + ".", StringComparison.Ordinal) == true
                || (type.IsGenericType && type.GetGenericArguments().Any(IsContent)) || (type.HasElementType && IsContent(type.GetElementType())));

    static readonly Dictionary<short, OpCode> opCodes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    [Fact]
    public void Logic_types_never_use_content_types()
    {
        var flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var faults = new List<string>();
        foreach (var type in typeof(GameManager).Assembly.GetTypes().Where(t => !IsContent(t) && !IsPlumbing(t)))
        {
            if (IsContent(type.BaseType)) faults.Add($"{type} derives from {type.BaseType}");
            foreach (var field in type.GetFields(flags))
                if (IsContent(field.FieldType)) faults.Add($"{type}.{field.Name} is a {field.FieldType}");
            foreach (var method in type.GetMethods(flags).Cast<MethodBase>().Concat(type.GetConstructors(flags)))
                foreach (var used in Referenced(method))
                    if (IsContent(used)) faults.Add($"{type}.{method.Name} uses {used}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>The types a method's body names: the owners of the members it calls or reads, and the types it makes or tests.</summary>
    static IEnumerable<Type> Referenced(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) yield break;
        var module = method.Module;
        var typeArgs = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var i = 0; i < il.Length;)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            var code = opCodes[value];
            i += code.Size;
            switch (code.OperandType)
            {
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    var member = module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                    if (member is Type t) yield return t;
                    else if (member?.DeclaringType != null) yield return member.DeclaringType;
                    if (member is FieldInfo f) yield return f.FieldType;
                    break;
            }
            i += code.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
        }
    }
}
