/// <summary>
/// The melee weapon's damage trigger: only the special melee weapon, inside its hitting window, hurts street enemies
/// and civilians here; fists and feet hit through the melee package.
/// </summary>
public sealed class PlayerAttackCheck : Behaviour, IMeleeWeaponCheck
{
    public enum HittingObject
    {
        rightHand = 0,
        leftHand = 1,
        rightFoot = 2,
        leftFoot = 3,
        specialMelee = 4,
    }

    public HittingObject hittingObject;
    public PlayerScript? ps;
    public List<string> targetTags = new();
    public int damage = 50;
    public bool showBlood = true;
    public bool activateRagdoll;

    public bool MeleeHitting => ps is { meleeHitting: true };

    protected override void OnTriggerEnter(Collider other)
    {
        if (!targetTags.Contains(other.SceneObject.Tag)) return;
        Log.Info(other.SceneObject.Name + " " + SceneObject.Name);
        if (hittingObject != HittingObject.specialMelee || !MeleeHitting) return;
        if (other.SceneObject.GetComponent<EnemyAI>() is { canBeHit: true } enemy)
        {
            enemy.SetCanBeHit();
            enemy.GetHit(damage, showBlood, activateRagdoll, 1);
        }
        else if (other.SceneObject.GetComponent<NPCScript>() is { canBeHit: true } civilian)
        {
            civilian.SetCanBeHit();
            civilian.GetHit(damage, showBlood, activateRagdoll);
        }
        else return;
        Log.Info("Player hit", this);
    }
}
