namespace KorvathTPS.Platform;

/// <summary>A trigger on a fist or foot hit box: reports what it touches to the melee manager as a Top or Center hit.</summary>
public sealed class MeleeHitPoint : Behaviour
{
    public MeleeManager? manager;
    public MeleeHitPointKind kind = MeleeHitPointKind.Center;

    protected override void OnTriggerEnter(Collider other)
    {
        if (manager is null || !manager.attacking) return;
        manager.OnHit(other, kind, Transform.Position);
    }
}
