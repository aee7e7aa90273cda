/*
 * Reflects over a component type on its first request, combines its overridden hooks into flags,
 * and answers later requests from a static cache.
 */
using System.Collections.Concurrent;
using System.Reflection;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Hosting;

/// <summary>Looks up, once per component type, which frame hooks it overrides.</summary>
internal static class FrameHooksOf
{
    /// <summary>
    /// Threads racing on a new type may both compute it, harmlessly, since the result depends only
    /// on the type.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FrameHooks> Known = new();

    public static FrameHooks For(Type type) => Known.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Component.FixedUpdate)) ? FrameHooks.FixedUpdate : FrameHooks.None)
        | (Overrides(t, nameof(Component.Update)) ? FrameHooks.Update : FrameHooks.None)
        | (Overrides(t, nameof(Component.LateUpdate)) ? FrameHooks.LateUpdate : FrameHooks.None));

    /// <summary>
    /// An override inherited from an intermediate base class counts too, because its declaring type
    /// is not Component.
    /// </summary>
    private static bool Overrides(Type type, string hook)
        => type.GetMethod(hook, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
