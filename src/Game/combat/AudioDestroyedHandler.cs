using Engine.Audio;
namespace KorvathTPS;

/// <summary>A registered sound object was destroyed.</summary>
public delegate void AudioDestroyedHandler(AudioEventMonoB audioEvent, AudioSource? audioSource, Transform? owner, AudioEventMonoB.AudioType audioType);
