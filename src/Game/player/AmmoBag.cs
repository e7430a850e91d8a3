namespace KorvathTPS.Player;

/// <summary>One ammunition type carried (or given by a supply box); the template is the type's identity.</summary>
[Serializable]
public sealed class AmmoBag
{
    public ProjectileBase projectilePrefab;
    public int haveCount;
    public int maxCarryCount;

    public AmmoBag(ProjectileBase projectilePrefab, int haveCount, int maxCarryCount)
    {
        this.projectilePrefab = projectilePrefab;
        this.haveCount = haveCount;
        this.maxCarryCount = maxCarryCount;
    }
}
