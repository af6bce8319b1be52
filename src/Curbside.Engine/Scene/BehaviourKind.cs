/*
 * Works out by reflection which of Update, FixedUpdate, LateUpdate and Start a behaviour type
 * overrides, and caches the answer for the Behaviour constructor, which asks through Of.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Curbside.Engine;

/// <summary>Which per-frame hooks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourKind
{
    private static readonly ConcurrentDictionary<Type, BehaviourKind> Cache = new();

    private BehaviourKind(Type type)
    {
        HasUpdate = Overrides(type, nameof(Behaviour.Update));
        HasFixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate));
        HasLateUpdate = Overrides(type, nameof(Behaviour.LateUpdate));
        HasStart = Overrides(type, nameof(Behaviour.Start));
    }

    public bool HasUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasStart { get; }

    /// <summary>
    /// Threads racing on a new type may each build an instance, but all receive the one that was
    /// stored.
    /// </summary>
    public static BehaviourKind Of(Type type) => Cache.GetOrAdd(type, t => new BehaviourKind(t));

    private static bool Overrides(Type type, string name)
    {
        // The lookup finds the most derived version, so an override in an intermediate base class
        // counts too; the empty parameter list excludes overloads.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
