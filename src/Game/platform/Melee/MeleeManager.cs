namespace KorvathTPS.Platform;

/// <summary>
/// The melee character's hit boxes: Top and Center hits send their damage to the collider ("TakeDamage"); a Center hit
/// also damages the game's street enemies and civilians. Hits count only while an attack holds the window open, and only
/// while the hand holds no melee weapon: a weapon in the hand strikes the blow itself.
/// </summary>
public sealed class MeleeManager : Behaviour
{
    private const string TakeDamage = "TakeDamage";
    private const int CivilianDamage = 20;

    public int damage = 20;
    public int recoilId = 1;
    public bool attacking;
    /// <summary>The melee weapon the right hand carries, shown while it is held.</summary>
    public SceneObject? handWeapon;

    public bool HandHoldsWeapon => handWeapon is { ActiveInHierarchy: true };

    /// <summary>Clip event of the attacks: the hit boxes start hitting, unless a weapon in the hand hits instead.</summary>
    public void HitWindowOpen() => attacking = !HandHoldsWeapon;

    /// <summary>Clip event of the attacks: the hit boxes stop hitting.</summary>
    public void HitWindowClose() => attacking = false;

    public void OnHit(Collider other, MeleeHitPointKind kind, Vector3 at)
    {
        SceneObject target = other.SceneObject;
        if (target == SceneObject) return;
        // Most of what a fist touches has no damage receiver of the package (street actors take theirs below).
        target.SendMessage(TakeDamage, new HitCheck.dmg(damage, at, recoilId, SceneObject), SendMessageOptions.DontRequireReceiver);
        if (kind == MeleeHitPointKind.Center) CenterHit(target);
    }

    private void CenterHit(SceneObject target)
    {
        EnemyAI? enemy = target.GetComponent<EnemyAI>();
        if (enemy is not null)
        {
            enemy.GetHit(damage, true, false, recoilId);
            return;
        }
        target.GetComponent<NPCScript>()?.GetHit(CivilianDamage, true, false);
    }
}
