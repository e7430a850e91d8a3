/// <summary>Removes the van that drives into it, then stops catching anything.</summary>
public sealed class DestroyObjectCollision : Behaviour
{
    public const string VanName = "Van";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name != VanName) return;
        Destroy(other.SceneObject);
        if (GetComponent<Collider>() is { } own) own.Enabled = false;
    }
}
