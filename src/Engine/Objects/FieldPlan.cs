using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// The fields a clone copies for one type (cached): authored data, not events, delegates or [NonSerialized] state.
/// Engine base classes keep their own state and are left out.
/// </summary>
internal sealed class FieldPlan
{
    private static readonly ConcurrentDictionary<Type, FieldPlan> s_cache = new();

    private FieldPlan(Type type)
    {
        var fields = new List<FieldInfo>();
        for (Type? t = type; t is not null && !IsEngineBase(t); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || !IsCopyable(f.FieldType)) continue;
                fields.Add(f);
            }
        }
        Fields = fields.ToArray();
    }

    public FieldInfo[] Fields { get; }

    public static FieldPlan For(Type type) => s_cache.GetOrAdd(type, static t => new FieldPlan(t));

    /// <summary>Types a clone copies: values, strings, engine objects, [Serializable] records, and lists or arrays of those.</summary>
    public static bool IsCopyable(Type type)
    {
        if (typeof(Delegate).IsAssignableFrom(type) || type.IsPointer || type.IsByRefLike) return false;
        if (type.IsValueType || type == typeof(string)) return true;
        if (typeof(EngineObject).IsAssignableFrom(type)) return true;
        if (type.IsArray) return IsCopyable(type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return IsCopyable(type.GetGenericArguments()[0]);
        if (type.IsInterface || type == typeof(object) || type.IsAbstract) return IsSerializableRecord(type) || type == typeof(object) || type.IsInterface;
        return IsSerializableRecord(type);
    }

    public static bool IsSerializableRecord(Type type) =>
        type.IsClass && !typeof(EngineObject).IsAssignableFrom(type) && !typeof(IEnumerable).IsAssignableFrom(type) && type.IsDefined(typeof(SerializableAttribute), false);

    private static bool IsEngineBase(Type t) =>
        t == typeof(object) || t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Behaviour) || t == typeof(Asset);
}
