using System.Linq.Expressions;
using System.Reflection;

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

    private static Func<object, object?, object?> Compile(MethodInfo method, Type? parameterType)
    {
        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        ParameterExpression argument = Expression.Parameter(typeof(object), "argument");
        Expression instance = Expression.Convert(target, method.DeclaringType!);
        Expression[] args = parameterType is null ? [] : [Expression.Convert(argument, parameterType)];
        Expression call = Expression.Call(instance, method, args);
        Expression body = method.ReturnType == typeof(void)
            ? Expression.Block(call, Expression.Constant(null, typeof(object)))
            : Expression.Convert(call, typeof(object));
        return Expression.Lambda<Func<object, object?, object?>>(body, target, argument).Compile();
    }
}
