using Engine.Audio;
namespace KorvathTPS;

/// <summary>
/// A sound being played, with its owner and kind, that guards can hear: registered with the scene's
/// <see cref="AudiosBeingPlayedMGR"/> from its first frame until destroyed, and re-announced every
/// <see cref="updateInterval"/> seconds of game time.
/// </summary>
public sealed class AudioEventMonoB : Behaviour
{
    public enum AudioType
    {
        GunShot = 0,
    }

    public float updateInterval = 0.25f;
    public AudioType audioType;
    public Transform? owner;

    [NonSerialized] public AudioSource? audioSc;
    [NonSerialized] public float lastUpTime = float.NegativeInfinity;
    [NonSerialized] public AudiosBeingPlayedMGR? abpMGR;

    public event PlayedAudioHandler? onAudioPlaying;

    protected override void Awake()
    {
        audioSc = GetComponent<AudioSource>();
        abpMGR = World.FindWithTag("EnvFx")?.GetComponent<AudiosBeingPlayedMGR>();
    }

    protected override void Start() => abpMGR?.AddBeingPlayedAudio(this);

    protected override void Update()
    {
        float now = Time.Time;
        if (now - lastUpTime <= updateInterval) return;
        PlayingAudio(audioSc, owner, audioType);
        lastUpTime = now;
    }

    protected override void OnDestroy()
    {
        if (EngineObject.Exists(abpMGR)) abpMGR.RemoveAudio(this);
    }

    /// <summary>Raises <see cref="onAudioPlaying"/> with these arguments.</summary>
    public void PlayingAudio(AudioSource? audioSource, Transform? audioOwner, AudioType type) => onAudioPlaying?.Invoke(audioSource, audioOwner, type);
}
