/// <summary>The trigger on a street enemy's forearm: hurts the melee character once per punch window.</summary>
public sealed class HitCheck : Behaviour
{
    private const string RightForearm = "mixamorig:RightForeArm";
    private const string LeftForearm = "mixamorig:LeftForeArm";

    public EnemyAI? eai;
    public List<string> HitObjectTags = new();
    public int damage;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!HitObjectTags.Contains(other.SceneObject.Tag)) return;
        // The names must match exactly, so on any other bone this trigger does nothing.
        string name = SceneObject.Name;
        if (name != RightForearm && name != LeftForearm) return;
        if (eai is not { hitting: true }) return;
        // Searches upwards because the collider touched may sit below the character's motor.
        IMeleeCharacter? character = other.GetComponentInParent<IMeleeCharacter>();
        if (character is null || character.CurrentHealth <= 0f) return;
        character.CustomDamage(damage);
        // Cleared only after damage lands, so a rejected contact leaves the punch able to hit.
        eai.hitting = false;
    }
}
