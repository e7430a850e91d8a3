using System.Collections;
using Engine.Audio;
using KorvathTPS.Platform;

/// <summary>
/// The door-explosion cut-scene: the door blows, the player's camera and screens give way to the cut-scene camera,
/// and after the fade the level ends or the melee character is swapped. The same component on the death collider is
/// the death zone that fails the level when the player stays in the blast.
/// </summary>
public sealed class CutScene : Behaviour
{
    private const string DeathTemp = "Death_Temp";
    private const float FadeAfter = 6f;
    private const float ExplosionAfter = 5f;
    private const float DeathZoneFor = 1f;
    private const float EndDelay = 2f;
    private static readonly Vector3 s_victimAt = new(-0.9f, -0.6f, 9.277f);
    private static readonly int s_death = Animator.StringToHash("Death");
    private static readonly int s_deathTemp = Animator.StringToHash(DeathTemp);

    public GameManager? gm;
    public Animator? doorAnimator;
    public Animator? Victum_Animator;
    public SceneObject? Cameralookat;
    public SceneObject?[] explosion = Array.Empty<SceneObject?>();
    public string animplay = "doorexplode";
    public bool iscomplete = true;
    public SceneObject? deathCollider;
    public bool failed;

    protected override void Start()
    {
        gm = World.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
        if (gm is null)
        {
            Log.Error($"CutScene on {SceneObject.Name}: no GameManager in the level; the cut-scene is disabled.", this);
            Enabled = false;
        }
    }

    /// <summary>The door cut-scene, started by a scene event.</summary>
    public void Death()
    {
        if (gm is null) return;
        if (Victum_Animator is not null)
        {
            Victum_Animator.SetBool(s_death, true);
            Victum_Animator.Transform.Position = s_victimAt;
        }
        if (EngineObject.Exists(gm.player))
        {
            if (gm.player.GetComponent<MeleeController>() is { } melee) melee.Enabled = false;
            else Log.Warning($"CutScene on {SceneObject.Name}: the player {gm.player.Name} has no melee controller to stop.", this);
            gm.player.GetComponent<Animator>()?.SetBool(s_deathTemp, true);
        }
        doorAnimator?.Play(animplay);
        gm.uicontroller?.InGameUI?.SetActive(false);
        gm.player_Cam?.SetActive(false);
        Cameralookat?.SetActive(true);
        StartRoutine(FadeIn(gm));
        GetComponent<AudioSource>()?.Play();
        World.Devices.Vibrate();
        SetAll(explosion, true);
    }

    /// <summary>The door blows a few seconds after a scene event; the death zone is live for a moment.</summary>
    public void delayExplosion() => StartRoutine(DelayedExplosion());

    private IEnumerator FadeIn(GameManager hub)
    {
        yield return Wait.Seconds(FadeAfter);
        UIController.TogglePanel(hub.uicontroller?.FadePanel, Log);
        if (iscomplete)
        {
            hub.StartRoutine("LevelComplete", EndDelay);
            yield break;
        }
        hub.player_Cam?.SetActive(true);
        // The level goes on: its counters come back with the view.
        hub.uicontroller?.InGameUI?.SetActive(true);
        hub.playerchange_clothes();
        GetComponent<AudioSource>()?.Stop();
    }

    private IEnumerator DelayedExplosion()
    {
        yield return Wait.Seconds(ExplosionAfter);
        deathCollider?.SetActive(true);
        GetComponent<AudioSource>()?.Play();
        doorAnimator?.Play(animplay);
        Cameralookat?.SetActive(true);
        SetAll(explosion, true);
        yield return Wait.Seconds(DeathZoneFor);
        deathCollider?.SetActive(false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        SceneObject body = other.SceneObject;
        if (failed || gm is null || !body.CompareTag("Player")) return;
        body.GetComponent<Animator>()?.SetBool(s_deathTemp, true);
        body.Tag = "Untagged";
        gm.StartRoutine("LevelFailed", EndDelay);
        failed = true;
        Log.Info($"{body.Name}: caught in the blast; the level fails.", body);
    }

    private static void SetAll(SceneObject?[] objects, bool active)
    {
        foreach (SceneObject? obj in objects)
        {
            if (EngineObject.Exists(obj)) obj.SetActive(active);
        }
    }
}
