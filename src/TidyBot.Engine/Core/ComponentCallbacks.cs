/*
 * Finds by reflection which frame callbacks a component type overrides and caches the answer per
 * type as flags, by which GameEngine fills its update lists and picks what runs while frozen.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace TidyBot.Engine;

/// <summary>Which per-frame methods a component type overrides, so the frame loop calls only those.</summary>
[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,

    /// <summary>The type is marked <see cref="RunsWhilePausedAttribute"/>.</summary>
    WhilePaused = 8,
}

internal static class ComponentCallbacksCache
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> cache = new();

    public static ComponentCallbacks Of(Type type) => cache.GetOrAdd(type, static t =>
        (Overrides(t, "FixedUpdate") ? ComponentCallbacks.FixedUpdate : 0)
        | (Overrides(t, "Update") ? ComponentCallbacks.Update : 0)
        | (Overrides(t, "LateUpdate") ? ComponentCallbacks.LateUpdate : 0)
        | (t.IsDefined(typeof(RunsWhilePausedAttribute), inherit: true) ? ComponentCallbacks.WhilePaused : 0));

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // GetBaseDefinition goes back to the first virtual declaration, so a method that merely
        // hides Component's with new does not count, while an override inherited from a class in
        // between does.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
