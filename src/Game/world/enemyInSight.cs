/// <summary>The trigger that lists the enemies the melee player's pistol may turn to.</summary>
public sealed class enemyInSight : Behaviour
{
    public PlayerScript? playerscript;

    protected override void OnTriggerEnter(Collider other)
    {
        if (playerscript is null || other.SceneObject.Tag != "Enemy") return;
        SceneObject enemy = other.SceneObject;
        if (playerscript.enemiesInSight.Contains(enemy) || PlayerScript.IsDead(enemy)) return;
        playerscript.enemiesInSight.Add(enemy);
    }

    protected override void OnTriggerExit(Collider other) => playerscript?.enemiesInSight.Remove(other.SceneObject);
}
