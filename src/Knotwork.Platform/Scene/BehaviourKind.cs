/*
 * Reflects on a behaviour type to find overridden update callbacks, and caches the answer by type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Knotwork.Platform.Scene;

/// <summary>Which callbacks a behaviour type overrides, found once per type.</summary>
internal readonly record struct BehaviourKind(bool HasUpdate, bool HasFixedUpdate)
{
    private static readonly ConcurrentDictionary<Type, BehaviourKind> Cache = new();

    public static BehaviourKind Of(Type type) => Cache.GetOrAdd(type, static t => new BehaviourKind(
        Overrides(t, nameof(Behaviour.OnUpdate)),
        Overrides(t, nameof(Behaviour.OnFixedUpdate))));

    private static bool Overrides(Type type, string method)
    {
        // The callbacks are protected internal, so without NonPublic the lookup would return null.
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // An override inherited from an intermediate base class counts too, as its declaring type
        // is not Behaviour.
        return info != null && info.DeclaringType != typeof(Behaviour);
    }
}
