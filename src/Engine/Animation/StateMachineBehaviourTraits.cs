using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Animation;

/// <summary>Whether a behaviour class overrides OnStateMove, which takes over root motion for its states (cached per type).</summary>
internal static class StateMachineBehaviourTraits
{
    private static readonly ConcurrentDictionary<Type, bool> s_overridesMove = new();

    public static bool OverridesMove(Type type) => s_overridesMove.GetOrAdd(type, static t =>
    {
        MethodInfo? method = t.GetMethod(nameof(StateMachineBehaviour.OnStateMove), BindingFlags.Instance | BindingFlags.Public, [typeof(Animator), typeof(AnimatorStateInfo), typeof(int)]);
        return method is not null && method.DeclaringType != typeof(StateMachineBehaviour);
    });
}
