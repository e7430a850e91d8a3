/// <summary>The floating bar over a street enemy: shrinks with its health, faces the camera, goes at 0.</summary>
public sealed class EnemyHealthBarScript : Behaviour
{
    public SceneObject? mainCam;
    public int maxHealth;
    public int health;
    public Transform? myTransform;
    public HealthManager? hm;
    public Vector3 guu;

    protected override void Start()
    {
        myTransform = Transform;
        // A reference set beforehand is kept. Otherwise the enemy is taken to be exactly two
        // levels above the bar.
        hm ??= Transform.Parent?.Parent?.GetComponent<HealthManager>();
        if (hm is null)
        {
            Log.Error($"EnemyHealthBarScript on {SceneObject.Name}: no HealthManager on the enemy two levels up; the bar is off.", this);
            Enabled = false;
            return;
        }
        // Full width is the health at this moment, not the manager's own maxHealth, so it doesn't
        // matter which Start runs first.
        maxHealth = health = hm.health;
    }

    protected override void FixedUpdate()
    {
        // This tests the value copied in the previous step. It also removes a bar that started at
        // 0 before the division below can run.
        if (health <= 0)
        {
            Destroy(SceneObject);
            return;
        }
        if (!EngineObject.Exists(mainCam)) mainCam = World.FindWithTag("MainCamera");
        health = hm!.health;
        // The cast avoids integer division: 30 of 120 gives 0.25, not 0.
        guu = new Vector3((float)health / maxHealth, 1f, 1f);
        myTransform!.LocalScale = guu;
        if (mainCam is not null) myTransform.LookAt(mainCam.Transform.Position);
    }
}
