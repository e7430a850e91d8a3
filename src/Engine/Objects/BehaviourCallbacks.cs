/*
 * Uses reflection to find which of five callbacks a behaviour class overrides, and reads its
 * execution order, 0 when unmarked. For builds the record on the first request for a type and
 * later answers from the shared concurrent cache, so the reflection cost isn't paid on each
 * lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which frame callbacks a behaviour class overrides, so the world only calls those (cached per type).</summary>
internal sealed class BehaviourCallbacks
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> s_cache = new();

    private BehaviourCallbacks(Type type)
    {
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasAnimatorMove = Overrides(type, "OnAnimatorMove");
        HasAnimatorIK = Overrides(type, "OnAnimatorIK");
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
    }

    public bool HasFixedUpdate { get; }
    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasAnimatorMove { get; }
    public bool HasAnimatorIK { get; }
    public int ExecutionOrder { get; }

    public static BehaviourCallbacks For(Type type) => s_cache.GetOrAdd(type, t => new BehaviourCallbacks(t));

    /// <summary>
    /// Walks from the class up to Behaviour, so an override inherited from an intermediate class
    /// counts. GetBaseDefinition leads an override back to Behaviour; a method that merely hides
    /// the name leads to itself and isn't counted.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo? method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
