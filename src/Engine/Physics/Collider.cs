namespace Engine.Physics;

/// <summary>Base of the colliders.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
