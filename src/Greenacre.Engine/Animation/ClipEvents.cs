using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Greenacre.Engine;

/// <summary>Receives the events a playing clip crosses.</summary>
internal interface IClipEventTarget
{
    /// <summary>Returns false when the call changed playback (a Play, a disable), so the caller stops walking.</summary>
    bool Fire(AnimationEvent animationEvent);
}

internal static class ClipEvents
{
    /// <summary>Most loops walked in one step; a clip far shorter than a frame would otherwise flood handlers.</summary>
    const int MaxLoopsPerStep = 64;

    /// <summary>
    /// Fires, in time order, every event whose time lies in (from, to] of clip time (times keep counting
    /// up across loops); with <paramref name="includeFrom"/> an event exactly at <paramref name="from"/> too.
    /// </summary>
    public static bool Fire(AnimationEvent[] sorted, float length, bool loop, float from, float to, bool includeFrom, IClipEventTarget target)
    {
        if (sorted.Length == 0 || to < from) return true;
        if (!loop)
        {
            foreach (var e in sorted)
            {
                if (e.time > to) break;
                if ((e.time > from || (includeFrom && e.time == from)) && !target.Fire(e)) return false;
            }
            return true;
        }
        var first = (int)MathF.Floor(from / length);
        var last = (int)MathF.Floor(to / length);
        if (last - first > MaxLoopsPerStep) first = last - MaxLoopsPerStep;
        for (var k = first; k <= last; k++)
        {
            var loopStart = k * length;
            foreach (var e in sorted)
            {
                var t = loopStart + e.time;
                if (t > to) break;
                if ((t > from || (includeFrom && t == from)) && !target.Fire(e)) return false;
            }
        }
        return true;
    }
}

/// <summary>
/// Calls a method by name on the behaviours of an object: public or not, taking nothing or one
/// <see cref="AnimationEvent"/>, string, float or int. Methods are found and compiled once per type and
/// name, so a call costs a dictionary lookup and a delegate call.
/// </summary>
internal static class AnimationMessages
{
    static readonly ConcurrentDictionary<(Type type, string name), Action<object, AnimationEvent>?> cache = new();
    static readonly Type[] argumentTypes = [typeof(AnimationEvent), typeof(string), typeof(float), typeof(int)];

    public static Action<object, AnimationEvent>? Resolve(Type type, string name) =>
        cache.GetOrAdd((type, name), static key => Compile(key.type, key.name));

    /// <summary>Calls every behaviour of <paramref name="target"/> that has the method; returns how many had it.</summary>
    public static int Send(GameObject target, AnimationEvent message, List<Behaviour> scratch)
    {
        scratch.Clear();
        var components = target.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { destroyed: false } b) scratch.Add(b);
        var receivers = 0;
        for (var i = 0; i < scratch.Count; i++)
        {
            var b = scratch[i];
            var call = Resolve(b.GetType(), message.functionName);
            if (call == null) continue;
            receivers++;
            try { call(b, message); }
            catch (Exception e) { Debug.LogException(e, $"Animation event {b.GetType().Name}.{message.functionName} on '{target.name}'"); }
        }
        scratch.Clear();
        return receivers;
    }

    static Action<object, AnimationEvent>? Compile(Type type, string name)
    {
        var method = Find(type, name);
        if (method == null) return null;
        var target = Expression.Parameter(typeof(object), "target");
        var message = Expression.Parameter(typeof(AnimationEvent), "message");
        var instance = Expression.Convert(target, method.DeclaringType!);
        var parameters = method.GetParameters();
        Expression call = parameters.Length == 0
            ? Expression.Call(instance, method)
            : Expression.Call(instance, method, Argument(parameters[0].ParameterType, message));
        return Expression.Lambda<Action<object, AnimationEvent>>(call, target, message).Compile();
    }

    static Expression Argument(Type type, ParameterExpression message)
    {
        if (type == typeof(AnimationEvent)) return message;
        if (type == typeof(string)) return Expression.Field(message, nameof(AnimationEvent.stringParameter));
        if (type == typeof(float)) return Expression.Field(message, nameof(AnimationEvent.floatParameter));
        return Expression.Field(message, nameof(AnimationEvent.intParameter));
    }

    /// <summary>The most derived method of that name; a one-argument overload wins over a bare one.</summary>
    static MethodInfo? Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo? bare = null;
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 1 && Array.IndexOf(argumentTypes, ps[0].ParameterType) >= 0) return m;
                if (ps.Length == 0) bare = m;
            }
            if (bare != null) return bare;
        }
        return null;
    }
}
