using Engine.Audio;

/// <summary>The melee player's pistol: one ray along its muzzle per shot.</summary>
public sealed class PlayerWeaponScript : Behaviour
{
    public List<string> enemyTags = new();
    public int damage;
    public AudioClip? fireSound;
    public SceneObject? muzzleFlash;
    public SceneObject? hitMark;
    public Transform? fireRaycastOrigin;

    public void Fire()
    {
        GetComponent<AudioSource>()?.PlayOneShot(fireSound);
        muzzleFlash?.SetActive(true);
        Transform origin = fireRaycastOrigin ?? Transform;
        // Triggers are skipped: the player's own zones sit in front of the muzzle.
        if (!World.Physics.Raycast(origin.Position, origin.Forward, out RaycastHit hit, float.PositiveInfinity, ~0, QueryTriggers.Ignore)) return;
        SceneObject? target = hit.Collider?.SceneObject;
        if (target is null || !enemyTags.Contains(target.Tag)) return;
        if (target.Tag == "Enemy") target.GetComponent<EnemyAI>()?.GetHit(damage, true, false, 1);
        else if (target.Tag == "NPC") target.GetComponent<NPCScript>()?.GetHit(damage, true, false);
    }
}
