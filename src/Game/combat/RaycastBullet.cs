namespace KorvathTPS;

/// <summary>Hit-scan ammunition: damage added to the gun's own for every shot while it is loaded.</summary>
public sealed class RaycastBullet : Behaviour
{
    public float damage = 25f;
}
