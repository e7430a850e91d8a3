/*
 * Subscribes to the sound bus on the object tagged "EnvFx" and follows each sound from start to
 * end. Started opens a count for a sound within range, the sound's own playing event raises it,
 * and Ended removes the count and logs it. There is no filter by audio type, so other sounds on
 * the bus are logged as gunshots are.
 */
using Engine.Audio;
using Engine;
using KorvathTPS;

namespace Content;

/// <summary>A guard's ear on the range's sound bus: lists the gunshots it could hear and how often each was announced.</summary>
public sealed class RangeGuardEar : Behaviour
{
    public float hearingRange = 30f;

    private readonly Dictionary<AudioEventMonoB, int> _announcements = new();
    private AudiosBeingPlayedMGR? _bus;

    protected override void Start()
    {
        _bus = World.FindWithTag("EnvFx")?.GetComponent<AudiosBeingPlayedMGR>();
        if (_bus is null)
        {
            Log.Error("Guard: no sound bus on \"EnvFx\"; the guard hears nothing.", this);
            Enabled = false;
            return;
        }
        _bus.onAudioStartedInstantiated += Started;
        _bus.onAudioDestroyed += Ended;
    }

    protected override void OnDestroy()
    {
        // Still null when Start found no bus, so there is nothing to unsubscribe from.
        if (_bus is null) return;
        _bus.onAudioStartedInstantiated -= Started;
        _bus.onAudioDestroyed -= Ended;
    }

    private void Started(AudioEventMonoB audio, AudioSource? audioSource, Transform? owner, AudioEventMonoB.AudioType audioType)
    {
        float distance = System.Numerics.Vector3.Distance(audio.Transform.Position, Transform.Position);
        // Range is judged once, as the sound starts, and the limit itself counts: at 30, a sound
        // exactly 30 m away is heard.
        if (distance > hearingRange) return;
        // The entry has to exist before the handler below runs, since ++ reads it first.
        _announcements[audio] = 0;
        audio.onAudioPlaying += (_, _, _) => _announcements[audio]++;
        Log.Info($"Guard: hears {audioType} \"{Clean(audio.SceneObject.Name)}\" by {owner?.SceneObject.Name ?? "nobody"}, {distance:0.0} m away.", this);
    }

    private void Ended(AudioEventMonoB audio, AudioSource? audioSource, Transform? owner, AudioEventMonoB.AudioType audioType)
    {
        // A sound that started out of range has no entry, so its end is passed over in silence.
        if (!_announcements.Remove(audio, out int count)) return;
        Log.Info($"Guard: \"{Clean(audio.SceneObject.Name)}\" by {owner?.SceneObject.Name ?? "nobody"} ended after {count} announcements.", this);
    }

    private string Clean(string name) => name.Replace(World.CloneSuffix, "", StringComparison.Ordinal);
}
