using Engine.Audio;

/// <summary>A street gunner's gun: its damage per shot, its sound and its muzzle flash.</summary>
public sealed class WeaponScript : Behaviour
{
    public int damage;
    public AudioClip? fireSound;
    public SceneObject? muzzleFlash;

    public void Fire()
    {
        if (fireSound is not null) GetComponent<AudioSource>()?.PlayOneShot(fireSound);
        muzzleFlash?.SetActive(true);
    }
}
