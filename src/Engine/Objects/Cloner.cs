/*
 * Copies an object hierarchy or a single asset, using one Cloner and one identity map from source
 * to copy per operation. A hierarchy is built completely first, which fills the map, and only then
 * are fields copied. That order lets a field refer to an object anywhere in the tree, even one
 * created later. CopyValue recurses through records, arrays and lists, with FieldPlan choosing the
 * fields.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Clones templates, scene objects and assets: each component is a fresh instance (its initialisers run), then its
/// authored fields are copied. References into the cloned hierarchy are remapped, [Serializable] records and lists are
/// deep-copied, every other object or asset stays shared.
/// </summary>
internal sealed class Cloner
{
    private readonly World _world;
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    private Cloner(World world) => _world = world;

    public static SceneObject CloneHierarchy(World world, SceneObject source, Scene? scene, string name)
    {
        var cloner = new Cloner(world);
        var pairs = new List<(Component Source, Component Clone)>();
        SceneObject root = cloner.CloneObjects(source, scene, pairs);
        root.Name = name;
        foreach ((Component from, Component to) in pairs) cloner.CopyFields(from, to);
        // Runs as a separate pass so that each hook sees the copied fields of every component in
        // the hierarchy, not just its own.
        foreach ((Component from, Component to) in pairs) to.OnFieldsCopied(from);
        return root;
    }

    public static T CloneAsset<T>(World world, T source) where T : Asset
    {
        var cloner = new Cloner(world);
        var clone = (T)Activator.CreateInstance(source.GetType(), nonPublic: true)!;
        // Mapped before the copy so that a field referring back to the asset gets the clone. Name
        // and SourceAsset are set by hand because FieldPlan leaves out the fields of Asset itself.
        cloner._map[source] = clone;
        cloner.CopyFields(source, clone);
        clone.Name = source.Name + World.CloneSuffix;
        clone.SourceAsset = source;
        return clone;
    }

    private SceneObject CloneObjects(SceneObject source, Scene? scene, List<(Component, Component)> pairs)
    {
        var clone = new SceneObject(_world, source.Name, scene)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        clone.SetActiveSilently(source.ActiveSelf);
        // A clone of a clone keeps pointing at the first template, not at the object it was copied
        // from.
        clone.SourceTemplate = source.IsTemplate ? source : source.SourceTemplate;
        clone.Transform.CopyLocalPose(source.Transform);
        _map[source] = clone;
        _map[source.Transform] = clone.Transform;
        foreach (Component c in source.Components)
        {
            if (c is Transform || !c.IsAlive) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // The enabled flag lives in Behaviour, whose fields FieldPlan skips, so it is carried
            // over here, before attaching.
            if (c is Behaviour sb && copy is Behaviour cb) cb.SetEnabledSilently(sb.Enabled);
            clone.AttachComponent(copy);
            _map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (Transform child in source.Transform.Children)
        {
            SceneObject childClone = CloneObjects(child.SceneObject, scene, pairs);
            childClone.Transform.SetParent(clone.Transform, false);
            // The recursive call set the pose while the child had no parent; setting it again
            // makes the source's local pose hold under the new one.
            childClone.Transform.CopyLocalPose(child);
        }
        return clone;
    }

    private void CopyFields(object source, object target)
    {
        foreach (var field in FieldPlan.For(source.GetType()).Fields)
        {
            field.SetValue(target, CopyValue(field.GetValue(source)));
        }
    }

    private object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
            case Vector3:
            case Quaternion:
                return value;
            case EngineObject engineObject:
                return _map.TryGetValue(engineObject, out object? mapped) ? mapped : engineObject;
        }
        Type type = value.GetType();
        // A struct is copied shallowly: a list held inside it stays shared with the source.
        if (type.IsValueType) return value;
        // Two fields holding the same list get the same copy, and a cycle of records ends here
        // because each copy is mapped before it is filled.
        if (_map.TryGetValue(value, out object? done)) return done;
        if (value is Array array) return CopyArray(array);
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return CopyList(list, type);
        if (FieldPlan.IsSerializableRecord(type))
        {
            // Without a public parameterless constructor no initialiser runs, so fields outside
            // the plan stay at their defaults.
            object copy = type.GetConstructor(Type.EmptyTypes) is not null
                ? Activator.CreateInstance(type)!
                : RuntimeHelpers.GetUninitializedObject(type);
            _map[value] = copy;
            CopyFields(value, copy);
            return copy;
        }
        return value;
    }

    private Array CopyArray(Array source)
    {
        var copy = Array.CreateInstance(source.GetType().GetElementType()!, source.Length);
        _map[source] = copy;
        for (int i = 0; i < source.Length; i++) copy.SetValue(CopyValue(source.GetValue(i)), i);
        return copy;
    }

    private IList CopyList(IList source, Type type)
    {
        var copy = (IList)Activator.CreateInstance(type, source.Count)!;
        _map[source] = copy;
        foreach (object? item in source) copy.Add(CopyValue(item));
        return copy;
    }
}
