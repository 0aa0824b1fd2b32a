/*
 * Compiles a constructor call into a delegate when a component type is first requested, then
 * reuses it, which avoids reflection on later creations.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;

namespace Greenacre.Engine;

/// <summary>Creates components of a runtime type through a compiled constructor, cached per type.</summary>
internal static class ComponentFactory
{
    static readonly ConcurrentDictionary<Type, Func<Component>> factories = new();

    public static Component Create(Type type) => factories.GetOrAdd(type, Build)();

    static Func<Component> Build(Type type)
    {
        // Only public constructors are found here. The exception leaves GetOrAdd without caching
        // anything, so a later request throws again.
        if (type.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"Component type '{type.Name}' needs a public parameterless constructor.");
        return Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(type), typeof(Component))).Compile();
    }
}
