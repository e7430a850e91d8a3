namespace KorvathTPS.Player;

/// <summary>A barrel: more power, push, damage and exit force, less spread; may bring its own muzzle flash and fire sounds.</summary>
public sealed class GPBarrel : Behaviour
{
    public float bulletPowerIncrease;
    public float bulletForceToRigidbodyIncrease;
    public float damageIncrease;
    public float spreadDecrease;
    public float exitForceIncrease;
    public SceneObject? muzzleFlashPrefab;
    public Transform? childMuzzleFlashPosRot;
    public bool overrideFireSounds;
    public List<SceneObject> fireSounds = new();
}
