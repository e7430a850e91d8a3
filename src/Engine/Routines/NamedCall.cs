using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Resolves and calls methods by name on a behaviour's own class (any visibility, inherited ones included, 0 or 1 argument).
/// A boxed argument must match the parameter exactly or widen numerically; anything else is a log line, never an exception.
/// </summary>
internal static class NamedCall
{
    private static readonly ConcurrentDictionary<(Type, string), NamedMethod[]> s_candidates = new();

    /// <summary>True when a method of that name exists on the class (called, or logged and skipped for a bad argument).</summary>
    public static bool TryCall(Behaviour target, string name, object? argument)
    {
        NamedMethod[] candidates = Candidates(target.GetType(), name);
        if (candidates.Length == 0) return false;
        if (!TryPick(candidates, argument, out NamedMethod? method, out object? converted))
        {
            target.World.Log.Warning($"{name} on {target} does not take an argument of type {argument?.GetType().Name ?? "null"}; call skipped.", target);
            return true;
        }
        object? result = method.Call(target, converted);
        if (result is IEnumerator routine) target.World.Routines.Start(target, routine, name);
        return true;
    }

    /// <summary>Calls the method by name, logging when the class has none.</summary>
    public static void CallOrLog(Behaviour target, string name, object? argument, string what)
    {
        if (!TryCall(target, name, argument)) target.World.Log.Warning($"{what} {name}: no such method on {target}.", target);
    }

    /// <summary>Finds the routine method of that name and creates its enumerator, or logs why it cannot.</summary>
    public static IEnumerator? CreateRoutine(Behaviour target, string name, object? argument)
    {
        NamedMethod[] candidates = Candidates(target.GetType(), name);
        if (candidates.Length == 0)
        {
            target.World.Log.Warning($"StartRoutine {name}: no such routine on {target}.", target);
            return null;
        }
        if (!TryPick(candidates, argument, out NamedMethod? method, out object? converted))
        {
            target.World.Log.Warning($"StartRoutine {name} on {target} does not take an argument of type {argument?.GetType().Name ?? "null"}.", target);
            return null;
        }
        if (!method.ReturnsRoutine)
        {
            target.World.Log.Warning($"StartRoutine {name} on {target}: the method is not a routine.", target);
            return null;
        }
        return (IEnumerator?)method.Call(target, converted);
    }

    private static NamedMethod[] Candidates(Type type, string name) => s_candidates.GetOrAdd((type, name), static key => Find(key.Item1, key.Item2));

    private static NamedMethod[] Find(Type type, string name)
    {
        var found = new List<NamedMethod>();
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.GetParameters().Length > 1) continue;
                if (m.GetParameters().Length == 1 && m.GetParameters()[0].ParameterType.IsByRef) continue;
                // An override shadows its base definition, which was already taken from the derived class.
                if (found.Exists(f => f.Method.GetBaseDefinition() == m.GetBaseDefinition() && SameParameters(f.Method, m))) continue;
                found.Add(NamedMethod.Create(m));
            }
        }
        return found.ToArray();
    }

    private static bool SameParameters(MethodInfo a, MethodInfo b)
    {
        ParameterInfo[] pa = a.GetParameters(), pb = b.GetParameters();
        return pa.Length == pb.Length && (pa.Length == 0 || pa[0].ParameterType == pb[0].ParameterType);
    }

    private static bool TryPick(NamedMethod[] candidates, object? argument, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out NamedMethod? method, out object? converted)
    {
        if (argument is null)
        {
            foreach (NamedMethod c in candidates)
            {
                if (c.ParameterType is null) { method = c; converted = null; return true; }
            }
            foreach (NamedMethod c in candidates)
            {
                if (!c.ParameterType!.IsValueType || Nullable.GetUnderlyingType(c.ParameterType) is not null) { method = c; converted = null; return true; }
            }
        }
        else
        {
            foreach (NamedMethod c in candidates)
            {
                if (c.ParameterType is not null && c.ParameterType.IsInstanceOfType(argument)) { method = c; converted = argument; return true; }
            }
            foreach (NamedMethod c in candidates)
            {
                if (c.ParameterType is not null && NumericWidening.TryWiden(argument, c.ParameterType, out converted)) { method = c; return true; }
            }
            foreach (NamedMethod c in candidates)
            {
                if (c.ParameterType is null) { method = c; converted = null; return true; }
            }
        }
        method = null;
        converted = null;
        return false;
    }
}
