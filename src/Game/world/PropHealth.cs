using Engine.Audio;
using Engine.Rendering;

/// <summary>
/// A prop the player breaks with the hammer: each hit takes 2.5 off its health, and the hit that finds it at 1 or less
/// breaks it, switching the listed objects, advancing the objective arrows when asked and putting the shop lights out.
/// </summary>
public sealed class PropHealth : Behaviour
{
    public const string HammerName = "hammer";
    private const float HitDamage = 2.5f;
    private const string Emission = "_EmissionColor";

    public GameManager? gameManager;
    public float propHealth;
    public bool updateArrow;
    public SceneObject?[] enabledObjects = Array.Empty<SceneObject?>();
    public SceneObject?[] disabledObjects = Array.Empty<SceneObject?>();
    public bool isDestroyed;
    public AudioClip? hitSound;
    public MeshRenderer? supermarketEnvironment;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isDestroyed || other.SceneObject.Name != HammerName) return;
        if (propHealth > 1f)
        {
            propHealth -= HitDamage;
            if (hitSound is not null) GetComponent<AudioSource>()?.PlayOneShot(hitSound);
            return;
        }
        Break();
    }

    private void Break()
    {
        if (updateArrow)
        {
            if (gameManager is null) Log.Warning($"PropHealth on {SceneObject.Name}: no GameManager set; the objective arrows are not advanced.", this);
            else gameManager.UpdateArrows();
        }
        foreach (SceneObject? obj in enabledObjects)
        {
            if (EngineObject.Exists(obj)) obj.SetActive(true);
        }
        foreach (SceneObject? obj in disabledObjects)
        {
            if (EngineObject.Exists(obj)) obj.SetActive(false);
        }
        supermarketEnvironment?.Material?.SetColor(Emission, Color.Black);
        isDestroyed = true;
    }
}
