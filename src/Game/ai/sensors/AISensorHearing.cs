using Engine.Audio;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;

namespace KorvathTPS.ScriptableTools.AISensors;

/// <summary>
/// The guard's ears: follows every sound the scene's sound bus announces, except its own and its friends', and turns
/// what it hears into suspicions at the sounds' sources.
/// </summary>
public sealed class AISensorHearing : AISensorTrigger
{
    public const string UnknownSourceName = "Unknown source Audio";

    public float highIntensityRadius = 5f;
    public float maxHearingRadius = 50f;
    public Transform? head;
    public bool useVolumeLevel = true;
    public float iLevel_a = 80f;
    public float iLevel_b = 50f;
    public Vector2 inBetweenVolumeLevel = new(0.1f, 0.75f);
    [NonSerialized] public AudiosBeingPlayedMGR? abpMGR;
    [NonSerialized] public AIBrain? ai;
    [NonSerialized] public List<ListeningSourceVar> currentlyListeningSources = new();

    [NonSerialized] private PlayedAudioHandler? _onPlaying;

    public override void OnStart(AIBrain brain)
    {
        ai = brain;
        SceneObject guard = brain.Transform.SceneObject;
        abpMGR = guard.World.FindWithTag("EnvFx")?.GetComponent<AudiosBeingPlayedMGR>();
        currentlyListeningSources = new List<ListeningSourceVar>();
        head = brain.Transform;
        _onPlaying = OnPlayingAudio;
        if (abpMGR is null)
        {
            guard.World.Log.Warning($"{guard.Name}: no \"EnvFx\" object with a sound bus; the guard hears nothing.", guard);
            return;
        }
        abpMGR.onAudioStartedInstantiated += OnAudioAdded;
        abpMGR.onAudioDestroyed += OnAudioRemoved;
    }

    public void OnAudioAdded(AudioEventMonoB mb, AudioSource? audSrc, Transform? owner, AudioEventMonoB.AudioType audType)
    {
        if (ai is null) return;
        if (GuardLife.IsGone(ai.Transform))
        {
            StopListening();
            return;
        }
        if (IsIgnored(owner)) return;
        mb.onAudioPlaying += _onPlaying;
        AIInfoSuspicion? info = ai.Memory.GetSuspicionWithBaseTransform<AIInfoSuspicion>(owner);
        if (info is null)
        {
            info = new AIInfoSuspicion(ai.Memory.Owner.World.Time, UnknownSourceName, mb.Transform.Position, 0f);
            ai.Memory.Add(info);
        }
        currentlyListeningSources.Add(new ListeningSourceVar(info, owner ?? mb.Transform, audSrc));
    }

    public void OnPlayingAudio(AudioSource? audSrc, Transform? owner, AudioEventMonoB.AudioType audType)
    {
        if (ai is null || IsIgnored(owner) || GuardLife.IsGone(ai.Transform)) return;
        Transform? soundObject = audSrc?.Transform;
        float level = GetHearingPercentage(soundObject) / 100f;

        AIInfoSuspicion? known = ai.Memory.GetSuspicionWithBaseTransform<AIInfoSuspicion>(owner);
        if (known is not null)
        {
            if (!EngineObject.Exists(owner)) return;
            known.suspicionFirm += level;
            known.Update(owner.Position, known.lastKnownPosition.Confidence);
            return;
        }

        Transform? id = owner ?? soundObject;
        if (id is null) return;
        foreach (ListeningSourceVar entry in currentlyListeningSources)
        {
            if (entry.transformId != id) continue;
            if (EngineObject.Exists(entry.transformId)) entry.info.Update(entry.transformId.Position, level);
            return;
        }
    }

    // Not filtered: a sound followed before its owner became a friend must still be let go.
    public void OnAudioRemoved(AudioEventMonoB mb, AudioSource? audSrc, Transform? owner, AudioEventMonoB.AudioType audType)
    {
        mb.onAudioPlaying -= _onPlaying;
        for (int i = currentlyListeningSources.Count - 1; i >= 0; i--)
        {
            if (currentlyListeningSources[i].audioSource == audSrc) currentlyListeningSources.RemoveAt(i);
        }
    }

    /// <summary>The level 0..100 at which the sound object is heard from <see cref="head"/>.</summary>
    public float GetHearingPercentage(Transform? target)
    {
        if (!EngineObject.Exists(target) || !EngineObject.Exists(head)) return 0f;
        AudioSource? source = target.GetComponent<AudioSource>();
        if (source is null || !source.IsPlaying) return 0f;
        float d = Vector3.Distance(target.Position, head.Position);
        if (d > maxHearingRadius) return 0f;
        if (d < highIntensityRadius) return iLevel_a;
        Vector2 v = inBetweenVolumeLevel;
        float byDistance = maxHearingRadius > highIntensityRadius ? (maxHearingRadius - d) / (maxHearingRadius - highIntensityRadius) : 0f;
        float byVolume = v.Y > v.X ? (Math.Clamp(source.Volume, v.X, v.Y) - v.X) / (v.Y - v.X) : source.Volume > v.X ? 1f : 0f;
        return iLevel_b * byDistance * byVolume;
    }

    // A dead guard's ears would otherwise fill its memory with every shot fired for the rest of the level.
    private void StopListening()
    {
        if (abpMGR is not null)
        {
            abpMGR.onAudioStartedInstantiated -= OnAudioAdded;
            abpMGR.onAudioDestroyed -= OnAudioRemoved;
        }
        currentlyListeningSources.Clear();
    }

    // The guard's own sounds and its friends' are no news; unowned sounds always are.
    private bool IsIgnored(Transform? owner) =>
        owner is not null && ai is not null && (owner == ai.Transform || ai.Memory.isFriend(owner));

    /// <summary>A sound being followed: the suspicion it feeds, who it belongs to and its audio source.</summary>
    public sealed class ListeningSourceVar
    {
        public AIInfoSuspicion info;
        public Transform transformId;
        public AudioSource? audioSource;

        public ListeningSourceVar(AIInfoSuspicion _info, Transform _transformId, AudioSource? _audioSource)
        {
            info = _info;
            transformId = _transformId;
            audioSource = _audioSource;
        }
    }
}
