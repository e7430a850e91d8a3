/*
 * Runs a push-up progress bar that can end the level in two ways. Start looks up the GameManager,
 * audio source and animator that the other methods use. pushupstart turns the animation, sound and
 * scene objects of a session on or off, and while it is on Update raises the slider. Valuechanged
 * then judges the new value against the guard and the full mark, and hands the outcome to the
 * GameManager as a delayed routine.
 */
using Engine.Audio;
using Engine.UI;

#pragma warning disable CS8981 // the push-up level binds this name
/// <summary>
/// The push-up mini-game on the level's character: holding the button fills the slider; a change of the slider while
/// the patrolling guard looks fails the level, a full slider completes it.
/// </summary>
public sealed class pushups : Behaviour
{
    private const float EndDelay = 2f;

    public bool isactive;
    public SceneObject?[] active = Array.Empty<SceneObject?>();
    public SceneObject?[] deactiv_After_Success = Array.Empty<SceneObject?>();
    public Slider? pushupslider;
    public string animplay = "Pushups";
    public float speed = 0.05f;
    public SceneObject? EnemyLooking;
    public bool iscaught;
    public GameManager? gm;
    public SceneObject? map;
    public AudioSource? audio_S;

    private Animator? _animator;

    protected override void Start()
    {
        iscaught = false;
        gm = World.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
        if (gm is null) Log.Error("pushups: no GameManager in the scene; the level cannot end from here.", this);
        audio_S = GetComponent<AudioSource>();
        _animator = GetComponent<Animator>();
        if (pushupslider is null)
        {
            Log.Error("pushups: no progress slider set; the mini-game is off.", this);
            Enabled = false;
        }
    }

    public void pushupstart(bool start)
    {
        isactive = start;
        _animator?.SetBool(animplay, start);
        map?.SetActive(start);
        if (audio_S is not null)
        {
            if (!start) audio_S.Stop();
            else if (!audio_S.IsPlaying) audio_S.Play();
        }
        SetAll(active, start);
    }

    protected override void Update()
    {
        // With speed at 0.05, going from 0 to 1 takes 1 / 0.05 = 20 seconds. The slider is used
        // without a null check because Start disables this behaviour when none is set.
        if (isactive && pushupslider!.Value < 1f && !iscaught) pushupslider.Value += speed * Time.DeltaTime;
    }

    public void Valuechanged()
    {
        PoliceWaypoint? guard = EnemyLooking?.GetComponent<PoliceWaypoint>();
        if (!iscaught && guard is { Enemylook: true }) Caught(guard);
        if (pushupslider is not null && pushupslider.Value == 1f)
        {
            _animator?.SetBool(animplay, false);
            gm?.StartRoutine("LevelComplete", EndDelay);
            SetAll(deactiv_After_Success, false);
            SetAll(active, false);
        }
    }

    private void Caught(PoliceWaypoint guard)
    {
        Log.Info("Caught" + (iscaught ? "True" : "False"), this);
        SceneObject looker = guard.SceneObject;
        looker.GetComponent<Animator>()?.SetBool("Caught", true);
        looker.GetComponent<AudioSource>()?.Play();
        if (guard.aicc is not null) guard.aicc.target = null;
        // The agent is halted by hand, target first and then speed, before the component that
        // holds both references is destroyed.
        if (guard.nma is not null) guard.nma.Speed = 0f;
        Destroy(guard);
        // Nothing but Start clears this flag. It stops Update from filling the slider and keeps
        // later value changes from starting LevelFailed again.
        iscaught = true;
        Log.Info($"{looker.Name}: caught the player at push-ups; the level fails.", looker);
        gm?.StartRoutine("LevelFailed", EndDelay);
    }

    private static void SetAll(SceneObject?[] objects, bool on)
    {
        foreach (SceneObject? obj in objects)
        {
            if (EngineObject.Exists(obj)) obj.SetActive(on);
        }
    }
}
