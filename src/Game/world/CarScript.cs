/*
 * Turns melee hits on a car into damage and, when its health runs out, into a destruction that
 * happens once. A weapon trigger leads to GetHit, which lowers the health held by the
 * HealthManager; at zero it latches isDead, reports to the hub, removes the door and calls
 * AfterDeathActions. That method walks parallel arrays: entry i of an object list goes with entry
 * i of its condition list and its number list. Start looks up the hub, health and audio source
 * that the rest relies on.
 */
using Engine.Audio;

/// <summary>
/// A destructible car: the melee player's weapon hurts it, it catches fire at 60 health and explodes at 0, once:
/// then it is counted at the level hub, loses its door and runs its after-kill rules on the level's car counters.
/// </summary>
public sealed class CarScript : Behaviour
{
    /// <summary>
    /// The numbers matter: AfterDeathActions casts the value to int for Fires, so renumbering a
    /// member changes which rules fire.
    /// </summary>
    public enum EnableAfter
    {
        AllCarsDestroyed = -1,
        ThisCarDestroyed = 0,
        NumberOfCars = 1,
    }

    /// <summary>
    /// Keeps the same three numbers as EnableAfter, because both enums are cast to int and go
    /// through the same Fires.
    /// </summary>
    public enum DisableAfter
    {
        AllCarsDestroyedDisableAfter = -1,
        ThisCarDestroyedDisableAfter = 0,
        NumberOfCarsDisableAfter = 1,
    }

    public const int MeleeDamage = 20;
    public const int FireHealth = 60;

    public GameManager? gameManager;
    public HealthManager? hm;
    public SceneObject? carDoor;
    public SceneObject? fireParticle;
    public SceneObject? explosionParticle;
    public AudioClip?[] getHitAudio = Array.Empty<AudioClip?>();
    public bool isDead;
    public bool incrementCarsDestroyed;
    public SceneObject?[] instantiateObject = Array.Empty<SceneObject?>();
    public EnableAfter[] instantiateAfter = Array.Empty<EnableAfter>();
    public int[] numberOfCars1 = Array.Empty<int>();
    public SceneObject?[] enableObject = Array.Empty<SceneObject?>();
    public EnableAfter[] enableAfter = Array.Empty<EnableAfter>();
    public int[] numberOfCars2 = Array.Empty<int>();
    public bool updateArrow;
    public EnableAfter updateAfter;
    public int numberOfCars3;
    public SceneObject?[] disableobject = Array.Empty<SceneObject?>();
    public DisableAfter[] disableAfter = Array.Empty<DisableAfter>();
    public int[] numberOfCars4 = Array.Empty<int>();

    [NonSerialized] private AudioSource? _audio;

    protected override void Start()
    {
        gameManager ??= World.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
        if (gameManager is null) Log.Error($"{SceneObject.Name}: CarScript found no GameManager; its destruction is not counted.", this);
        hm ??= GetComponent<HealthManager>();
        if (hm is null) Log.Warning($"{SceneObject.Name}: the car has no health; it cannot be damaged.", this);
        _audio = GetComponent<AudioSource>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Damage depends on the moment of entry: a weapon that touches the car before its swing is
        // live has to leave and enter again to hurt it.
        if (hm is null || !other.CompareTag("PlayerWeapon")) return;
        if (other.GetComponent<IMeleeWeaponCheck>() is { MeleeHitting: true }) GetHit(MeleeDamage);
    }

    public void GetHit(int damage)
    {
        if (hm is null) return;
        if (hm.health > 0)
        {
            hm.health -= damage;
            PlayHitSound();
            // The test is for equality, so the fire starts on the hit that lands on exactly 60: at
            // 20 a hit, a car at 100 goes to 80, then to 60 and burns.
            if (hm.health == FireHealth) fireParticle?.SetActive(true);
        }
        if (hm.health > 0) return;
        // Raises an overshoot back to 0, as when 10 health takes 20 damage and stands at -10. Hits
        // on the wreck also get this far and stop at isDead.
        hm.health = 0;
        if (isDead) return;
        isDead = true;
        // The hub is told before AfterDeathActions runs, because Fires reads the hub's
        // carsDestroyed.
        if (incrementCarsDestroyed) gameManager?.CarDestroyed();
        SceneObject.Tag = SceneObject.Untagged;
        if (carDoor is not null)
        {
            carDoor.GetComponent<EnterCar>()?.uicontroller?.EnterCarDoor_UI?.SetActive(false);
            carDoor.SetActive(false);
        }
        fireParticle?.SetActive(false);
        explosionParticle?.SetActive(true);
        AfterDeathActions();
    }

    public void AfterDeathActions()
    {
        for (int i = 0; i < instantiateObject.Length; i++)
        {
            SceneObject? template = instantiateObject[i];
            // Usable has to stay first: it is given the length of the condition list, and
            // instantiateAfter[i] is read only once it has passed.
            if (AfterKillRules.Usable(template, instantiateAfter.Length, i, nameof(instantiateObject), this) && Fires((int)instantiateAfter[i], numberOfCars1, i))
                AfterKillRules.Place(template!, Transform.Position, World);
        }
        for (int i = 0; i < enableObject.Length; i++)
        {
            SceneObject? obj = enableObject[i];
            if (AfterKillRules.Usable(obj, enableAfter.Length, i, nameof(enableObject), this) && Fires((int)enableAfter[i], numberOfCars2, i))
                obj!.SetActive(true);
        }
        // The arrow has a single rule instead of a list, so its number is wrapped in a one-element
        // array and read at index 0.
        if (updateArrow && Fires((int)updateAfter, new[] { numberOfCars3 }, 0))
        {
            gameManager?.arrow?.IncrementTarget();
            gameManager?.arrow2D?.IncrementTarget();
        }
        for (int i = 0; i < disableobject.Length; i++)
        {
            SceneObject? obj = disableobject[i];
            if (AfterKillRules.Usable(obj, disableAfter.Length, i, nameof(disableobject), this) && Fires((int)disableAfter[i], numberOfCars4, i))
                obj!.SetActive(false);
        }
    }

    private void PlayHitSound()
    {
        if (_audio is null || getHitAudio.Length == 0) return;
        _audio.PlayOneShot(getHitAudio[Random.Range(0, getHitAudio.Length)]);
    }

    // Without a level hub there are no counters: only the entries for this car fire.
    private bool Fires(int condition, int[] numbers, int index) => gameManager is null
        ? condition == AfterKillRules.This
        : AfterKillRules.Fires(condition, gameManager.carsDestroyed, gameManager.levelCars, numbers, index);
}
