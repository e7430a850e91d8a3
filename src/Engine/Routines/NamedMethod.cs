using System.Reflection;
using System.Reflection.Emit;

namespace Engine;

/// <summary>A method found by name on a component class, with a compiled caller (no reflection per call).</summary>
internal sealed class NamedMethod
{
    private readonly Func<object, object?, object?> _call;

    private NamedMethod(MethodInfo method)
    {
        Method = method;
        ParameterInfo[] parameters = method.GetParameters();
        ParameterType = parameters.Length == 1 ? parameters[0].ParameterType : null;
        _call = Compile(method, ParameterType);
    }

    public MethodInfo Method { get; }

    /// <summary>The one parameter's type, or null for a method without parameters.</summary>
    public Type? ParameterType { get; }

    public bool ReturnsRoutine => typeof(System.Collections.IEnumerator).IsAssignableFrom(Method.ReturnType);

    public object? Call(object target, object? argument) => _call(target, argument);

    public static NamedMethod Create(MethodInfo method) => new(method);

    // PERF: the caller is emitted, not built as an expression: the first expression compiled in a process costs the
    // frame that first calls by name some 15 ms.
    private static Func<object, object?, object?> Compile(MethodInfo method, Type? parameterType)
    {
        Type owner = method.DeclaringType!;
        var caller = new DynamicMethod(method.Name, typeof(object), [typeof(object), typeof(object)], owner, skipVisibility: true);
        ILGenerator il = caller.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, owner);
        if (parameterType is not null)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Unbox_Any, parameterType);
        }
        il.Emit(OpCodes.Callvirt, method);
        if (method.ReturnType == typeof(void)) il.Emit(OpCodes.Ldnull);
        else if (method.ReturnType.IsValueType) il.Emit(OpCodes.Box, method.ReturnType);
        il.Emit(OpCodes.Ret);
        return caller.CreateDelegate<Func<object, object?, object?>>();
    }
}
