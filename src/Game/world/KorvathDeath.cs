/// <summary>
/// The death hook of a framework guard: its <see cref="KorvathTPS.Health"/> calls <see cref="Death"/> when the guard
/// dies; the kill is counted at the level hub first, then the guard's after-kill rules run.
/// </summary>
public sealed class KorvathDeath : Behaviour
{
    /// <summary>
    /// The numbers matter more than the names: they are cast to int and passed to Fires, which
    /// compares them with the AfterKillRules conditions.
    /// </summary>
    public enum EnableAfter
    {
        AllEnemiesKilled = -1,
        ThisEnemyKilled = 0,
        NumberOfEnemies = 1,
    }

    /// <summary>
    /// Carries the same numbers as EnableAfter so that one Fires method serves both; change them
    /// together.
    /// </summary>
    public enum DisableAfter
    {
        AllEnemiesKilledDisableAfter = -1,
        ThisEnemyKilledDisableAfter = 0,
        NumberOfEnemiesDisableAfter = 1,
    }

    /// <summary>
    /// Three parallel groups follow, matched by index: objects, their conditions and their enemy
    /// counts. Entry 2 of instantiateObject uses entry 2 of instantiateAfter and of
    /// numberOfEnemies1.
    /// </summary>
    public SceneObject?[] instantiateObject = Array.Empty<SceneObject?>();
    public EnableAfter[] instantiateAfter = Array.Empty<EnableAfter>();
    public int[] numberOfEnemies1 = Array.Empty<int>();
    public SceneObject?[] enableObject = Array.Empty<SceneObject?>();
    public EnableAfter[] enableAfter = Array.Empty<EnableAfter>();
    public int[] numberOfEnemies2 = Array.Empty<int>();
    public SceneObject?[] disableobject = Array.Empty<SceneObject?>();
    public DisableAfter[] disableAfter = Array.Empty<DisableAfter>();
    public int[] numberOfEnemies4 = Array.Empty<int>();
    public GameManager? gameManager;

    protected override void Start()
    {
        gameManager = World.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
        if (gameManager is null) Log.Error($"{SceneObject.Name}: KorvathDeath found no GameManager; its kill is not counted.", this);
    }

    public void Death()
    {
        // Counting comes first so that the rules see a total including this death. With 4 of 5
        // enemies defeated before, they compare against 5. The call may also start the level's
        // completion.
        gameManager?.EnemyKilled();
        // Disabling runs before enabling, so an object listed in both, with both rules firing,
        // ends up active.
        Dsable();
        Enble();
        Log.Info("Death", this);
    }

    public void Dsable()
    {
        for (int i = 0; i < disableobject.Length; i++)
        {
            SceneObject? obj = disableobject[i];
            // Usable has to stay on the left: it gets the length of the condition array, and the
            // index into that array is read only if it passes.
            if (AfterKillRules.Usable(obj, disableAfter.Length, i, nameof(disableobject), this) && Fires((int)disableAfter[i], numberOfEnemies4, i))
                obj!.SetActive(false);
        }
    }

    /// <summary>
    /// Handles two lists: templates are placed at the guard's position, then existing scene objects
    /// are activated.
    /// </summary>
    public void Enble()
    {
        for (int i = 0; i < instantiateObject.Length; i++)
        {
            SceneObject? template = instantiateObject[i];
            if (AfterKillRules.Usable(template, instantiateAfter.Length, i, nameof(instantiateObject), this) && Fires((int)instantiateAfter[i], numberOfEnemies1, i))
                AfterKillRules.Place(template!, Transform.Position, World);
        }
        for (int i = 0; i < enableObject.Length; i++)
        {
            SceneObject? obj = enableObject[i];
            if (AfterKillRules.Usable(obj, enableAfter.Length, i, nameof(enableObject), this) && Fires((int)enableAfter[i], numberOfEnemies2, i))
                obj!.SetActive(true);
        }
    }

    // Without a level hub there are no counters: only the entries for this death fire.
    private bool Fires(int condition, int[] numbers, int index) => gameManager is null
        ? condition == AfterKillRules.This
        : AfterKillRules.Fires(condition, gameManager.enemiesDefeated, gameManager.levelEnemies, numbers, index);
}
