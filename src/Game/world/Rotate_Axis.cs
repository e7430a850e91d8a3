/// <summary>
/// Straightens the companion ("Cousin") who walks in and, for a companion left alone, stops a hit on them from
/// failing the level.
/// </summary>
public sealed class Rotate_Axis : Behaviour
{
    public const string CompanionName = "Cousin";

    public float x;
    public float y;
    public float z;
    public bool isNPCAlone;
    public bool changeRotation;

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject companion = other.SceneObject;
        if (!companion.Name.Contains(CompanionName, StringComparison.Ordinal)) return;
        if (changeRotation)
        {
            companion.Transform.LocalEulerAngles = new Vector3(x, y, z);
            if (companion.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        }
        if (!isNPCAlone) return;
        if (companion.GetComponent<NPCScript>() is { } npc) npc.levelFailIfKilled = false;
        else Log.Warning($"Rotate_Axis on {SceneObject.Name}: {companion.Name} is no civilian; nothing to protect.", this);
    }
}
