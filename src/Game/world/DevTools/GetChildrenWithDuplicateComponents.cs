using Engine.Rendering;

/// <summary>
/// A scene check for level authors: walks <see cref="parentObject"/>'s hierarchy at start (children before their
/// parent) and lists objects with more than one box collider, visible meshes without any collider, and mesh colliders.
/// </summary>
public sealed class GetChildrenWithDuplicateComponents : Behaviour
{
    public SceneObject? parentObject;
    public int objectsWithDoubleColliders_No;
    public int objects_WithNoCollider_WithMesh_No;
    public List<SceneObject> objectsWithDoubleColliders = new();
    public List<SceneObject> objects_WithNoCollider_WithMesh = new();
    public List<SceneObject> objects_WithMeshColliders = new();

    private readonly List<BoxCollider> _boxes = new();

    protected override void Start()
    {
        if (parentObject is not { IsAlive: true })
        {
            Log.Warning("GetChildrenWithDuplicateComponents: parentObject is not set.", this);
            return;
        }
        Visit(parentObject.Transform);
    }

    private void Visit(Transform node)
    {
        for (int i = 0; i < node.ChildCount; i++) Visit(node.GetChild(i));
        SceneObject obj = node.SceneObject;
        _boxes.Clear();
        obj.GetComponents(_boxes);
        if (_boxes.Count > 1)
        {
            objectsWithDoubleColliders.Add(obj);
            objectsWithDoubleColliders_No++;
        }
        if (obj.ActiveSelf && obj.GetComponent<MeshRenderer>() is { Enabled: true } && obj.GetComponent<Collider>() is null)
        {
            objects_WithNoCollider_WithMesh.Add(obj);
            objects_WithNoCollider_WithMesh_No++;
        }
        if (obj.GetComponent<MeshCollider>() is not null) objects_WithMeshColliders.Add(obj);
    }
}
