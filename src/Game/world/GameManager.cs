using System.Collections;
using System.Globalization;
using Engine.Audio;
using Engine.UI;

/// <summary>
/// The hub of one level scene, on the object named "GameManager": activates the chosen character, counts kills,
/// destroyed cars and cash against the level's objective, writes the counters, and owns the two routines that end
/// the level ("LevelComplete", "LevelFailed"), which hand over to the in-level screens once.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const string ObjectName = "GameManager";
    public const float ObjectiveDelay = 2f;

    // Components of a sleeping crowd member that the platform and the street-enemy code own, woken by class name.
    private static readonly string[] s_crowdBehaviours = { "NavigationWalker", "CharacterMover", "HealthManager", "EnemyAI", "RagdollHelper" };
    private static readonly Wait s_flash = Wait.RealSeconds(0.1f);

    /// <summary>Index into <see cref="Characters"/> of the character chosen in the menu; survives scene loads.</summary>
    public static int CurrentCharacterActive;

    public LevelType levelType;
    public SceneObject? minimapCam;
    public SceneObject? helptransform;
    public SceneObject? player;
    public SceneObject? player2;
    public SceneObject? player_Cam;
    public SceneObject? car_Cam;
    public UIController? uicontroller;
    public SceneObject? KorvathPlayer;
    public SceneObject?[] KorvathComponenet = Array.Empty<SceneObject?>();
    public int levelEnemies;
    public int enemiesDefeated;
    public int levelCars;
    public int carsDestroyed;
    public float cashRequired;
    public float cashEarned;
    public bool end;
    public LevelCompleteCondition levelCompleteCondition = LevelCompleteCondition.None;
    public IObjectiveArrow? arrow;
    public IObjectiveArrow? arrow2D;
    public bool rain;
    public List<SceneObject> fightersCrowd = new();
    public SceneObject?[] Characters = Array.Empty<SceneObject?>();

    /// <summary>Back to the state of a fresh run (tests).</summary>
    public static void ResetStatics() => CurrentCharacterActive = 0;

    protected override void OnEnable()
    {
        int index = CurrentCharacterActive;
        SceneObject? chosen = index >= 0 && index < Characters.Length ? Characters[index] : null;
        if (chosen is null)
        {
            Log.Error($"GameManager: no character at index {index} of {Characters.Length}; the level has no player.", this);
            return;
        }
        chosen.SetActive(true);
        player = chosen;
    }

    protected override void Start()
    {
        if (uicontroller is null) Log.Error("GameManager: no UIController set; the counters and the end screens are not shown.", this);
        SetText(uicontroller?.people_text_UI, KillsText());
        SetText(uicontroller?.cars_text_UI, CarsText());
        SetText(uicontroller?.cash_text_UI, Money(cashEarned) + " / " + Money(cashRequired));
        if (rain) StartRoutine("Thunder");
        World.FindAllWithTag("Enemy", fightersCrowd);
        if (minimapCam is not null && player is not null)
        {
            if (minimapCam.GetComponent<miniCameraScript>() is { } mini) mini.MiniMapTarget = player.Transform;
            if (minimapCam.GetComponent<IRadarHelpTarget>() is { } radar) radar.HelpTransform = player.Transform.Find("helpTransform_Radar");
        }
    }

    // Counters.

    public void EnemyKilled()
    {
        enemiesDefeated++;
        SetText(uicontroller?.people_text_UI, KillsText());
        CheckObjectives();
    }

    public void CarDestroyed()
    {
        carsDestroyed++;
        SetText(uicontroller?.cars_text_UI, CarsText());
        CheckObjectives();
    }

    public void AddCash(float amount)
    {
        cashEarned += amount;
        SetText(uicontroller?.cash_text_UI, Money(cashEarned) + "/" + Money(cashRequired) + "$");
        CheckObjectives();
    }

    /// <summary>Starts "LevelComplete" when the objective is met; counts must equal their requirement exactly.</summary>
    public void CheckObjectives()
    {
        bool kills = enemiesDefeated == levelEnemies;
        bool cars = carsDestroyed == levelCars;
        bool cash = cashEarned == cashRequired;
        bool met = levelCompleteCondition switch
        {
            LevelCompleteCondition.EnemiesKilled => kills,
            LevelCompleteCondition.CarsDestroyed => cars,
            LevelCompleteCondition.CashCollected => cash,
            LevelCompleteCondition.EnemiesAndCash => kills && cash,
            LevelCompleteCondition.EnemiesAndCars => kills && cars,
            LevelCompleteCondition.All => kills && cash && cars,
            _ => false,
        };
        if (met) StartRoutine("LevelComplete", ObjectiveDelay);
    }

    // The two level ends. Every starter gets its own routine; only the first to finish hands over.

    public IEnumerator LevelComplete(float delay)
    {
        yield return Wait.Seconds(delay);
        if (EngineObject.Exists(minimapCam)) minimapCam.SetActive(false);
        Freeze(failing: false);
        Log.Info("LevelCompleted", this);
        if (end) yield break;
        end = true;
        uicontroller?.LevelComplete();
    }

    public IEnumerator LevelFailed(float delay)
    {
        yield return Wait.Seconds(delay);
        if (EngineObject.Exists(minimapCam)) minimapCam.SetActive(false);
        Freeze(failing: true);
        Log.Info("Level_Failed", this);
        if (end) yield break;
        end = true;
        uicontroller?.LevelFailed();
    }

    public void LevelComplete_Direct(float delay) => StartRoutine("LevelComplete", delay);

    public void CallLevelComplete(float delay) => StartRoutine("LevelComplete", delay);

    public void CallLevelFailed(float delay) => StartRoutine("LevelFailed", delay);

    // Level operations for triggers and cut-scenes.

    public void KorvathActive()
    {
        foreach (SceneObject? obj in KorvathComponenet)
        {
            if (EngineObject.Exists(obj)) obj.SetActive(true);
        }
    }

    public void PlayerMovment(int tme)
    {
        MeleePlayer()?.PauseGame(tme);
        PlayTime.For(World).Ask(tme);
    }

    public void PlayerLook(bool movment)
    {
        if (MeleePlayer() is { } melee) melee.LockMovement = movment;
    }

    public void playerchange_clothes()
    {
        if (MeleePlayer() is { } melee) melee.CurrentHealth = 1000f;
        StartRoutine("playerchange");
    }

    public IEnumerator playerchange()
    {
        yield return Wait.Seconds(3f);
        if (player2 is null)
        {
            Log.Error("GameManager: no second character to swap to.", this);
            yield break;
        }
        player?.SetActive(false);
        player2.SetActive(true);
        player = player2;
        player2 = null;
        if (helptransform is not null)
        {
            helptransform.Transform.SetParent(player.Transform, false);
            helptransform.Transform.LocalPosition = Vector3.Zero;
            helptransform.Transform.LocalRotation = Quaternion.Identity;
        }
        if (minimapCam?.GetComponent<miniCameraScript>() is { } mini) mini.MiniMapTarget = player.Transform;
        if (uicontroller is not null)
        {
            UIController.TogglePanel(uicontroller.FadePanel, Log);
            uicontroller.controls?.SetActive(true);
        }
        MeleePlayer()?.ShowMeleeButtons();
    }

    public void UpdateArrows()
    {
        if (arrow is { UseArrow: true }) arrow.IncrementTarget();
        if (arrow2D is { UseArrow: true }) arrow2D.IncrementTarget();
    }

    public void PlayCrowdStartAnims()
    {
        foreach (SceneObject member in fightersCrowd)
        {
            // Only street enemies have a start animation; armed guards share the tag.
            if (EngineObject.Exists(member)) member.GetComponent<EnemyAI>()?.PlayStartAnim();
        }
    }

    public void EnableEnemy(int numberOfEnemies, float delay) => StartRoutine(WakeCrowd(numberOfEnemies, delay));

    public IEnumerator Thunder()
    {
        yield return Wait.RealSeconds(Random.Range(5, 10));
        World.Rendering.AmbientColor = Color.White;
        yield return s_flash;
        World.Rendering.AmbientColor = Color.Gray;
        yield return s_flash;
        World.Rendering.AmbientColor = Color.White;
        yield return s_flash;
        World.Rendering.AmbientColor = Color.Gray;
        StartRoutine("Thunder");
    }

    private IEnumerator WakeCrowd(int numberOfEnemies, float delay)
    {
        yield return Wait.Seconds(delay);
        if (enemiesDefeated >= levelEnemies) yield break;
        for (int i = 0; i < numberOfEnemies && fightersCrowd.Count > 0; i++)
        {
            int pick = Random.Range(0, fightersCrowd.Count);
            SceneObject member = fightersCrowd[pick];
            fightersCrowd.RemoveAt(pick);
            if (EngineObject.Exists(member)) Wake(member);
        }
    }

    private static void Wake(SceneObject member)
    {
        if (member.GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
        if (member.GetComponent<CapsuleCollider>() is { } capsule) capsule.Enabled = true;
        if (member.GetComponent<NavMeshAgent>() is { } agent) agent.Enabled = true;
        if (member.GetComponent<AudioSource>() is { } audio) audio.Enabled = true;
        foreach (Component c in member.Components)
        {
            if (c is Behaviour b && Array.IndexOf(s_crowdBehaviours, c.GetType().Name) >= 0) b.Enabled = true;
        }
    }

    /// <summary>
    /// Global time stops in every level. Melee levels freeze the player's motor too, and the hub's melee character,
    /// untagged or mid-switch to the shooter, is frozen with it: a motor asks for its own time scale late in every frame,
    /// which would start time again.
    /// </summary>
    private void Freeze(bool failing)
    {
        if (levelType == LevelType.MelleCombat)
        {
            SceneObject? tagged = World.FindWithTag("Player");
            IMeleePlayer? melee = tagged?.GetComponent<IMeleePlayer>();
            if (melee is not null) melee.PauseGame(0);
            else if (tagged is not null) Log.Warning($"GameManager: the player {tagged.Name} has no melee motor; global time is frozen instead.", this);
            // Without a player on foot (for instance in a car), the car's controls go too.
            else if (failing) uicontroller?.vehicleControls?.SetActive(false);
        }
        // A motor asks for its value only while its controller runs, and a cut-scene may have switched it off.
        PlayTime.For(World).Ask(0f);
        MeleePlayer()?.PauseGame(0);
    }

    private IMeleePlayer? MeleePlayer() => EngineObject.Exists(player) ? player.GetComponent<IMeleePlayer>() : null;

    private string KillsText() => enemiesDefeated.ToString(CultureInfo.InvariantCulture) + " / " + levelEnemies.ToString(CultureInfo.InvariantCulture);

    private string CarsText() => carsDestroyed.ToString(CultureInfo.InvariantCulture) + " / " + levelCars.ToString(CultureInfo.InvariantCulture);

    private static string Money(float amount) => amount.ToString(CultureInfo.InvariantCulture);

    private static void SetText(SceneObject? label, string value)
    {
        if (label?.GetComponent<Text>() is { } text) text.Value = value;
    }
}
