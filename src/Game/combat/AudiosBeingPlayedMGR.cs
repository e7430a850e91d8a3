/*
 * Keeps the list of registered sounds and raises one event when a sound joins and another when it
 * leaves. AudioEventMonoB registers itself in Start and removes itself in OnDestroy.
 */
using Engine.Audio;
namespace KorvathTPS;

/// <summary>The scene's sound bus: announces sound objects as they start and end; the guards' hearing listens.</summary>
public sealed class AudiosBeingPlayedMGR : Behaviour
{
    [NonSerialized] public List<AudioEventMonoB> audiosBeingPlayed = new();

    public event NewAudioAddedHandler? onAudioStartedInstantiated;

    public event AudioDestroyedHandler? onAudioDestroyed;

    public void AddBeingPlayedAudio(AudioEventMonoB audio)
    {
        // The list changes before the event is raised, so a listener already finds the new sound
        // in it. Adding the same sound twice would list and announce it twice.
        audiosBeingPlayed.Add(audio);
        AudioAdded(audio, audio.audioSc, audio.owner, audio.audioType);
    }

    public void RemoveAudio(AudioEventMonoB audio)
    {
        // A sound destroyed before its Start was never registered, so its end is not announced
        // either.
        if (!audiosBeingPlayed.Remove(audio)) return;
        AudioDestroyed(audio, audio.audioSc, audio.owner, audio.audioType);
    }

    public void AudioAdded(AudioEventMonoB audio, AudioSource? audioSource, Transform? owner, AudioEventMonoB.AudioType audioType) =>
        onAudioStartedInstantiated?.Invoke(audio, audioSource, owner, audioType);

    public void AudioDestroyed(AudioEventMonoB audio, AudioSource? audioSource, Transform? owner, AudioEventMonoB.AudioType audioType) =>
        onAudioDestroyed?.Invoke(audio, audioSource, owner, audioType);
}
