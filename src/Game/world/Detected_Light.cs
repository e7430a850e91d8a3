using System.Collections;
using Engine.Audio;
using Engine.UI;
using KorvathTPS.Platform;

/// <summary>
/// A searchlight or camera cone of a stealth level: a player moving or standing upright in it, or a dead body lying
/// in it, fails the level once; on the player the sweep stops.
/// </summary>
public sealed class Detected_Light : Behaviour
{
    public const string DeadBodyText = "Police Have Found A Dead Body";
    private const float FailDelay = 1f;
    private const float StopSweepAfter = 0.5f;
    private const float SlowestCaughtSpeed = 0.2f;
    private static readonly int s_speed = Animator.StringToHash("Speed");

    public SceneObject? ParentGameobject;
    public SceneObject? caughttext;
    public bool end;

    private GameManager? _gm;

    protected override void Start()
    {
        _gm = World.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
        if (_gm is null)
        {
            Log.Error($"Detected_Light on {SceneObject.Name}: no GameManager in the level; the light is disabled.", this);
            Enabled = false;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (end || _gm is null) return;
        SceneObject body = other.SceneObject;
        if (body.CompareTag("Player") && Exposed(body))
        {
            StartRoutine("cameraStop", body);
            _gm.StartRoutine("LevelFailed", FailDelay);
            end = true;
            GetComponent<AudioSource>()?.Play();
            caughttext?.SetActive(true);
            return;
        }
        if (body.GetComponent<HealthManager>() is { health: 0 })
        {
            end = true;
            _gm.StartRoutine("LevelFailed", FailDelay);
            if (caughttext?.GetComponent<Text>() is { } text) text.Value = DeadBodyText;
            caughttext?.SetActive(true);
        }
    }

    /// <summary>Stops the sweep on whoever was caught.</summary>
    public IEnumerator cameraStop(SceneObject detected)
    {
        yield return Wait.Seconds(StopSweepAfter);
        if (ParentGameobject?.GetComponent<TweenRotation>() is { } sweep) sweep.Enabled = false;
    }

    // A player without a melee controller (the shooter character) cannot crouch out of the light.
    private static bool Exposed(SceneObject player)
    {
        float speed = player.GetComponent<Animator>()?.GetFloat(s_speed) ?? 0f;
        MeleeController? melee = player.GetComponent<MeleeController>();
        return speed > SlowestCaughtSpeed || melee is null || !melee.crouch;
    }
}
